using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Platformer.Engine;

/// <summary>How a <see cref="PhysicsBody"/> moves.</summary>
public enum BodyKind
{
    /// <summary>Moved by gravity, forces and contacts; writes its pose back to its object after each step.</summary>
    Dynamic = 0,
    /// <summary>Moved by code or by its velocity; ignores forces and gravity; pushes dynamic bodies.</summary>
    Kinematic = 1,
    /// <summary>Never moves by itself.</summary>
    Static = 2,
}

/// <summary>
/// A physics body on a scene object: the colliders on the same object become its shapes. Code that moves the
/// object is synced to the body before every query and before the physics step; a dynamic body writes its
/// pose back to the object after the step (one step per frame). Settings may be changed at any time; changes
/// made while the world steps are applied right after the step.
/// </summary>
public sealed class PhysicsBody : PhysicsComponent
{
    BodyKind _bodyType = BodyKind.Dynamic;
    Vector2 _velocity;
    float _angularVelocity;
    float _gravityScale = 1f;
    float _mass = 1f;
    float _drag, _angularDrag = 0.05f;
    bool _fixedRotation;

    internal Body body;
    internal bool inWorld;
    internal Vector2 syncedPosition;
    internal float syncedRotation;
    internal Vector2 syncedScale;
    [NotState] internal int joinOrder;      // when it joined the world: moved bodies are synced in joining order
    [NotState] internal bool syncQueued;

    /// <summary>Dynamic, kinematic or static; may be switched at run time.</summary>
    public BodyKind bodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            world?.Configure(this);
        }
    }

    /// <summary>True for a kinematic body; setting false makes it dynamic.</summary>
    public bool isKinematic
    {
        get => _bodyType == BodyKind.Kinematic;
        set => bodyType = value ? BodyKind.Kinematic : BodyKind.Dynamic;
    }

    /// <summary>Linear velocity in units per second.</summary>
    public Vector2 velocity
    {
        get => body != null && inWorld ? Collider.N(body.LinearVelocity) : _velocity;
        set
        {
            _velocity = value;
            if (body != null && inWorld) world.SetVelocity(this, value);
        }
    }

    /// <summary>Angular velocity in degrees per second (counter-clockwise positive).</summary>
    public float angularVelocity
    {
        get => body != null && inWorld ? body.AngularVelocity * (180f / MathF.PI) : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (body != null && inWorld) world.SetAngularVelocity(this, value * (MathF.PI / 180f));
        }
    }

    /// <summary>Multiplier of the world's gravity for this body (0 floats, 1 normal, 2 twice as heavy).</summary>
    public float gravityScale
    {
        get => _gravityScale;
        set { _gravityScale = value; world?.Configure(this); }
    }

    /// <summary>Mass in kilograms (positive); the colliders' shapes share it.</summary>
    public float mass
    {
        get => _mass;
        set { _mass = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(mass), "Mass must be positive."); world?.Configure(this); }
    }

    /// <summary>Linear damping (0 none).</summary>
    public float drag
    {
        get => _drag;
        set { _drag = value; world?.Configure(this); }
    }

    /// <summary>Angular damping.</summary>
    public float angularDrag
    {
        get => _angularDrag;
        set { _angularDrag = value; world?.Configure(this); }
    }

    /// <summary>When true the body never rotates.</summary>
    public bool fixedRotation
    {
        get => _fixedRotation;
        set { _fixedRotation = value; world?.Configure(this); }
    }

    /// <summary>World position of the body (the object's position in x and y).</summary>
    public Vector2 worldCenter => SceneObject.position2D;

    /// <summary>Pushes the body during the next physics step only: the velocity changes by force / mass × step time.
    /// Kinematic and static bodies ignore it.</summary>
    public void AddForce(Vector2 force) => world?.Push(this, force, PushKind.Force);

    /// <summary>Changes the velocity at once by impulse / mass (dynamic bodies only).</summary>
    public void AddImpulse(Vector2 impulse) => world?.Push(this, impulse, PushKind.Impulse);

    /// <summary>Turns the body during the next physics step only (counter-clockwise positive; dynamic bodies only).</summary>
    public void AddTorque(float torque) => world?.Push(this, new Vector2(torque, 0), PushKind.Torque);

    /// <summary>Moves the body and its object to <paramref name="target"/> at once (kinematic bodies, teleports).</summary>
    public void MovePosition(Vector2 target)
    {
        var p = SceneObject.position;
        SceneObject.position = new Vector3(target.X, target.Y, p.Z);
        world?.SyncNow(this);
    }

    internal BodyType AetherType => _bodyType switch
    {
        BodyKind.Kinematic => BodyType.Kinematic,
        BodyKind.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    internal Vector2 initialVelocity => _velocity;
    internal float initialAngularVelocity => _angularVelocity * (MathF.PI / 180f);

}

internal enum PushKind { Force, Impulse, Torque }
