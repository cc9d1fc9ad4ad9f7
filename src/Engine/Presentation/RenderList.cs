using System.Numerics;

namespace Platformer.Engine;

/// <summary>What a <see cref="DrawItem"/> is.</summary>
public enum DrawKind : byte
{
    /// <summary>A sprite of the world (<see cref="SpriteRenderer"/>).</summary>
    Sprite,
    /// <summary>A repeating texture (<see cref="RepeatingLayer"/>): the source rectangle runs past the
    /// texture's edges; draw with the texture's wrap mode set to repeat.</summary>
    Layer,
    /// <summary>A polyline (<see cref="LineRenderer"/>): points <c>firstPoint .. firstPoint + pointCount - 1</c>
    /// of <see cref="RenderList.Points"/>, width from <c>startWidth</c> to <c>endWidth</c>, colour from
    /// <c>tint</c> to <c>endTint</c>; <c>loop</c> joins the last point to the first.</summary>
    Line,
    /// <summary>One particle: a sprite, or a plain square when <c>texture</c> is null.</summary>
    Particle,
    /// <summary>A UI panel: a plain rectangle (no texture) or a nine-sliced sprite (<c>border</c>).</summary>
    Panel,
    /// <summary>A UI image: a sprite (nine-sliced when <c>border</c> is not empty) or a plain rectangle;
    /// any fill is already applied to the rectangles.</summary>
    Image,
    /// <summary>A UI text: <c>text</c> in <c>fontSize</c> pixels, placed in the rectangle by <c>alignment</c>.</summary>
    Text,
    /// <summary>A full-screen tint (<see cref="ScreenTint"/>): the texture (or plain colour) over the whole canvas.</summary>
    Tint,
}

/// <summary>
/// One thing to draw, in draw coordinates: virtual canvas pixels with the origin at the top-left and y
/// down. The rectangle is <c>size</c> pixels with its point <c>origin</c> (measured from the rectangle's
/// top-left) placed at <c>position</c>, then turned <c>rotation</c> degrees clockwise about that point —
/// exactly the arguments of a "draw texture (source, destination, origin, rotation, tint)" call, with
/// destination = (position, size). <c>source</c> is in texture pixels (top-left origin); a flip is drawn by
/// negating the source width (<c>flipX</c>) or height (<c>flipY</c>). A null <c>texture</c> means a plain
/// rectangle in <c>tint</c>.
/// </summary>
public struct DrawItem
{
    public DrawKind kind;
    public Texture texture;
    public RectF source;
    public Vector2 position;
    public Vector2 size;
    public Vector2 origin;
    public float rotation;
    public bool flipX;
    public bool flipY;
    public Color tint;

    /// <summary>Nine-slice borders in source pixels (panels and images); empty means stretch.</summary>
    public SliceBorder border;
    /// <summary>Canvas pixels per source pixel of the borders.</summary>
    public float borderScale;

    public string text;
    public int fontSize;
    public TextAlignment alignment;
    /// <summary>Null is the game's UI font.</summary>
    public string font;

    public int firstPoint;
    public int pointCount;
    public float startWidth;
    public float endWidth;
    public Color endTint;
    public bool loop;

    public int sortingLayer;
    public int sortingOrder;
    /// <summary>The component this came from (for debugging and tests).</summary>
    public Component owner;

    /// <summary>The destination rectangle before rotation (top-left corner, size).</summary>
    public readonly RectF rect => new(position.X - origin.X, position.Y - origin.Y, size.X, size.Y);
}

