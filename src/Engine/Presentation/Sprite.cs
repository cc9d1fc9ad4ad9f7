using System.Numerics;

namespace Platformer.Engine;

/// <summary>A rectangle in pixels (or any 2D units): left/top corner, width and height.</summary>
public readonly record struct RectF(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
    public bool Overlaps(RectF o) => x <= o.x + o.width && o.x <= x + width && y <= o.y + o.height && o.y <= y + height;
}

/// <summary>An image file of the content folder, addressed by its file name ("player.png"), with its size.</summary>
public sealed class Texture
{
    public Texture(string image, int width, int height)
    {
        if (string.IsNullOrEmpty(image)) throw new ArgumentException("A texture needs an image name.", nameof(image));
        this.image = image;
        this.width = width;
        this.height = height;
    }

    /// <summary>The image file name, relative to the sprites folder; what the host loads.</summary>
    public string image { get; }
    public int width { get; }
    public int height { get; }

    /// <summary>A plain white texture (drawn as a filled rectangle; the host needs no file for it).</summary>
    public static readonly Texture White = new("white", 1, 1);

    public bool isWhite => ReferenceEquals(this, White);
    public override string ToString() => image;
}

/// <summary>One frame of a sprite sheet: where it sits in the image, its pivot and its size in world units.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, RectF rect, Vector2 pivot, float pixelsPerUnit, string name = null, int frame = -1)
    {
        this.texture = texture ?? throw new ArgumentNullException(nameof(texture));
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        this.name = name ?? $"{texture.image}#{frame}";
        this.frame = frame;
    }

    public Texture texture { get; }
    /// <summary>Pixels in the image; x, y is the top-left corner (image rows run downwards).</summary>
    public RectF rect { get; }
    /// <summary>Normalized point of the frame that sits at the object's position; (0, 0) is the bottom-left.</summary>
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }
    public string name { get; }
    /// <summary>Frame number within its sheet (row-major), or -1 for a sprite made by hand.</summary>
    public int frame { get; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 worldSize => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    /// <summary>A sprite covering a whole texture (backgrounds, panels).</summary>
    public static Sprite Whole(Texture texture, float pixelsPerUnit = 16f) =>
        new(texture, new RectF(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), pixelsPerUnit, texture.image, 0);

    public override string ToString() => name;
}

/// <summary>A run of frames played at a frame rate, once or looping.</summary>
public sealed class SpriteClip
{
    public SpriteClip(string name, IReadOnlyList<Sprite> frames, float fps, bool loop)
    {
        if (frames == null || frames.Count == 0) throw new ArgumentException($"Clip '{name}' has no frames.", nameof(frames));
        if (!(fps > 0)) throw new ArgumentOutOfRangeException(nameof(fps), $"Clip '{name}' needs a frame rate above 0.");
        this.name = name;
        this.frames = frames.ToArray();
        this.fps = fps;
        this.loop = loop;
    }

    readonly Sprite[] frames;

    /// <summary>Seconds of slack when matching a time to a frame: steps of 1/60 s add up with rounding
    /// error, and a frame (or its event) due at 0.25 s must start at the step that reaches 0.25 s.</summary>
    internal const float TimeTolerance = 1e-5f;

    public string name { get; }
    public float fps { get; }
    public bool loop { get; }
    public int frameCount => frames.Length;
    /// <summary>Seconds for one pass through the frames.</summary>
    public float length => frames.Length / fps;
    public Sprite this[int index] => frames[index];

    /// <summary>The frame shown <paramref name="seconds"/> into the clip (wrapping when it loops, holding
    /// the last frame when it does not).</summary>
    public int FrameAt(float seconds)
    {
        int f = (int)MathF.Floor((seconds + TimeTolerance) * fps);
        if (f < 0) return 0;
        if (loop) return f % frames.Length;
        return f >= frames.Length ? frames.Length - 1 : f;
    }

    public override string ToString() => name;
}
