namespace Platformer.Engine;

/// <summary>
/// Base of every collider shape. The physics layer (see the Physics folder) owns the shapes, bodies and
/// contact notifications; this base carries what behaviours read about any collider.
/// </summary>
public abstract class Collider : Component
{
    bool _enabled = true;

    /// <summary>Triggers report contacts but never block movement and are skipped by queries.</summary>
    public bool isTrigger { get; set; }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            EnabledChanged();
        }
    }

    protected virtual void EnabledChanged() { }
}

/// <summary>A solid contact reported to <see cref="Behaviour.OnCollisionEnter"/>.</summary>
public sealed class Collision
{
    /// <summary>The other object's collider.</summary>
    public Collider collider { get; internal set; }
    /// <summary>This object's collider.</summary>
    public Collider otherCollider { get; internal set; }
    public System.Numerics.Vector2 point { get; internal set; }
    public System.Numerics.Vector2 normal { get; internal set; }
    public System.Numerics.Vector2 relativeVelocity { get; internal set; }
    public SceneObject sceneObject => collider?.SceneObject;
}