/// <summary>
/// One frame's drawing, gathered from a scene without knowing any game code. The host keeps one list,
/// calls <see cref="Collect(Scene, Camera)"/> after each simulation step it shows, and draws
/// <see cref="Items"/> in order:
/// <list type="number">
/// <item>Clear to <see cref="clearColor"/> (the camera's background).</item>
/// <item>The world (<c>Items[0 .. WorldCount - 1]</c>): sprites, repeating layers, lines and particles,
/// sorted by sorting layer, sorting order, then creation; projected through the camera (the main camera
/// unless one is given) and culled to its view. Without a camera no world is drawn.</item>
/// <item>The UI, canvas by canvas, each tree depth first (a parent before its children, later siblings in
/// front): panels, images and texts, with button state tints already applied.</item>
/// <item>Full-screen tints (fades), by their order.</item>
/// </list>
/// Every coordinate is in draw coordinates (see <see cref="DrawItem"/>) on a canvas of
/// <see cref="width"/> x <see cref="height"/> virtual pixels (height always 360, width by the window's
/// aspect). Collecting reuses its buffers: a steady frame allocates nothing.
///
/// What the host does around it:
/// <list type="bullet">
/// <item>Window size: call <see cref="Screen.SetWindowSize"/> on <c>Screen.Of(runtime)</c> at start and on
/// every resize; then scale the canvas by <see cref="Screen.scale"/> (or draw into a texture of the canvas
/// size and stretch it over the window, nearest filtering for the pixel art).</item>
/// <item>Pointer: turn window pixels into canvas pixels with <see cref="Screen.WindowToCanvas"/> and feed
/// <see cref="Input.PointerDown"/>, <see cref="Input.PointerUp"/>, <see cref="Input.PointerMove"/>.</item>
/// <item>Images: <see cref="Texture.image"/> is a file name in the sprites folder
/// (<c>SpriteLibrary.Of(runtime).Folder</c>, normally <c>content/sprites</c>). Load each once. For
/// <see cref="DrawKind.Layer"/> set the texture's wrap mode to repeat. A null texture is a plain
/// rectangle in the tint.</item>
/// <item>Sprites, layers and particles: draw the source rectangle (width negated when <c>flipX</c>, height
/// when <c>flipY</c>) to the destination (<c>position</c>, <c>size</c>) with <c>origin</c> and
/// <c>rotation</c> (degrees clockwise), tinted.</item>
/// <item>Panels and images with a non-empty <c>border</c>: nine-slice (left, top, right, bottom source
/// pixels stay unstretched, drawn at <c>borderScale</c> canvas pixels per source pixel).</item>
/// <item>Texts: measure <c>text</c> at <c>fontSize</c> in the UI font and place it inside <c>rect</c>
/// by <c>alignment</c>.</item>
/// <item>Lines: join the points with segments whose width runs from <c>startWidth</c> to <c>endWidth</c>
/// pixels and colour from <c>tint</c> to <c>endTint</c>.</item>
/// <item>Sound is separate: install an <see cref="IAudioBackend"/> with
/// <c>runtime.SetService(new AudioSystem(backend))</c>.</item>
/// </list>
/// </summary>
public sealed partial class RenderList
{
    DrawItem[] items = new DrawItem[256];
    Vector2[] points = new Vector2[64];
    int count, pointCount;
    // Comparison delegates made once: sorting through an IComparer wraps it in a new delegate per call.
    static readonly Comparison<Renderer> RendererOrder = CompareRenderers;
    static readonly Comparison<ScreenTint> TintOrder = CompareTints;
    readonly List<ScreenTint> tintBuffer = new(4);

    // Projection of the frame being collected.
    Vector2 camPos;
    float ppu;
    RectF view;

    public ReadOnlySpan<DrawItem> Items => new(items, 0, count);
    /// <summary>Points of the lines, in draw coordinates.</summary>
    public ReadOnlySpan<Vector2> Points => new(points, 0, pointCount);
    /// <summary>How many of <see cref="Items"/> (from the start) are the world; the rest is the UI and tints.</summary>
    public int WorldCount { get; private set; }
    public Color clearColor { get; private set; } = Color.Black;
    /// <summary>Canvas size in virtual pixels.</summary>
    public int width { get; private set; } = Screen.ReferenceWidth;
    public int height { get; private set; } = Screen.ReferenceHeight;
    /// <summary>The camera the world was seen through, or null (no world drawn).</summary>
    public Camera camera { get; private set; }

