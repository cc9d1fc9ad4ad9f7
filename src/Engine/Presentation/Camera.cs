using System.Numerics;

namespace Platformer.Engine;

/// <summary>
/// An orthographic 2D camera looking along depth at its object's x and y. It shows
/// 2 x <see cref="orthographicSize"/> world units of height across the canvas height, and
/// <see cref="aspect"/> times that across its width. Rotation of the object is not applied.
/// The main camera is the first active, enabled one tagged "MainCamera", else the first active, enabled one.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    internal int sequence;

    public bool enabled { get; set; } = true;
    /// <summary>Half the visible height in world units. 5.625 shows 11.25 units, 32 canvas pixels per unit.</summary>
    public float orthographicSize { get; set; } = 5.625f;
    /// <summary>What the host clears the screen to before drawing.</summary>
    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    Screen ScreenOf => Screen.Of(Runtime ?? Runtime.Current);

    public int pixelWidth => ScreenOf.width;
    public int pixelHeight => ScreenOf.height;
    public float aspect => pixelWidth / (float)pixelHeight;

    /// <summary>Canvas pixels per world unit.</summary>
    public float pixelsPerUnit => pixelHeight / (2f * orthographicSize);

    /// <summary>The visible world rectangle (x, y is the bottom-left).</summary>
    public RectF worldView
    {
        get
        {
            var p = SceneObject.position;
            float h = orthographicSize, w = h * aspect;
            return new RectF(p.X - w, p.Y - h, 2 * w, 2 * h);
        }
    }

    /// <summary>A world position to canvas pixels (origin bottom-left, y up); z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = SceneObject.position;
        float ppu = pixelsPerUnit;
        return new Vector3((world.X - p.X) * ppu + pixelWidth * 0.5f, (world.Y - p.Y) * ppu + pixelHeight * 0.5f, world.Z - p.Z);
    }

    /// <summary>Canvas pixels (origin bottom-left, y up) to a world position; z is kept as the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = SceneObject.position;
        float ppu = pixelsPerUnit;
        return new Vector3((screen.X - pixelWidth * 0.5f) / ppu + p.X, (screen.Y - pixelHeight * 0.5f) / ppu + p.Y, p.Z + screen.Z);
    }

    /// <summary>The camera's forward direction (into the scene, along depth).</summary>
    public Vector3 forward => Vector3.UnitZ;

    public bool isActiveAndEnabled => enabled && SceneObject != null && SceneObject.activeInHierarchy;

    /// <summary>The main camera of <paramref name="scene"/>, or null.</summary>
    public static Camera Main(Scene scene) => scene?.TryGetService<PresentationSystem>()?.MainCamera;

    /// <summary>The main camera of the active scene of the current runtime, or null.</summary>
    public static Camera main => Main(Runtime.Current?.ActiveScene);

    internal override void Attached() => PresentationSystem.Of(Scene).Add(this);
    internal override void Removed() => Scene?.TryGetService<PresentationSystem>()?.Remove(this);

    internal override void MovedToScene(Scene from, Scene to)
    {
        from.TryGetService<PresentationSystem>()?.Remove(this);
        PresentationSystem.Of(to).Add(this);
    }
}

/// <summary>
/// A full-screen tinted texture drawn over everything (fades, flashes). With no texture it is a plain
/// colour. Several tints draw in <see cref="order"/>, then in creation order.
/// </summary>
public sealed class ScreenTint : Component
{
    internal int sequence;

    public bool enabled { get; set; } = true;
    public Color color { get; set; } = Color.Clear;
    /// <summary>Null draws plain colour.</summary>
    public Texture texture { get; set; }
    public int order { get; set; }

    public bool isVisible => enabled && SceneObject != null && SceneObject.activeInHierarchy && color.a > 0;

    internal override void Attached() => PresentationSystem.Of(Scene).Add(this);
    internal override void Removed() => Scene?.TryGetService<PresentationSystem>()?.Remove(this);

    internal override void MovedToScene(Scene from, Scene to)
    {
        from.TryGetService<PresentationSystem>()?.Remove(this);
        PresentationSystem.Of(to).Add(this);
    }
}
