using System.Numerics;

namespace Platformer.Engine;

/// <summary>The result of a ray or circle query; true when it hit something.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        this.fraction = fraction;
    }

    /// <summary>The collider hit, or null when nothing was hit.</summary>
    public Collider collider { get; }
    /// <summary>Where the ray met the surface (the ray's origin when it started inside the collider).</summary>
    public Vector2 point { get; }
    /// <summary>Surface normal at <see cref="point"/> (the reverse of the ray's direction when it started inside).</summary>
    public Vector2 normal { get; }
    /// <summary>Distance from the origin to <see cref="point"/>; 0 when the ray started inside the collider.</summary>
    public float distance { get; }
    /// <summary><see cref="distance"/> as a fraction of the ray's length.</summary>
    public float fraction { get; }

    public SceneObject sceneObject => collider?.SceneObject;
    /// <summary>Tag of the hit collider's object ("Through" for one-way platforms).</summary>
    public string tag => collider?.SceneObject?.tag;
    public PhysicsBody rigidbody => collider?.attachedRigidbody;

    public bool hit => collider != null;
    public static implicit operator bool(RaycastHit h) => h.collider != null;
}