    /// <summary>Gathers what <paramref name="scene"/> shows now, through <paramref name="viewCamera"/>
    /// (the scene's main camera when null).</summary>
    public void Collect(Scene scene, Camera viewCamera = null)
    {
        count = 0;
        pointCount = 0;
        WorldCount = 0;
        var screen = Screen.Of(scene.Runtime);
        width = screen.width;
        height = screen.height;

        var ps = scene.TryGetService<PresentationSystem>();
        camera = viewCamera ?? ps?.MainCamera;
        clearColor = camera?.backgroundColor ?? Color.Black;
        if (ps != null && camera != null)
        {
            var p = camera.SceneObject.position;
            camPos = new Vector2(p.X, p.Y);
            ppu = camera.pixelsPerUnit;
            view = camera.worldView;
            ps.renderers.Sort(RendererOrder);
            for (int i = 0; i < ps.renderers.Count; i++)
            {
                var r = ps.renderers[i];
                if (!r.isVisible) continue;
                switch (r)
                {
                    case SpriteRenderer s: AddSprite(s); break;
                    case RepeatingLayer l: AddLayer(l); break;
                    case LineRenderer line: AddLine(line); break;
                    case ParticleSystem sys: AddParticles(sys); break;
                    case TileLayerRenderer tiles: AddTiles(tiles); break;
                }
            }
        }
        WorldCount = count;

        var ui = scene.TryGetService<UISystem>();
        if (ui != null)
        {
            ui.Layout();
            var elements = ui.Elements;
            for (int i = 0; i < elements.Count; i++) AddUI(elements[i]);
        }

        if (ps != null && ps.tints.Count > 0)
        {
            tintBuffer.Clear();
            for (int i = 0; i < ps.tints.Count; i++)
                if (ps.tints[i].isVisible) tintBuffer.Add(ps.tints[i]);
            tintBuffer.Sort(TintOrder);
            for (int i = 0; i < tintBuffer.Count; i++)
            {
                var t = tintBuffer[i];
                ref var d = ref Next(DrawKind.Tint, t);
                d.texture = Drawn(t.texture);
                d.source = d.texture != null ? new RectF(0, 0, t.texture.width, t.texture.height) : default;
                d.size = new Vector2(width, height);
                d.tint = t.color;
            }
            tintBuffer.Clear();
        }
    }

    /// <summary>A world point in draw coordinates.</summary>
    public Vector2 WorldToDraw(Vector3 world) =>
        new((world.X - camPos.X) * ppu + width * 0.5f, height * 0.5f - (world.Y - camPos.Y) * ppu);

