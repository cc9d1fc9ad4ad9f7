namespace Platformer.AssetGen;

/// <summary>
/// Collects equally sized frames and their animation clips, then lays them out row-major and writes
/// the image plus the metadata the engine's sprite loader reads:
/// { image, frameWidth, frameHeight, pixelsPerUnit, pivot, clips: { name: { frames, fps, loop } }, frames: { name: index } }.
/// </summary>
public sealed class SpriteSheet
{
    public const int PixelsPerUnit = 16;

    public string Name { get; }
    public int FrameWidth { get; }
    public int FrameHeight { get; }
    /// <summary>Pivot in fractions of a cell, measured from the bottom-left corner.</summary>
    public float PivotX { get; set; } = 0.5f;
    public float PivotY { get; set; }
    /// <summary>Frames per row; 0 picks a width of at most 256 pixels.</summary>
    public int Columns { get; set; }

    readonly List<Canvas> frames = new();
    readonly List<(string name, int[] frames, float fps, bool loop)> clips = new();
    readonly List<(string name, int index)> named = new();

    public SpriteSheet(string name, int frameWidth, int frameHeight)
    {
        Name = name;
        FrameWidth = frameWidth;
        FrameHeight = frameHeight;
    }

    public int FrameCount => frames.Count;
    public IReadOnlyList<Canvas> Frames => frames;
    public IReadOnlyList<(string name, int[] frames, float fps, bool loop)> Clips => clips;

    public int Add(Canvas frame)
    {
        if (frame.Width != FrameWidth || frame.Height != FrameHeight)
            throw new ArgumentException($"{Name}: frame is {frame.Width}x{frame.Height}, cells are {FrameWidth}x{FrameHeight}");
        frames.Add(frame);
        return frames.Count - 1;
    }

    /// <summary>Adds the frames and a clip that plays them in order.</summary>
    public int[] AddClip(string name, float fps, bool loop, IEnumerable<Canvas> clipFrames)
    {
        int[] ids = clipFrames.Select(Add).ToArray();
        clips.Add((name, ids, fps, loop));
        return ids;
    }

    /// <summary>A clip over frames already added (reuse, ping-pong orders).</summary>
    public void Clip(string name, float fps, bool loop, params int[] ids)
    {
        foreach (int id in ids)
            if (id < 0 || id >= frames.Count) throw new ArgumentException($"{Name}: clip {name} uses missing frame {id}");
        clips.Add((name, ids, fps, loop));
    }

    /// <summary>Adds a single frame under a name.</summary>
    public int AddNamed(string name, Canvas frame)
    {
        int id = Add(frame);
        named.Add((name, id));
        return id;
    }

    public void NameFrame(string name, int id) => named.Add((name, id));

    public int ColumnCount => Columns > 0 ? Columns : Math.Max(1, Math.Min(frames.Count, 256 / FrameWidth));

    public Canvas Compose()
    {
        int cols = ColumnCount;
        int rows = (frames.Count + cols - 1) / cols;
        var sheet = new Canvas(cols * FrameWidth, Math.Max(1, rows) * FrameHeight);
        for (int i = 0; i < frames.Count; i++)
            sheet.Blit(frames[i], i % cols * FrameWidth, i / cols * FrameHeight);
        return sheet;
    }

    public JsonObject Metadata()
    {
        var meta = new JsonObject
        {
            ["image"] = Name + ".png",
            ["frameWidth"] = FrameWidth,
            ["frameHeight"] = FrameHeight,
            ["pixelsPerUnit"] = PixelsPerUnit,
            ["pivot"] = new[] { PivotX, PivotY },
            ["frameCount"] = frames.Count,
            ["columns"] = ColumnCount,
        };
        var clipObj = new JsonObject();
        foreach (var c in clips)
            clipObj[c.name] = new JsonObject { ["frames"] = c.frames, ["fps"] = c.fps, ["loop"] = c.loop };
        meta["clips"] = clipObj;
        if (named.Count > 0)
        {
            var frameObj = new JsonObject();
            foreach (var n in named) frameObj[n.name] = n.index;
            meta["frames"] = frameObj;
        }
        return meta;
    }
}
