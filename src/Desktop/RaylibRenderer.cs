/*
 * Turns the engine's draw items into Raylib calls in two stages: DrawCanvas walks the list and
 * paints an off-screen canvas, then Present stretches that canvas into the letterbox rectangle of
 * the window. Items end in quad, nine-slice, line or text routines; images go through TryTexture,
 * which loads on first use and remembers failures, and text goes through FontFor and one of two
 * glyph classes. The constructor already creates GPU resources, so the Raylib window must be open
 * before it runs and stay open until Dispose. DrawLabel, DrawImage and outside drawing meant for
 * the canvas belong between BeginCanvas and EndCanvas.
 */
using System.Numerics;
using Platformer.Engine;
using Raylib_cs;
using EngineColor = Platformer.Engine.Color;
using RlColor = Raylib_cs.Color;
using EngineTexture = Platformer.Engine.Texture;

namespace Platformer.Desktop;

/// <summary>
/// Draws a frame's <see cref="RenderList"/> into the virtual canvas (a render texture of the canvas size,
/// point filtered) and then the canvas into the window, letterboxed. Images are loaded once by name
/// (<see cref="ContentFolder.ResolveImage"/>) and kept; text uses the pixel font of content/ui/font.json
/// when there is one, Raylib's own font otherwise. Drawing a steady frame allocates nothing.
/// </summary>
public sealed unsafe class RaylibRenderer : IDisposable
{
    readonly string content;
    readonly Log log;
    readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);
    /// <summary>
    /// Names that failed to resolve or load. TryTexture looks here before touching the disk, so a
    /// bad name is logged once instead of every frame; nothing removes a name, so a file added
    /// later is not picked up.
    /// </summary>
    readonly HashSet<string> missing = new(StringComparer.Ordinal);
    readonly HashSet<string> repeating = new(StringComparer.Ordinal);
    /// <summary>
    /// Scratch list handed to TextLayout.Break by each DrawLabel call, so its contents only hold
    /// until the next label.
    /// </summary>
    readonly List<TextLayout.Line> lines = new(8);
    readonly Dictionary<string, IGlyphMetrics> fonts = new(StringComparer.Ordinal);
    readonly IGlyphMetrics uiFont;
    RenderTexture2D canvas;
    static readonly RlColor MissingImage = new(255, 0, 255, 255);
    /// <summary>
    /// Raw OpenGL enum values, because SetBlendFactorsSeparate takes plain numbers.
    /// </summary>
    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    public RaylibRenderer(string contentFolder, Log log, int canvasWidth, int canvasHeight)
    {
        content = contentFolder;
        this.log = log;
        CreateCanvas(canvasWidth, canvasHeight);
        // LoadFont gives null both for an absent file and for a malformed one, so either case ends
        // in Raylib's font and uiFont is never null.
        uiFont = (IGlyphMetrics)LoadFont("font.json") ?? new DefaultGlyphs(Raylib.GetFontDefault());
    }

    public int CanvasWidth => canvas.Texture.Width;
    public int CanvasHeight => canvas.Texture.Height;
    public RenderTexture2D Canvas => canvas;
    /// <summary>Images loaded so far.</summary>
    public int TextureCount => textures.Count;
    public bool UsesBitmapFont => uiFont is BitmapGlyphs;

    void CreateCanvas(int w, int h)
    {
        canvas = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(canvas.Texture, TextureFilter.Point);
    }

    /// <summary>Remakes the canvas when the virtual size changes.</summary>
    public void EnsureCanvas(int w, int h)
    {
        // The early return makes this cheap to call every frame. On a change the old texture is
        // unloaded before its handle is overwritten, so a copy taken earlier from Canvas is no
        // longer valid.
        if (w == CanvasWidth && h == CanvasHeight) return;
        Raylib.UnloadRenderTexture(canvas);
        CreateCanvas(w, h);
    }

    /// <summary>The font a text names: null is the UI font (content/ui/font.json); a name is looked for as
    /// content/ui/font_NAME.json, then content/ui/NAME.json (so "small" and "font_small" both find the small font).</summary>
    IGlyphMetrics FontFor(string name)
    {
        if (name == null) return uiFont;
        if (fonts.TryGetValue(name, out var f)) return f;
        // "small" tries font_small.json, then small.json; "font_small" tries font_font_small.json,
        // then font_small.json; "small.json" ends at small.json without a second extension.
        f = LoadFont("font_" + name + ".json") ?? LoadFont(name.EndsWith(".json", StringComparison.Ordinal) ? name : name + ".json");
        if (f == null) log.Error($"Font '{name}' not found in {(content == null ? "content/ui" : Path.Combine(content, "ui"))}: drawn in the UI font");
        // A failed name is stored too, pointing at uiFont, so the files are searched and the error
        // logged once per name. Dispose relies on recognising these shared entries.
        return fonts[name] = f ?? uiFont;
    }

    BitmapGlyphs LoadFont(string file)
    {
        if (content == null) return null;
        string path = Path.Combine(content, "ui", file);
        if (!File.Exists(path)) return null;
        // Problems with the font's content are raised as FormatException, logged below and turned
        // into null. An exception of another type passes through to the caller.
        try
        {
            var data = BitmapFont.Load(path);
            if (!File.Exists(data.ImagePath)) throw new FormatException($"{path}: field \"image\": {data.ImagePath} not found");
            // A null from Confirm means the image was refused, with the reason in the out value.
            // The texture is loaded from the path Confirm returns, not from the one in the font
            // data.
            string image = ContentImage.Confirm(content, data.ImagePath, out string refused)
                ?? throw new FormatException($"{path}: field \"image\": {refused}");
            var tex = Raylib.LoadTexture(image);
            Raylib.SetTextureFilter(tex, TextureFilter.Point);
            return new BitmapGlyphs(data, tex);
        }
        catch (FormatException e)
        {
            log.Error($"{e.Message}; texts use the built-in font");
            return null;
        }
    }

    // ---------- the frame ----------

    /// <summary>Draws the list into the canvas.</summary>
    public void DrawCanvas(RenderList list)
    {
        BeginCanvas();
        // Alpha is forced to 1 so the canvas starts opaque; the blending set in BeginCanvas only
        // preserves opacity, it does not create it.
        Raylib.ClearBackground(ToRl(list.clearColor.WithAlpha(1f)));
        var items = list.Items;
        var points = list.Points;
        // Items are painted in list order, later ones over earlier ones. Nothing is sorted here,
        // so the list must arrive in back-to-front order.
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var d = ref items[i];
            switch (d.kind)
            {
                case DrawKind.Sprite:
                case DrawKind.Particle:
                    DrawQuad(in d);
                    break;
                case DrawKind.Layer:
                    DrawLayer(in d);
                    break;
                case DrawKind.Line:
                    DrawLine(in d, points);
                    break;
                case DrawKind.Panel:
                case DrawKind.Image:
                    // Slicing needs both an image and a border; otherwise the item is a plain
                    // stretched or filled quad.
                    if (d.texture != null && !d.border.isEmpty) DrawNineSlice(in d);
                    else DrawQuad(in d);
                    break;
                case DrawKind.Text:
                    DrawText(in d);
                    break;
                case DrawKind.Tint:
                    // Without a texture the item's position and size are ignored and the whole
                    // canvas is covered.
                    if (d.texture == null) Raylib.DrawRectangle(0, 0, CanvasWidth, CanvasHeight, ToRl(d.tint));
                    else DrawQuad(in d);
                    break;
            }
        }
        EndCanvas();
    }

    /// <summary>Draws that follow go into the canvas, blended so it stays opaque: plain alpha blending would
    /// leave see-through pixels under every translucent sprite, which the window then shows darkened.</summary>
    public void BeginCanvas()
    {
        Raylib.BeginTextureMode(canvas);
        // Colour blends as usual, but source alpha is weighted by 1. A half-transparent sprite
        // over an opaque pixel gives alpha 0.5 * 1 + 1 * 0.5 = 1, where plain blending gives 0.5 *
        // 0.5 + 1 * 0.5 = 0.75. The factors are set first because the custom mode below uses them.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    public void EndCanvas()
    {
        // Undone in reverse order, so normal blending is back before drawing returns to the
        // window.
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Clears the window and draws the canvas into it, letterboxed. Call between BeginDrawing and EndDrawing.</summary>
    public void Present(Letterbox box)
    {
        // The canvas covers only the box, so this clear is what paints the bars around it.
        Raylib.ClearBackground(RlColor.Black);
        // Render textures are stored upside down.
        var src = new Rectangle(0, 0, CanvasWidth, -CanvasHeight);
        var dst = new Rectangle(box.X, box.Y, box.Width, box.Height);
        Raylib.DrawTexturePro(canvas.Texture, src, dst, Vector2.Zero, 0, RlColor.White);
    }

    void DrawQuad(in DrawItem d)
    {
        // Raylib puts the origin point of the rectangle at the position and rotates around it.
        // Position (100, 50), size 20 by 10 and origin (10, 5) cover x 90 to 110 and y 45 to 55.
        var dest = new Rectangle(d.position.X, d.position.Y, d.size.X, d.size.Y);
        var tint = ToRl(d.tint);
        if (d.texture == null)
        {
            Raylib.DrawRectanglePro(dest, d.origin, d.rotation, tint);
            return;
        }
        if (!TryTexture(d.texture, out var tex))
        {
            Raylib.DrawRectanglePro(dest, d.origin, d.rotation, MissingImage);
            return;
        }
        var s = d.source;
        // A negative source size makes Raylib mirror the same image region; the destination keeps
        // its place and size.
        var src = new Rectangle(s.x, s.y, d.flipX ? -s.width : s.width, d.flipY ? -s.height : s.height);
        Raylib.DrawTexturePro(tex, src, dest, d.origin, d.rotation, tint);
    }

    void DrawLayer(in DrawItem d)
    {
        // Add is true only the first time a name is seen, so the wrap mode is set once per image.
        // Repeat lets a source rectangle wider than the image tile it: 640 pixels of a 320-pixel
        // image show it twice.
        if (d.texture != null && repeating.Add(d.texture.image) && TryTexture(d.texture, out var tex))
            Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        DrawQuad(in d);
    }

    void DrawLine(in DrawItem d, ReadOnlySpan<Vector2> points)
    {
        int n = d.pointCount;
        // Four points give three segments, or four when looped, the last joining point 3 back to
        // point 0 through the modulo. With no points the loop body never runs, so the modulo never
        // divides by zero.
        int segments = d.loop ? n : n - 1;
        for (int i = 0; i < segments; i++)
        {
            var a = points[d.firstPoint + i];
            var b = points[d.firstPoint + (i + 1) % n];
            // Width and colour step by segment index, not by length: four segments get 0, 1/3, 2/3
            // and 1. A lone segment gets 0, so it uses the start width and colour.
            float t = segments > 1 ? i / (float)(segments - 1) : 0f;
            float width = d.startWidth + (d.endWidth - d.startWidth) * t;
            var color = EngineColor.Lerp(d.tint, d.endTint, t);
            Raylib.DrawLineEx(a, b, MathF.Max(1f, width), ToRl(color));
        }
    }

    /// <summary>
    /// Cuts image and target into a 3 by 3 grid at the borders: corners keep their scaled size,
    /// edges stretch along one axis and the centre along both. The item's rotation, origin and
    /// flips are not applied.
    /// </summary>
    void DrawNineSlice(in DrawItem d)
    {
        if (!TryTexture(d.texture, out var tex))
        {
            Raylib.DrawRectangleRec(new Rectangle(d.position.X, d.position.Y, d.size.X, d.size.Y), MissingImage);
            return;
        }
        var s = d.source;
        var b = d.border;
        float scale = d.borderScale > 0 ? d.borderScale : 1f;
        float l = b.left * scale, r = b.right * scale, t = b.top * scale, bo = b.bottom * scale;
        var rect = d.rect;
        // Borders wider than the rectangle shrink together.
        if (l + r > rect.width && l + r > 0) { float k = rect.width / (l + r); l *= k; r *= k; }
        // Top and bottom borders of 8 in a height of 12 give k = 0.75, so both become 6 and the
        // middle row has no height left.
        if (t + bo > rect.height && t + bo > 0) { float k = rect.height / (t + bo); t *= k; bo *= k; }
        // Source cuts use the unscaled borders because they are image pixels; only the destination
        // cuts below use the scaled ones.
        float sx0 = s.x, sx1 = s.x + b.left, sx2 = s.x + s.width - b.right, sx3 = s.x + s.width;
        float sy0 = s.y, sy1 = s.y + b.top, sy2 = s.y + s.height - b.bottom, sy3 = s.y + s.height;
        float dx0 = rect.x, dx1 = rect.x + l, dx2 = rect.xMax - r, dx3 = rect.xMax;
        float dy0 = rect.y, dy1 = rect.y + t, dy2 = rect.yMax - bo, dy3 = rect.yMax;
        var tint = ToRl(d.tint);
        Patch(tex, sx0, sy0, sx1, sy1, dx0, dy0, dx1, dy1, tint);
        Patch(tex, sx1, sy0, sx2, sy1, dx1, dy0, dx2, dy1, tint);
        Patch(tex, sx2, sy0, sx3, sy1, dx2, dy0, dx3, dy1, tint);
        Patch(tex, sx0, sy1, sx1, sy2, dx0, dy1, dx1, dy2, tint);
        Patch(tex, sx1, sy1, sx2, sy2, dx1, dy1, dx2, dy2, tint);
        Patch(tex, sx2, sy1, sx3, sy2, dx2, dy1, dx3, dy2, tint);
        Patch(tex, sx0, sy2, sx1, sy3, dx0, dy2, dx1, dy3, tint);
        Patch(tex, sx1, sy2, sx2, sy3, dx1, dy2, dx2, dy3, tint);
        Patch(tex, sx2, sy2, sx3, sy3, dx2, dy2, dx3, dy3, tint);
    }

    static void Patch(Texture2D tex, float sx0, float sy0, float sx1, float sy1, float dx0, float dy0, float dx1, float dy1, RlColor tint)
    {
        // Empty or inverted pieces are dropped, such as a middle squeezed out by its borders; a
        // negative source size would otherwise be drawn mirrored.
        if (sx1 <= sx0 || sy1 <= sy0 || dx1 <= dx0 || dy1 <= dy0) return;
        Raylib.DrawTexturePro(tex, new Rectangle(sx0, sy0, sx1 - sx0, sy1 - sy0), new Rectangle(dx0, dy0, dx1 - dx0, dy1 - dy0), Vector2.Zero, 0, tint);
    }

    void DrawText(in DrawItem d) => DrawLabel(d.text, d.rect, d.fontSize, d.alignment, d.tint, d.font);

    /// <summary>Text in a canvas rectangle (draw coordinates), as a UI label draws it; between
    /// <see cref="BeginCanvas"/> and <see cref="EndCanvas"/>.</summary>
    public void DrawLabel(string text, RectF rect, int fontSize, TextAlignment alignment, EngineColor color, string fontName = null)
    {
        if (string.IsNullOrEmpty(text)) return;
        var font = FontFor(fontName);
        float scale = font.ScaleFor(fontSize);
        TextLayout.Break(font, text, scale, rect.width, lines);
        float lineHeight = font.LineHeight * scale;
        float total = lines.Count * lineHeight;
        // The enum value is read as row * 3 + column, so 5 is column 2, row 1: right, middle.
        // Reordering TextAlignment would break this.
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float y = row switch
        {
            0 => rect.y,
            1 => rect.y + (rect.height - total) * 0.5f,
            _ => rect.yMax - total,
        };
        var tint = ToRl(color);
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float x = column switch
            {
                0 => rect.x,
                1 => rect.x + (rect.width - line.Width) * 0.5f,
                _ => rect.xMax - line.Width,
            };
            // Whole canvas pixels keep pixel glyphs sharp.
            x = MathF.Round(x);
            // Each line is placed from the unrounded y, so rounding errors do not add up down the
            // block.
            float yy = MathF.Round(y + li * lineHeight);
            for (int i = line.Start; i < line.End; i++)
            {
                char c = text[i];
                // Fonts come only from LoadFont or DefaultGlyphs, so the cast holds; a third glyph
                // class would need its own branch here.
                if (font is BitmapGlyphs b) b.Draw(c, x, yy, scale, tint);
                else ((DefaultGlyphs)font).Draw(c, x, yy, scale, tint);
                x += font.Advance(c) * scale;
            }
        }
    }

    // ---------- images ----------

    bool TryTexture(EngineTexture texture, out Texture2D tex)
    {
        string name = texture.image;
        if (textures.TryGetValue(name, out tex)) return true;
        if (missing.Contains(name)) return false;
        // A null path with a reason means refused, a null path without one means not found.
        string path = ContentFolder.ResolveImage(content, name, out string refused);
        if (path == null && refused != null)
        {
            missing.Add(name);
            log.Error($"Image '{name}' is not loaded: {refused}: drawn in magenta");
            return false;
        }
        if (path == null)
        {
            missing.Add(name);
            log.Error($"Image '{name}' not found under {(content == null ? "content (no content folder was found)" : Path.Combine(content, "sprites"))}: drawn in magenta");
            return false;
        }
        tex = Raylib.LoadTexture(path);
        // LoadTexture signals failure through an invalid texture. Only valid ones enter the
        // dictionary, so Dispose unloads nothing else from it.
        if (!Raylib.IsTextureValid(tex))
        {
            missing.Add(name);
            log.Error($"Image '{name}': {path} couldn't be loaded: drawn in magenta");
            return false;
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Point);
        textures[name] = tex;
        return true;
    }

    /// <summary>Draws a whole image into <paramref name="dest"/> (canvas pixels, top-left origin), e.g. the
    /// logo on the house ad. Missing images draw nothing (their loading logs once).</summary>
    public void DrawImage(EngineTexture texture, RectF dest)
    {
        if (!TryTexture(texture, out var tex)) return;
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(dest.x, dest.y, dest.width, dest.height),
            System.Numerics.Vector2.Zero, 0, RlColor.White);
    }

    /// <summary>Loads the named images now (so the first frames do not stall on files).</summary>
    public void Preload(EngineTexture texture) => TryTexture(texture, out _);

    /// <summary>
    /// Adding 0.5 before the cast rounds to nearest: 0.5 becomes 128. The clamp keeps out-of-range
    /// channels from wrapping in the byte cast, so 1.2 gives 255.
    /// </summary>
    public static RlColor ToRl(EngineColor c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        textures.Clear();
        if (uiFont is BitmapGlyphs ui) Raylib.UnloadTexture(ui.Texture);
        // Names that fell back to uiFont are skipped, since its texture was already unloaded
        // above.
        foreach (var f in fonts.Values)
            if (f is BitmapGlyphs b && f != uiFont) Raylib.UnloadTexture(b.Texture);
        Raylib.UnloadRenderTexture(canvas);
    }

    // ---------- fonts ----------

    sealed class BitmapGlyphs : IGlyphMetrics
    {
        readonly BitmapFont font;
        public readonly Texture2D Texture;

        public BitmapGlyphs(BitmapFont font, Texture2D texture)
        {
            this.font = font;
            Texture = texture;
        }

        public float LineHeight => font.LineHeight;
        public float Advance(char c) => font.AdvanceOf(c) + font.Spacing;
        /// <summary>
        /// Scales are whole and at least 1, so each font pixel fills a square block. With a cell
        /// height of 8, size 12 gives 2, and size 20 also gives 2 because Round takes halves to the
        /// even number.
        /// </summary>
        public float ScaleFor(int fontSize) => MathF.Max(1, MathF.Round(fontSize / (float)font.CellHeight));

        public void Draw(char c, float x, float y, float scale, RlColor tint)
        {
            if (c == ' ' || !font.TryGetCell(c, out int cell)) return;
            // Cells are numbered row by row. With 16 columns of 8 by 8 cells, cell 35 is column 3,
            // row 2, at (24, 16).
            var src = new Rectangle(cell % font.Columns * font.CellWidth, cell / font.Columns * font.CellHeight, font.CellWidth, font.CellHeight);
            Raylib.DrawTexturePro(Texture, src, new Rectangle(x, y, font.CellWidth * scale, font.CellHeight * scale), Vector2.Zero, 0, tint);
        }
    }

    sealed class DefaultGlyphs : IGlyphMetrics
    {
        readonly Font font;

        public DefaultGlyphs(Font font) => this.font = font;

        public float LineHeight => font.BaseSize + 2;
        public float ScaleFor(int fontSize) => MathF.Max(1, MathF.Round(fontSize / (float)font.BaseSize));

        public float Advance(char c)
        {
            int i = Raylib.GetGlyphIndex(font, c);
            // A zero advance means the font stores none, so the glyph's rectangle width stands in.
            int adv = font.Glyphs[i].AdvanceX;
            // Raylib spaces its own font's glyphs by one pixel at its base size.
            return (adv != 0 ? adv : font.Recs[i].Width) + 1;
        }

        public void Draw(char c, float x, float y, float scale, RlColor tint)
        {
            if (c == ' ') return;
            Raylib.DrawTextCodepoint(font, c, new Vector2(x, y), font.BaseSize * scale, tint);
        }
    }
}
