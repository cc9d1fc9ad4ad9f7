using System.Numerics;

namespace Platformer.Engine;

/// <summary>
/// Draw order of world renderers: by sorting layer, then by sorting order, then by creation.
/// Lower values are drawn first (further back).
/// </summary>
public static class SortingLayers
{
    public const int Background = -300;
    public const int Midground = -200;
    public const int Foreground = -100;
    public const int Default = 0;
    public const int Effects = 100;
    public const int Front = 200;
}

/// <summary>
/// Shows one sprite at its object's pose: the object's position is the sprite's pivot, its scale
/// stretches it (a negative x scale mirrors it), its rotation turns it.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite sprite { get; set; }
    public Color color { get; set; } = Color.White;
    public bool flipX { get; set; }
    public bool flipY { get; set; }

    /// <summary>World-space box around the drawn sprite (rotation ignored); empty when there is no sprite.</summary>
    public RectF bounds
    {
        get
        {
            if (sprite == null) return default;
            var s = SceneObject.lossyScale;
            var size = sprite.worldSize;
            float w = size.X * MathF.Abs(s.X), h = size.Y * MathF.Abs(s.Y);
            var p = SceneObject.position;
            float px = sprite.pivot.X, py = sprite.pivot.Y;
            if (s.X < 0 ^ flipX) px = 1 - px;
            if (s.Y < 0 ^ flipY) py = 1 - py;
            return new RectF(p.X - px * w, p.Y - py * h, w, h);
        }
    }
}

/// <summary>What every world renderer shares: switching on and off and the draw order.</summary>
public abstract class Renderer : Component
{
    internal int sequence;

    /// <summary>Drawn only while enabled and its object is active in the hierarchy.</summary>
    public bool enabled { get; set; } = true;
    public int sortingLayer { get; set; } = SortingLayers.Default;
    public int sortingOrder { get; set; }

    public bool isVisible => enabled && SceneObject != null && SceneObject.activeInHierarchy;

    internal override void Attached() => PresentationSystem.Of(Scene).Add(this);
    internal override void Removed() => Scene?.TryGetService<PresentationSystem>()?.Remove(this);

    internal override void MovedToScene(Scene from, Scene to)
    {
        from.TryGetService<PresentationSystem>()?.Remove(this);
        PresentationSystem.Of(to).Add(this);
    }
}

/// <summary>A material's texture placement: offset and tiling, in texture widths and heights.</summary>
public sealed class Material
{
    /// <summary>Shifts the texture: (0.25, 0) starts the drawn image a quarter of the way into it.</summary>
    public Vector2 mainTextureOffset { get; set; }
    /// <summary>How many times the texture repeats across the layer.</summary>
    public Vector2 mainTextureScale { get; set; } = Vector2.One;
}

/// <summary>
/// A drawn layer with a repeating texture (water, parallax backgrounds): a rectangle of
/// <see cref="size"/> world units centred on its object, filled with <see cref="texture"/> placed by
/// <see cref="material"/>. Scrolling changes <c>material.mainTextureOffset</c>.
/// </summary>
public sealed class RepeatingLayer : Renderer
{
    public Texture texture { get; set; }
    public Material material { get; } = new();
    public Vector2 size { get; set; } = Vector2.One;
    public Color color { get; set; } = Color.White;
    /// <summary>Follow the camera horizontally (a sky that always fills the view); the offset still scrolls it.</summary>
    public bool followCameraX { get; set; }
}
