using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Platformer.Engine;

/// <summary>
/// The library bodies of destroyed objects, kept to be used again for the next objects that join the world, so a
/// spawned projectile or coin does not make a new one. A kept body is out of the world, empty, and set back to
/// what a new body is (every field the library has, checked by a test); one taken joins the world at the end of
/// its body list, as a new body does, so the solver meets bodies in the same order either way.
/// </summary>
sealed class SpareBodies
{
    /// <summary>Bodies kept at most; a scene that destroys more at once makes new ones later.</summary>
    internal static int keep = 64;

    readonly Stack<Body> spares = new(keep);

    public int Count => spares.Count;

    /// <summary>A body in <paramref name="world"/> as <see cref="World.CreateBody"/> makes it.</summary>
    public Body Take(World world, AVec position, float rotation, BodyType type)
    {
        if (spares.Count == 0) return world.CreateBody(position, rotation, type);
        var body = spares.Pop();
        world.Add(body);
        body.BodyType = type;
        body.SetTransform(position, rotation);
        return body;
    }

    /// <summary>Is there room to keep one more body?</summary>
    public bool HasRoom => spares.Count < keep;

    /// <summary>Takes <paramref name="body"/> out of <paramref name="world"/> and keeps it if it is empty (a body
    /// out of the world cannot lose its shapes) and there is room.</summary>
    public void Remove(World world, Body body)
    {
        world.Remove(body);
        if (body.FixtureList.Count > 0 || !HasRoom) return;
        Reset(body);
        spares.Push(body);
    }

    /// <summary>Back to a new body's settings (out of the world: the kind and pose are set when it is taken).</summary>
    static void Reset(Body body)
    {
        body.Tag = null;
        body.IsBullet = false;
        body.IgnoreCCD = false;
        body.IgnoreGravity = false;
        body.SleepingAllowed = true;
        body.FixedRotation = false;
        body.LinearDamping = 0;
        body.AngularDamping = 0;
        body.Enabled = true;
        body.LinearVelocity = AVec.Zero;
        body.AngularVelocity = 0;
        body.ResetDynamics();
        body.Awake = true;
    }
}
