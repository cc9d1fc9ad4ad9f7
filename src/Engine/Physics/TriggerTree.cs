using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Platformer.Engine;

/// <summary>
/// The boxes of every trigger fixture in the world, kept apart from the library's tree so the trigger pass can
/// ask "is any trigger near?" without walking all the solid scenery. A solid that moves pairs only with triggers,
/// so when its box meets no trigger of another body its query of the whole world would find nothing to keep.
/// <para>Only ever used as a filter: an entry may be bigger than its fixture or even stale (the answer is then
/// just "maybe"), but it must hold its fixture wherever the fixture is at the pass. The world keeps that true by
/// moving the entries of triggers that move with a body at each pass and of those moved by code when they are
/// moved.</para>
/// </summary>
internal sealed class TriggerTree
{
    DynamicTree<Fixture> tree = new();
    readonly BroadPhaseQueryCallback report;
    Collider asking;
    PhysicsBody askingBody;
    bool found;

    public TriggerTree()
    {
        report = Report;
        PhysicsWorld.PresizeTreeStacks(tree);
    }

    /// <summary>Entries for the fixtures of a trigger that has just joined the world.</summary>
    public void Add(Collider c)
    {
        int n = 0;
        foreach (var f in c.fixtures) n += f.Shape.ChildCount;
        if (c.triggerProxies.Length < n) c.triggerProxies = new int[n];
        c.triggerProxyCount = n;
        c.body.GetTransform(out var xf);
        int k = 0;
        foreach (var f in c.fixtures)
            for (int child = 0; child < f.Shape.ChildCount; child++)
            {
                f.Shape.ComputeAABB(out var box, ref xf, child);
                int id = tree.AddProxy(ref box);
                tree.SetUserData(id, f);
                c.triggerProxies[k++] = id;
            }
    }

    /// <summary>Drops the entries of a collider leaving the world (none for a solid one).</summary>
    public void Remove(Collider c)
    {
        for (int i = 0; i < c.triggerProxyCount; i++) tree.RemoveProxy(c.triggerProxies[i]);
        c.triggerProxyCount = 0;
    }

    /// <summary>Brings a trigger's entries to where its fixtures are now; an entry whose box still holds its
    /// fixture is left alone.</summary>
    public void Move(Collider c)
    {
        if (c.triggerProxyCount == 0) return;
        c.body.GetTransform(out var xf);
        int k = 0;
        foreach (var f in c.fixtures)
            for (int child = 0; child < f.Shape.ChildCount; child++)
            {
                f.Shape.ComputeAABB(out var box, ref xf, child);
                tree.MoveProxy(c.triggerProxies[k++], ref box, AVec.Zero);
            }
    }

    /// <summary>Could the fixture of <paramref name="self"/> (a solid on <paramref name="selfBody"/>, at
    /// <paramref name="xf"/>) overlap a trigger of another body? False only when it certainly cannot.</summary>
    public bool AnyNear(Collider self, PhysicsBody selfBody, Fixture fixture, ref Transform xf)
    {
        asking = self;
        askingBody = selfBody;
        found = false;
        for (int child = 0; child < fixture.Shape.ChildCount && !found; child++)
        {
            fixture.Shape.ComputeAABB(out var box, ref xf, child);
            tree.Query(report, ref box);
        }
        asking = null;
        askingBody = null;
        return found;
    }

    // The pair test's own cheap rejections, and no others: anything it could keep must count here.
    bool Report(int proxyId)
    {
        var other = tree.GetUserData(proxyId).Tag as Collider;
        if (other == null || other == asking || !other.inWorld) return true;
        var otherBody = other.attachedBody;
        if (otherBody != null && otherBody == askingBody) return true;
        found = true;
        return false;
    }

    /// <summary>Forgets every entry (the world is being emptied).</summary>
    public void Clear()
    {
        tree = new DynamicTree<Fixture>();
        PhysicsWorld.PresizeTreeStacks(tree);
    }
}
