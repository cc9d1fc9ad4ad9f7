using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// Base of flying shots: filters what enters its trigger by layer and owner and hands the rest to the
/// reactions a kind of shot overrides.
/// </summary>
public abstract class Projectile : Behaviour
{
    const float RadiansToDegrees = 180f / MathF.PI;

    /// <summary>Units per second along <see cref="Direction"/>.</summary>
    [Range(-AuthoredLimits.Speed, AuthoredLimits.Speed)]
    public float Speed;
    /// <summary>Layers the projectile reacts to.</summary>
    public int LayerCollision;

    /// <summary>Who launched it.</summary>
    public SceneObject Owner { get; private set; }
    /// <summary>Unit flight direction.</summary>
    public Vector2 Direction { get; private set; }
    /// <summary>Velocity inherited from the launcher.</summary>
    public Vector2 InitialVelocity { get; private set; }

    /// <summary>Sets the shot off: its local x axis turns along <paramref name="direction"/>.</summary>
    public void Initialize(SceneObject owner, Vector2 direction, Vector2 initialVelocity)
    {
        SceneObject.rotation = MathF.Atan2(direction.Y, direction.X) * RadiansToDegrees;
        Owner = owner;
        Direction = direction;
        InitialVelocity = initialVelocity;
        OnInitialized();
    }

    protected virtual void OnInitialized() { }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        if (!Layers.Contains(LayerCollision, obj.layer))
        {
            OnNotCollideWith(other);
            return;
        }
        if (obj == Owner)
        {
            OnCollideOwner();
            return;
        }
        // A projectile is never damaged through another's trigger: two shots meeting both hit "something".
        var takeDamage = obj.GetComponent<ICanTakeDamage>();
        if (takeDamage != null && obj.GetComponent<Projectile>() == null)
            OnCollideTakeDamage(other, takeDamage);
        else
            OnCollideOther(other);
    }

    protected virtual void OnNotCollideWith(Collider other) { }
    protected virtual void OnCollideOwner() { }
    protected virtual void OnCollideTakeDamage(Collider other, ICanTakeDamage takedamage) { }
    protected virtual void OnCollideOther(Collider other) { }
}
