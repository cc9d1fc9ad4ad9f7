using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Platformer.Engine;

/// <summary>
/// The library's circle fixtures of colliders that left the world, kept to be used again: most things spawned in
/// play (bullets, cannon balls, coins) are circles, and a fixture with its own copy of the shape is most of what a
/// collider costs to join. A kept fixture is off every body; one taken gets the new shape's radius, centre and
/// density, which is all a circle is, and joins its body as a new fixture would (checked field for field by a
/// test). Solid fixtures and trigger fixtures are kept apart: the library can change a fixture's filter only on a
/// body, so a kept one keeps the filter it had, which is the one the next collider of its kind sets. Other shapes
/// are made new each time: the library copies a polygon's points whenever they are set, so keeping one would save
/// little.
/// </summary>
sealed class SpareFixtures
{
    /// <summary>Fixtures kept at most, of each kind.</summary>
    internal static int keep = 64;

    readonly Stack<Fixture> solids = new(keep), triggers = new(keep);

    /// <summary>A new fixture's settings, to set a kept one back to.</summary>
    static readonly Fixture Pristine = new(new CircleShape(1, 1));

    public int Count => solids.Count + triggers.Count;

    /// <summary>A fixture of <paramref name="shape"/> on <paramref name="body"/>, as <see cref="Body.CreateFixture"/>
    /// makes it, for a collider that is a trigger or not (it sets that, and its filter, itself).</summary>
    public Fixture Create(Body body, Shape shape, bool trigger)
    {
        var spares = trigger ? triggers : solids;
        if (shape is not CircleShape circle || spares.Count == 0) return body.CreateFixture(shape);
        var f = spares.Pop();
        var kept = (CircleShape)f.Shape;
        kept.Radius = circle.Radius;
        kept.Position = circle.Position;
        kept.Density = circle.Density;
        body.Add(f);
        return f;
    }

    /// <summary>Keeps <paramref name="f"/>, already taken off its body, if it is a circle with a solid's or a
    /// trigger's settings and there is room.</summary>
    public void Keep(Fixture f)
    {
        if (f.Body != null || f.Shape is not CircleShape || f.CollisionCategories != Pristine.CollisionCategories
            || f.CollisionGroup != Pristine.CollisionGroup) return;
        Stack<Fixture> spares;
        if (!f.IsSensor && f.CollidesWith == Pristine.CollidesWith) spares = solids;
        else if (f.IsSensor && f.CollidesWith == Category.None) spares = triggers;
        else return;
        if (spares.Count >= keep) return;
        f.Tag = null;
        f.Friction = Pristine.Friction;
        f.Restitution = Pristine.Restitution;
        spares.Push(f);
    }
}
