using System.Reflection;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Platformer.Engine;

/// <summary>
/// Room for contacts, made before play. The library keeps the contacts that end in a pool and makes a new one
/// only when the pool is empty; its solver's arrays and its broad phase's pair and move buffers grow the same way.
/// A fresh world would so allocate each time more shapes touch (or move) at once than ever before in the scene:
/// in the middle of play, on frames that spawn nothing. A world gets all of it up front instead.
/// The spare contacts and the solver come from a scratch world (one circle touching many), so the scene's world
/// never sees them made: its broad-phase ids, body list and step state are those of a world without them. A pooled
/// contact is set up afresh when taken, as the ones the game gives back already are, and the solver's arrays and
/// the buffers are written before they are read on every step.
/// (Private fields of the pinned library version; what is not there is made in play as before.)
/// </summary>
static class ContactRoom
{
    /// <summary>More than any shipped level has touching at once.</summary>
    public const int Spare = 128;

    /// <summary>Broad-phase pairs found in one step and shapes moved in one step (each moved shape's overlaps
    /// count, touching or not).</summary>
    const int PairRoom = 1024, MoveRoom = 512;

    /// <summary>Spare contacts each new world gets (tests compare against none).</summary>
    internal static int spares = Spare;

    const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;
    static readonly FieldInfo PoolField = typeof(ContactManager).GetField("_contactPoolList", Private);
    static readonly FieldInfo IslandField = typeof(World).GetField("<Island>k__BackingField", Private);

    /// <summary>Gives <paramref name="world"/>, which must not have stepped yet, <paramref name="count"/> spare
    /// contacts, a solver with room for as many in one island, and room in its broad phase.</summary>
    public static void Make(World world, int count)
    {
        if (count <= 0) return;
        GrowBuffer(world.ContactManager.BroadPhase, "_pairBuffer", "_pairCapacity", PairRoom);
        GrowBuffer(world.ContactManager.BroadPhase, "_moveBuffer", "_moveCapacity", MoveRoom);
        if (PoolField == null || IslandField == null) return;
        var scratch = new World(AVec.Zero);
        var mover = scratch.CreateBody(AVec.Zero, 0, BodyType.Dynamic);
        mover.CreateCircle(1f, 1f);
        var still = scratch.CreateBody(AVec.Zero, 0, BodyType.Static);
        for (int i = 0; i < count; i++) still.CreateCircle(1f, 1f);
        // One step finds the pairs (a contact per still circle) and solves them all as one island.
        scratch.Step(1f / 60f);
        // Removing the bodies ends their contacts, which go to the scratch world's pool.
        scratch.Remove(mover);
        scratch.Remove(still);
        PoolField.SetValue(world.ContactManager, PoolField.GetValue(scratch.ContactManager));
        IslandField.SetValue(world, scratch.Island);
    }

    /// <summary>Replaces a buffer the library doubles when full with a bigger one holding the same entries.</summary>
    static void GrowBuffer(object owner, string bufferName, string capacityName, int size)
    {
        var buffer = FieldOf(owner.GetType(), bufferName);
        var capacity = FieldOf(owner.GetType(), capacityName);
        if (buffer == null || capacity?.FieldType != typeof(int) || buffer.GetValue(owner) is not Array old) return;
        if (old.Length >= size || (int)capacity.GetValue(owner) != old.Length) return;
        var grown = Array.CreateInstance(buffer.FieldType.GetElementType(), size);
        Array.Copy(old, grown, old.Length);
        buffer.SetValue(owner, grown);
        capacity.SetValue(owner, size);
    }

    static FieldInfo FieldOf(Type type, string name)
    {
        for (var t = type; t != null; t = t.BaseType)
            if (t.GetField(name, Private | BindingFlags.DeclaredOnly) is { } f) return f;
        return null;
    }

    /// <summary>Spare contacts in the pool of <paramref name="world"/> (walks the pool).</summary>
    internal static int Count(World world)
    {
        if (PoolField?.GetValue(world.ContactManager) is not IEnumerable<Contact> pool) return 0;
        int n = 0;
        foreach (var _ in pool) n++;
        return n;
    }
}