    ref DrawItem Next(DrawKind kind, Component owner)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        ref var d = ref items[count++];
        d = default;
        d.kind = kind;
        d.owner = owner;
        d.tint = Color.White;
        d.borderScale = 1f;
        return ref d;
    }

    void AddSprite(SpriteRenderer r)
    {
        var sprite = r.sprite;
        if (sprite == null) return;
        var o = r.SceneObject;
        var scale = o.lossyScale;
        var ws = sprite.worldSize;
        float w = ws.X * MathF.Abs(scale.X), h = ws.Y * MathF.Abs(scale.Y);
        var pos = o.position;
        float reach = MathF.Max(w, h); // covers any pivot and rotation
        if (pos.X + reach < view.x || pos.X - reach > view.xMax || pos.Y + reach < view.y || pos.Y - reach > view.yMax) return;

        bool fx = scale.X < 0 ^ r.flipX, fy = scale.Y < 0 ^ r.flipY;
        float px = fx ? 1 - sprite.pivot.X : sprite.pivot.X;
        float py = fy ? 1 - sprite.pivot.Y : sprite.pivot.Y;
        ref var d = ref Next(DrawKind.Sprite, r);
        d.texture = Drawn(sprite.texture);
        d.source = sprite.rect;
        d.position = WorldToDraw(pos);
        d.size = new Vector2(w * ppu, h * ppu);
        d.origin = new Vector2(px * d.size.X, (1 - py) * d.size.Y);
        d.rotation = -o.rotation;
        d.flipX = fx;
        d.flipY = fy;
        d.tint = r.color;
        d.sortingLayer = r.sortingLayer;
        d.sortingOrder = r.sortingOrder;
    }

    void AddLayer(RepeatingLayer l)
    {
        var tex = l.texture;
        if (tex == null) return;
        var o = l.SceneObject;
        var scale = o.lossyScale;
        float w = l.size.X * MathF.Abs(scale.X), h = l.size.Y * MathF.Abs(scale.Y);
        var pos = o.position;
        if (l.followCameraX) pos.X = camPos.X;
        if (pos.X + w * 0.5f < view.x || pos.X - w * 0.5f > view.xMax || pos.Y + h * 0.5f < view.y || pos.Y - h * 0.5f > view.yMax) return;

        var m = l.material;
        ref var d = ref Next(DrawKind.Layer, l);
        d.texture = Drawn(tex);
        // Texture v runs up while image rows run down, so a positive y offset moves up the image.
        d.source = new RectF(m.mainTextureOffset.X * tex.width, -m.mainTextureOffset.Y * tex.height,
            m.mainTextureScale.X * tex.width, m.mainTextureScale.Y * tex.height);
        d.position = WorldToDraw(pos);
        d.size = new Vector2(w * ppu, h * ppu);
        d.origin = d.size * 0.5f;
        d.rotation = -o.rotation;
        d.tint = l.color;
        d.sortingLayer = l.sortingLayer;
        d.sortingOrder = l.sortingOrder;
    }

    void AddLine(LineRenderer line)
    {
        int n = line.positionCount;
        if (n < 2) return;
        if (pointCount + n > points.Length) Array.Resize(ref points, Math.Max(points.Length * 2, pointCount + n));
        ref var d = ref Next(DrawKind.Line, line);
        d.firstPoint = pointCount;
        d.pointCount = n;
        for (int i = 0; i < n; i++) points[pointCount++] = WorldToDraw(line.WorldPoint(i));
        d.startWidth = line.startWidth * ppu;
        d.endWidth = line.endWidth * ppu;
        d.tint = line.startColor;
        d.endTint = line.endColor;
        d.loop = line.loop;
        d.sortingLayer = line.sortingLayer;
        d.sortingOrder = line.sortingOrder;
    }

    void AddParticles(ParticleSystem sys)
    {
        int n = sys.particleCount;
        var sprite = sys.sprite;
        float aspect = sprite != null ? sprite.rect.height / sprite.rect.width : 1f;
        for (int i = 0; i < n; i++)
        {
            sys.GetParticle(i, out var p, out float size, out float rot, out var color);
            if (p.X + size < view.x || p.X - size > view.xMax || p.Y + size * aspect < view.y || p.Y - size * aspect > view.yMax) continue;
            ref var d = ref Next(DrawKind.Particle, sys);
            d.texture = Drawn(sprite?.texture);
            d.source = sprite?.rect ?? default;
            d.position = WorldToDraw(new Vector3(p, 0));
            d.size = new Vector2(size * ppu, size * aspect * ppu);
            d.origin = d.size * 0.5f;
            d.rotation = -rot;
            d.tint = color;
            d.sortingLayer = sys.sortingLayer;
            d.sortingOrder = sys.sortingOrder;
        }
    }

    void AddUI(UIElement e)
    {
        var o = e.SceneObject;
        var button = o.GetComponent<Button>();
        bool tinted = false;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.enabled) continue;
            var color = g.color;
            Sprite pressed = null;
            // The first panel or image of a button's object shows its state.
            if (button != null && !tinted && g is not Text)
            {
                color = Multiply(color, button.stateColor);
                if (button.isPressed) pressed = button.pressedSprite;
                tinted = true;
            }
            if (e.canvas != null) color = new Color(color.r, color.g, color.b, color.a * e.canvas.alpha);
            if (color.a <= 0) continue;
            var r = e.canvasRect;
            switch (g)
            {
                case Panel panel:
                {
                    ref var d = ref NextUI(DrawKind.Panel, panel, r);
                    var sprite = pressed ?? panel.sprite;
                    d.texture = Drawn(sprite?.texture);
                    d.source = sprite?.rect ?? default;
                    d.border = sprite != null ? panel.border : default;
                    d.borderScale = panel.borderScale;
                    d.tint = color;
                    break;
                }
                case Image image:
                    AddImage(image, pressed ?? image.sprite, r, color);
                    break;
                case Text text:
                {
                    if (string.IsNullOrEmpty(text.text)) break;
                    ref var d = ref NextUI(DrawKind.Text, text, r);
                    d.text = text.text;
                    d.fontSize = text.fontSize;
                    d.alignment = text.alignment;
                    d.font = text.font;
                    d.tint = color;
                    break;
                }
            }
        }
    }

    void AddImage(Image image, Sprite sprite, RectF r, Color color)
    {
        var src = sprite?.rect ?? default;
        if (image.preserveAspect && sprite != null && r.width > 0 && r.height > 0)
        {
            float want = src.width / src.height, have = r.width / r.height;
            if (want > have) { float h = r.width / want; r = new RectF(r.x, r.y + (r.height - h) * 0.5f, r.width, h); }
            else { float w = r.height * want; r = new RectF(r.x + (r.width - w) * 0.5f, r.y, w, r.height); }
        }
        float f = image.fillAmount;
        if (image.fillMethod == FillMethod.Horizontal)
        {
            if (f <= 0) return;
            float cut = r.width * (1 - f), srcCut = src.width * (1 - f);
            if (image.fillOrigin == 0) { r = r with { width = r.width - cut }; src = src with { width = src.width - srcCut }; }
            else { r = new RectF(r.x + cut, r.y, r.width - cut, r.height); src = new RectF(src.x + srcCut, src.y, src.width - srcCut, src.height); }
        }
        else if (image.fillMethod == FillMethod.Vertical)
        {
            if (f <= 0) return;
            float cut = r.height * (1 - f), srcCut = src.height * (1 - f);
            // Canvas y runs up, image rows run down: the bottom of the canvas rectangle is the bottom of the source.
            if (image.fillOrigin == 0) { r = r with { height = r.height - cut }; src = new RectF(src.x, src.y + srcCut, src.width, src.height - srcCut); }
            else { r = new RectF(r.x, r.y + cut, r.width, r.height - cut); src = src with { height = src.height - srcCut }; }
        }
        ref var d = ref NextUI(DrawKind.Image, image, r);
        d.texture = Drawn(sprite?.texture);
        d.source = src;
        d.border = sprite != null ? image.border : default;
        d.borderScale = image.borderScale;
        d.tint = color;
    }

    /// <summary>A UI item covering canvas rectangle <paramref name="r"/> (origin bottom-left, y up).</summary>
    ref DrawItem NextUI(DrawKind kind, Component owner, RectF r)
    {
        ref var d = ref Next(kind, owner);
        d.position = new Vector2(r.x, height - r.y - r.height);
        d.size = new Vector2(r.width, r.height);
        return ref d;
    }

    /// <summary>The plain white texture is drawn as a plain rectangle: the host never loads a file for it.</summary>
    static Texture Drawn(Texture t) => t == null || t.isWhite ? null : t;

    static Color Multiply(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    static int CompareRenderers(Renderer a, Renderer b)
    {
        if (a.sortingLayer != b.sortingLayer) return a.sortingLayer.CompareTo(b.sortingLayer);
        if (a.sortingOrder != b.sortingOrder) return a.sortingOrder.CompareTo(b.sortingOrder);
        return a.sequence.CompareTo(b.sequence);
    }

    static int CompareTints(ScreenTint a, ScreenTint b) =>
        a.order != b.order ? a.order.CompareTo(b.order) : a.sequence.CompareTo(b.sequence);
}
