using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Platformer.Engine;

/// <summary>
/// Base of every collider shape (<see cref="BoxCollider"/>, <see cref="CircleCollider"/>,
/// <see cref="PolygonCollider"/>, <see cref="EdgeCollider"/>, <see cref="TerrainCollider"/>).
/// A collider is in its scene's <see cref="PhysicsWorld"/> while it is enabled and its object is active in the
/// hierarchy; layer and tag are read from the scene object at query time, so changing them takes effect at once.
/// <para>Body: a collider whose object carries a <see cref="PhysicsBody"/> is a fixture of that body. Any other
/// collider gets a private body that follows its object (moved by code); it counts as moving (kinematic) for
/// trigger notifications when a <see cref="PhysicsBody"/> that is not static sits on one of its ancestors, and as
/// static scenery otherwise. Static scenery never sets off a trigger.</para>
/// </summary>
public abstract class Collider : PhysicsComponent
{
    bool _enabled = true;
    bool _isTrigger;
    Vector2 _offset;

    // ---- world membership (managed by PhysicsWorld) ----
    internal bool inWorld;
    internal Body body;          // the body the fixtures sit on (own or the PhysicsBody's)
    internal bool ownsBody;
    [NotState] internal PhysicsBody attachedBody;   // nearest body up the hierarchy, as of the world's last look (trigger pass)
    internal readonly List<Fixture> fixtures = new(1);
    [NotState] internal readonly int serial = Interlocked.Increment(ref nextSerial);
    internal Vector2 syncedPosition;
    internal float syncedRotation;
    internal Vector2 syncedScale;
    [NotState] internal int joinOrder;      // when it joined the world: moved colliders are synced in joining order
    [NotState] internal bool syncQueued;
    [NotState] internal int gridFirst = -1;  // its fixtures' first entry in the world's collider grid
    [NotState] internal nkast.Aether.Physics2D.Common.Transform gridPose;   // where the body was when they were placed
    static int nextSerial;

    /// <summary>Triggers report contacts but never block movement and are skipped by queries.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Switched off, the collider leaves the world: queries miss it and it leaves every trigger it was in.</summary>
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

    /// <summary>Centre of the shape relative to the object, in the object's local (scaled, rotated) axes.</summary>
    public Vector2 offset
    {
        get => _offset;
        set { _offset = value; ShapeChanged(); }
    }

    float _friction = 0.4f, _bounciness;

    /// <summary>Friction of the shape against dynamic bodies (0 slides freely).</summary>
    public float friction
    {
        get => _friction;
        set { _friction = value; ShapeChanged(); }
    }

    /// <summary>Bounciness against dynamic bodies (0 none, 1 full).</summary>
    public float bounciness
    {
        get => _bounciness;
        set { _bounciness = value; ShapeChanged(); }
    }

    /// <summary>The object's layer; queries filter on it with their layer mask.</summary>
    public int layer => SceneObject.layer;

    /// <summary>The physics body this collider moves with: on its own object or the nearest ancestor, or null.</summary>
    public PhysicsBody attachedRigidbody => SceneObject?.GetComponentInParent<PhysicsBody>();

    /// <summary>Is the collider taking part in the physics world right now (enabled, object active, not destroyed)?</summary>
    public bool isActive => _enabled && SceneObject != null && !SceneObject.isDestroyed && SceneObject.activeInHierarchy;

    /// <summary>World-space axis-aligned bounds of the shape at the object's current pose.</summary>
    public Bounds bounds
    {
        get
        {
            var o = SceneObject;
            var p = o.position;
            var s = o.lossyScale;
            return ComputeBounds(new Vector2(p.X, p.Y), o.rotation * (MathF.PI / 180f), new Vector2(s.X, s.Y));
        }
    }

    /// <summary>Bounds of the shape for an object at <paramref name="position"/>, rotated by
    /// <paramref name="radians"/>, scaled by <paramref name="scale"/>.</summary>
    protected abstract Bounds ComputeBounds(Vector2 position, float radians, Vector2 scale);

