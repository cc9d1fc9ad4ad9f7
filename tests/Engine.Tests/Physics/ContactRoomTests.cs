using System.Numerics;
using Platformer.Engine;

namespace Platformer.Engine.Tests.Physics;

/// <summary>
/// A world starts with spare contacts and room to find and solve them, so shapes that come to touch, more at once
/// than ever before in the scene, allocate nothing; and bodies move exactly as in a world that makes all of it
/// when it is needed.
/// </summary>
[Collection(AllocationCounting.Name)]
public class ContactRoomTests
{
    const int Tiles = 60, Tower = 12, Bodies = Tiles + Tower;

    /// <summary>A row of tiles with a crate above each, lower ones first, and a tower of crates dropped on the
    /// row's far end: the crates land one after another over many frames, so the contacts come a few at a time
    /// up to about ninety at once, a dozen of them in the tower's one island.</summary>
    static (PhysicsFixture fixture, List<PhysicsBody> bodies) Pile()
    {
        var f = new PhysicsFixture();
        var bodies = new List<PhysicsBody>();
        for (int i = 0; i < Tiles; i++)
        {
            f.Box("tile " + i, new Vector2(i * 1.5f, -0.5f), Vector2.One);
            bodies.Add(Crate(f, "crate " + i, new Vector2(i * 1.5f, 0.5f + i * 0.05f)));
        }
        for (int i = 0; i < Tower; i++) bodies.Add(Crate(f, "tower " + i, new Vector2(Tiles * 1.5f + 2 + (i % 2) * 0.1f, 1 + i * 0.8f)));
        f.Box("tower ground", new Vector2(Tiles * 1.5f + 2, -0.5f), new Vector2(3, 1));
        f.Step(1); // the shapes are built
        return (f, bodies);
    }

    static PhysicsBody Crate(PhysicsFixture f, string name, Vector2 at)
    {
        var o = f.Object(name, at);
        o.AddComponent(new BoxCollider { size = new Vector2(0.6f, 0.6f) });
        return f.Body(o, BodyKind.Dynamic);
    }

    /// <summary>Plays the pile for <paramref name="frames"/> frames: every body's pose after each one, the bytes
    /// those frames allocated and the most contacts at once.</summary>
    static (List<(Vector3, float)> poses, long bytes, int mostContacts) Play(int spares, int frames)
    {
        int before = ContactRoom.spares;
        ContactRoom.spares = spares;
        try
        {
            var (f, bodies) = Pile();
            var poses = new List<(Vector3, float)>(frames * bodies.Count);
            var contacts = f.World.AetherWorld.ContactManager;
            int most = 0;
            long bytes = 0;
            for (int i = 0; i < frames; i++)
            {
                long at = GC.GetAllocatedBytesForCurrentThread();
                f.Step(1);
                bytes += GC.GetAllocatedBytesForCurrentThread() - at;
                most = Math.Max(most, contacts.ContactCount);
                foreach (var b in bodies) poses.Add((b.SceneObject.position, b.SceneObject.rotation));
            }
            return (poses, bytes, most);
        }
        finally
        {
            ContactRoom.spares = before;
        }
    }

    [Fact]
    public void Shapes_that_come_to_touch_take_spare_contacts_and_allocate_nothing()
    {
        Play(ContactRoom.Spare, 120); // once through, so first-use costs of the runtime are out of the count
        var pooled = Play(ContactRoom.Spare, 120);
        var unpooled = Play(0, 120);

        Assert.InRange(pooled.mostContacts, Bodies, ContactRoom.Spare); // the fixture really made many at once
        Assert.Equal(0, pooled.bytes);
        // Without spares the same frames allocate a contact each time one more touches: what the pool spares.
        Assert.True(unpooled.bytes >= 100L * pooled.mostContacts, $"{unpooled.bytes} B without spares");
    }

    [Theory]
    [InlineData(ContactRoom.Spare)]
    [InlineData(8)] // fewer spares than contacts: the rest are made as needed
    public void Bodies_move_exactly_as_in_a_world_without_spare_room(int spares)
    {
        var pooled = Play(spares, 180);
        var unpooled = Play(0, 180);

        Assert.True(pooled.mostContacts > 8);
        Assert.Equal(unpooled.mostContacts, pooled.mostContacts);
        Assert.Equal(unpooled.poses, pooled.poses); // every pose after every frame
        var firstCrate = pooled.poses[^Bodies].Item1.Y;
        Assert.InRange(firstCrate, 0.25f, 0.35f); // the crates came to rest on their tiles
    }
}
