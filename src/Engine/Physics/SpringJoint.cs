using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Platformer.Engine;

/// <summary>
/// A spring from this object's <see cref="PhysicsBody"/> to another body or to a fixed point in the world.
/// Switch it off with <see cref="enabled"/> to let the body go; switching it on again reattaches it.
/// </summary>
public sealed class SpringJoint : PhysicsComponent
{
    bool _enabled = true;
    PhysicsBody _connectedBody;
    Vector2 _anchor, _connectedAnchor;
    float _distance = -1f, _frequency = 1f, _dampingRatio;

    internal DistanceJoint joint;
    internal bool inWorld;
    /// <summary>The automatic rest length, measured when the spring was first made and kept from then on.</summary>
    internal float measuredDistance = -1f;

    public bool enabled
    {
        get => _enabled;
        set { if (_enabled == value) return; _enabled = value; world?.Refresh(this); }
    }

    /// <summary>The body at the other end, or null for the fixed world point <see cref="connectedAnchor"/>.</summary>
    public PhysicsBody connectedBody
    {
        get => _connectedBody;
        set { _connectedBody = value; measuredDistance = -1f; world?.Rebuild(this); }
    }

    /// <summary>Attachment point on this body, in the object's local axes.</summary>
    public Vector2 anchor
    {
        get => _anchor;
        set { _anchor = value; world?.Rebuild(this); }
    }

    /// <summary>Attachment point on the connected body (its local axes), or in world units when there is none.</summary>
    public Vector2 connectedAnchor
    {
        get => _connectedAnchor;
        set { _connectedAnchor = value; world?.Rebuild(this); }
    }

    /// <summary>Rest length; negative means "the distance between the anchors when the spring is first made"
    /// (kept when the spring is switched off and on, or its object deactivated and activated again).</summary>
    public float distance
    {
        get => _distance;
        set { _distance = value; measuredDistance = -1f; world?.Rebuild(this); }
    }

    /// <summary>Oscillations per second (0 makes a rigid rod).</summary>
    public float frequency
    {
        get => _frequency;
        set { _frequency = value; if (joint != null) joint.Frequency = value; }
    }

    /// <summary>0 bounces forever, 1 is critically damped.</summary>
    public float dampingRatio
    {
        get => _dampingRatio;
        set { _dampingRatio = value; if (joint != null) joint.DampingRatio = value; }
    }

    /// <summary>The rest length in use (after the automatic one has been measured).</summary>
    public float currentDistance => joint?.Length ?? _distance;

}