    /// <summary>Adds the shapes of this collider, in body coordinates (object origin, object rotation not applied,
    /// object scale applied), to <paramref name="shapes"/>.</summary>
    internal abstract void BuildShapes(List<Shape> shapes, Vector2 scale);

    /// <summary>True when the shapes built for <paramref name="from"/> are exactly those for <paramref name="to"/>:
    /// only the signs differ, and the shape is symmetric about the axes that flipped.</summary>
    internal virtual bool MirrorsOntoItself(Vector2 from, Vector2 to) => false;

    internal bool OnlySignsFlipped(Vector2 from, Vector2 to) =>
        MathF.Abs(from.X) == MathF.Abs(to.X) && MathF.Abs(from.Y) == MathF.Abs(to.Y)
        && (offset.X == 0 || MathF.Sign(from.X) == MathF.Sign(to.X))
        && (offset.Y == 0 || MathF.Sign(from.Y) == MathF.Sign(to.Y));

    /// <summary>Density used for the mass of a dynamic body (mass is then set by <see cref="PhysicsBody.mass"/>).</summary>
    internal virtual float Density => 1f;

    protected virtual void EnabledChanged() => world?.Refresh(this);

    /// <summary>Geometry or trigger flag changed: the fixtures are rebuilt before the next query or step.</summary>
    protected void ShapeChanged() => world?.Rebuild(this);


    // ---- helpers for shapes ----

    internal static AVec A(Vector2 v) => new(v.X, v.Y);
    internal static Vector2 N(AVec v) => new(v.X, v.Y);

    /// <summary>A point of the shape in object axes, scaled and rotated, relative to the object position.</summary>
    internal static Vector2 Place(Vector2 local, float radians, Vector2 scale)
    {
        float x = local.X * scale.X, y = local.Y * scale.Y;
        if (radians == 0) return new Vector2(x, y);
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2(x * c - y * s, x * s + y * c);
    }
}

/// <summary>An axis-aligned box in world units.</summary>
public readonly struct Bounds
{
    public Bounds(Vector2 center, Vector2 size)
    {
        this.center = center;
        this.size = size;
    }

    public static Bounds FromMinMax(Vector2 min, Vector2 max) => new((min + max) * 0.5f, max - min);

    public Vector2 center { get; }
    public Vector2 size { get; }
    public Vector2 extents => size * 0.5f;
    public Vector2 min => center - extents;
    public Vector2 max => center + extents;

    /// <summary>The same centre, with every side moved out by <paramref name="amount"/> (in by a negative one).</summary>
    public Bounds Expand(float amount) => new(center, size + new Vector2(amount * 2, amount * 2));

    public bool Contains(Vector2 point) =>
        point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y;

    public bool Intersects(Bounds other) =>
        min.X <= other.max.X && max.X >= other.min.X && min.Y <= other.max.Y && max.Y >= other.min.Y;

    public override string ToString() => $"Bounds(center {center}, size {size})";
}

/// <summary>A solid contact reported to <see cref="Behaviour.OnCollisionEnter"/>.</summary>
public sealed class Collision
{
    /// <summary>The other object's collider.</summary>
    public Collider collider { get; internal set; }
    /// <summary>This object's collider.</summary>
    public Collider otherCollider { get; internal set; }
    /// <summary>A contact point in world units.</summary>
    public System.Numerics.Vector2 point { get; internal set; }
    /// <summary>Contact normal, pointing from the other collider towards this one.</summary>
    public System.Numerics.Vector2 normal { get; internal set; }
    /// <summary>Velocity of the other body relative to this one when the contact began.</summary>
    public System.Numerics.Vector2 relativeVelocity { get; internal set; }
    public SceneObject sceneObject => collider?.SceneObject;
    /// <summary>The other collider's physics body, or null.</summary>
    public PhysicsBody rigidbody => collider?.attachedRigidbody;
}
