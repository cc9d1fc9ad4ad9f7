/*
 * Checks which trigger and collision notifications objects receive, in what order and at which
 * step. ContactProbe turns each callback into a line of text in a journal shared by the probes of
 * a test, so comparing the journal checks content, count and order together. Mover and Pickup
 * build the two usual sides, one with a body and one without. A test places objects, steps the
 * fixture, reads the journal and clears it before the next change. The last test plays a random
 * scene with and without pair filtering and expects equal journals.
 */
using System.Numerics;
using Platformer.Engine;

namespace Platformer.Engine.Tests.Physics;

/// <summary>Writes every contact notification it gets into a shared journal.</summary>
sealed class ContactProbe : Behaviour
{
    /// <summary>
    /// Must be set when the probe is made, because the callbacks add to it without a null check.
    /// Sharing one list keeps the order between objects, which separate lists would lose.
    /// </summary>
    public List<string> journal;
    /// <summary>
    /// Runs after the entry is written, so a handler that destroys or switches off its own object
    /// cannot lose the line that set it off.
    /// </summary>
    public Action<ContactProbe, Collider> onEnter;
    /// <summary>
    /// Points from the other object towards this one: a crate resting on the ground gets +1 in Y
    /// and the ground gets -1.
    /// </summary>
    public Vector2 lastNormal;

    string Me => SceneObject.name;
    protected internal override void OnTriggerEnter(Collider other) { journal.Add($"{Me} enter {other.SceneObject.name}"); onEnter?.Invoke(this, other); }
    protected internal override void OnTriggerStay(Collider other) => journal.Add($"{Me} stay {other.SceneObject.name}");
    protected internal override void OnTriggerExit(Collider other) => journal.Add($"{Me} exit {other.SceneObject.name}");
    protected internal override void OnCollisionEnter(Collision c)
    {
        journal.Add($"{Me} hit {c.sceneObject.name}");
        lastNormal = c.normal;
    }
}

public class ContactTests
{
    /// <summary>
    /// xunit makes a new instance for each test case, so the world and the journal start empty
    /// every time.
    /// </summary>
    readonly PhysicsFixture f = new();
    readonly List<string> journal = new();

    /// <summary>
    /// The body makes the object count as moving, which a pair needs on at least one side;
    /// kinematic by default, so it stays where the test puts it.
    /// </summary>
    SceneObject Mover(string name, Vector2 at, bool trigger = false, BodyKind kind = BodyKind.Kinematic)
    {
        var o = f.Object(name, at, Layers.Player);
        o.AddComponent(new BoxCollider { size = Vector2.One, isTrigger = trigger });
        o.AddComponent(new PhysicsBody { bodyType = kind });
        o.AddComponent(new ContactProbe { journal = journal });
        return o;
    }

    /// <summary>
    /// Has no body and so counts as static: it hears of movers that reach it but sets off nothing
    /// by itself.
    /// </summary>
    SceneObject Pickup(string name, Vector2 at)
    {
        var o = f.Object(name, at, Layers.Default);
        o.AddComponent(new BoxCollider { size = Vector2.One, isTrigger = true });
        o.AddComponent(new ContactProbe { journal = journal });
        return o;
    }

    [Fact]
    public void A_body_moved_into_a_trigger_by_code_enters_at_the_next_step_stays_every_step_and_leaves()
    {
        var hero = Mover("hero", new Vector2(-5, 0));
        Pickup("coin", new Vector2(0, 0));
        f.Step(2);
        Assert.Empty(journal);

        // Unit boxes overlap when their centres are less than 1 apart, so 0.8 puts the hero 0.2
        // into the coin. The move alone must report nothing, as pairs are worked out in the step.
        hero.position = new Vector3(0.8f, 0, 0);
        Assert.Empty(journal);
        f.Step(1);
        Assert.Equal(new[] { "hero enter coin", "coin enter hero" }, journal);
        journal.Clear();
        f.Step(2);
        // One pair of lines for each of the two steps, the mover's side first both times.
        Assert.Equal(new[] { "hero stay coin", "coin stay hero", "hero stay coin", "coin stay hero" }, journal);
        journal.Clear();
        hero.position = new Vector3(3, 0, 0);
        f.Step(1);
        Assert.Equal(new[] { "hero exit coin", "coin exit hero" }, journal);
    }

    /// <summary>Which colliders move (and so can set off triggers) is kept between steps; each of these changes
    /// must be seen at the next step.</summary>
    [Theory]
    [InlineData("a body added", true)]
    [InlineData("its static body made kinematic", true)]
    [InlineData("re-parented under a moving body", true)]
    [InlineData("its body made static", false)]
    [InlineData("taken off the moving body", false)]
    public void A_collider_that_starts_or_stops_moving_with_a_body_enters_or_leaves_at_the_next_step(string change, bool enters)
    {
        var coin = Pickup("coin", new Vector2(0, 0));
        // The rock is a static solid half a unit into the coin for the whole test, so only the
        // coin's change from still to moving, or back, can start or end the contact.
        var rock = f.Object("rock", new Vector2(0.5f, 0));
        rock.AddComponent(new BoxCollider { size = Vector2.One });
        rock.AddComponent(new ContactProbe { journal = journal });
        // Serves only as a moving parent: it has no collider and stands 40 units away, so it adds
        // no contacts of its own.
        var cart = f.Object("cart", new Vector2(40, 0));
        cart.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic });
        switch (change)
        {
            case "its static body made kinematic": coin.AddComponent(new PhysicsBody { bodyType = BodyKind.Static }); break;
            case "its body made static": coin.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic }); break;
            case "taken off the moving body": coin.SetParent(cart); break;
        }
        f.Step(2);
        // A coin that starts out still gives nothing, though it overlaps the rock. One that starts
        // out moving enters in the first step and stays in the second.
        Assert.Equal(enters ? Array.Empty<string>() : new[] { "coin enter rock", "rock enter coin", "coin stay rock", "rock stay coin" }, journal);
        journal.Clear();

        switch (change)
        {
            case "a body added": coin.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic }); break;
            case "its static body made kinematic": coin.GetComponent<PhysicsBody>().bodyType = BodyKind.Kinematic; break;
            // The contact expected next needs the coin to keep its place in the world under its
            // new parent; if it moved along to the cart, it would leave the rock.
            case "re-parented under a moving body": coin.SetParent(cart); break;
            case "its body made static": coin.GetComponent<PhysicsBody>().bodyType = BodyKind.Static; break;
            case "taken off the moving body": coin.SetParent(null); break;
        }
        f.Step(1);
        Assert.Equal(enters ? new[] { "coin enter rock", "rock enter coin" } : new[] { "coin exit rock", "rock exit coin" }, journal);
    }

    [Fact]
    public void Static_scenery_never_sets_off_a_trigger_but_triggers_see_triggers()
    {
        Pickup("coin", new Vector2(0, 0));
        f.Box("ground", new Vector2(0, -0.5f), new Vector2(5, 1));        // static solid, overlapping the coin
        Pickup("gem", new Vector2(0.5f, 0));                              // static trigger, overlapping too
        f.Step(2);
        Assert.Empty(journal);

        // These two stand at x = 10, clear of the ground that ends at 2.5, so the only new pair is
        // between two triggers that both move.
        Mover("bullet", new Vector2(10, 0), trigger: true);
        Mover("fireball", new Vector2(10.5f, 0), trigger: true);
        f.Step(1);
        Assert.Equal(new[] { "bullet enter fireball", "fireball enter bullet" }, journal);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("switch off")]
    [InlineData("destroy")]
    [InlineData("switch off the trigger")]
    public void Leaving_the_world_while_inside_a_trigger_reports_the_exit_to_the_side_still_there(string how)
    {
        var hero = Mover("hero", new Vector2(0, 0));
        var coin = Pickup("coin", new Vector2(0.5f, 0));
        f.Step(1);
        journal.Clear();
        switch (how)
        {
            case "deactivate": hero.SetActive(false); break;
            case "switch off": hero.GetComponent<BoxCollider>().enabled = false; break;
            case "destroy": Behaviour.Destroy(hero); f.Step(1); journal.Clear(); break; // removed at the end of that frame
            default: coin.GetComponent<BoxCollider>().enabled = false; break;
        }
        f.Step(1);
        // Switching off a collider leaves both objects active, so both hear the exit. A
        // deactivated or destroyed hero hears nothing, and only the coin reports.
        if (how == "switch off the trigger") Assert.Equal(new[] { "hero exit coin", "coin exit hero" }, journal);
        else if (how == "switch off") Assert.Equal(new[] { "hero exit coin", "coin exit hero" }, journal);
        else Assert.Equal(new[] { "coin exit hero" }, journal);
        journal.Clear();
        // Two more steps show that the exit comes once and is not repeated while the pair stays
        // apart.
        f.Step(2);
        Assert.Empty(journal);
    }

    [Fact]
    public void A_handler_that_destroys_or_deactivates_objects_does_not_disturb_the_others()
    {
        var hero = Mover("hero", new Vector2(-5, 0));
        var a = Pickup("a", new Vector2(0, 0));
        var b = Pickup("b", new Vector2(0.2f, 0));
        var c = Pickup("c", new Vector2(0.4f, 0));
        // The first pickup to hear of the hero takes itself away and switches off the other two.
        bool done = false;
        // Records whichever pickup was told first, so the test does not depend on the order in
        // which the three overlapping pickups are visited.
        SceneObject first = null;
        foreach (var p in new[] { a, b, c })
            p.GetComponent<ContactProbe>().onEnter = (self, other) =>
            {
                // Limits the handler to its first call, so no later pickup could replace first or
                // destroy a second object.
                if (done) return;
                done = true;
                first = self.SceneObject;
                Behaviour.Destroy(first);
                foreach (var q in new[] { a, b, c }) if (q != first) q.SetActive(false);
            };
        // At 0.2 the hero is within one unit of all three pickups, so all three pairs begin in the
        // same step and are already due when the handler runs.
        hero.position = new Vector3(0.2f, 0, 0);
        f.Step(1);
        // The hero hears of all three (it is still active); the switched-off pickups hear nothing.
        Assert.Equal(3, journal.FindAll(s => s.StartsWith("hero enter")).Count);
        Assert.Equal(new[] { first.name + " enter hero" }, journal.FindAll(s => s.EndsWith("enter hero")));
        journal.Clear();
        f.Step(1);
        Assert.Equal(3, journal.FindAll(s => s.StartsWith("hero exit")).Count);
        // The total equals the hero's three exits, so neither the destroyed pickup nor the
        // switched-off ones wrote anything.
        Assert.Equal(3, journal.Count);
    }

    [Fact]
    public void A_trigger_on_a_child_reports_to_the_child_and_to_the_body_object_and_pausing_stops_notifications()
    {
        var hero = Mover("hero", new Vector2(-5, 0));
        var sword = f.Scene.CreateObject("sword", hero);
        sword.localPosition = new Vector3(1, 0, 0);
        sword.AddComponent(new CircleCollider { radius = 0.3f, isTrigger = true });
        sword.AddComponent(new ContactProbe { journal = journal });
        // The enemy's box starts at x = -4.3. The hero's own box ends at -4.5 and the sword
        // reaches from -4.3 to -3.7, so only the sword touches the enemy.
        var enemy = f.Object("enemy", new Vector2(-3.8f, 0), Layers.Enemies);
        enemy.AddComponent(new BoxCollider { size = Vector2.One });
        enemy.AddComponent(new ContactProbe { journal = journal });
        f.Step(1);
        // The hero hears as owner of the body that the sword's collider belongs to, while the
        // enemy is told of the sword and not of the hero.
        Assert.Equal(new[] { "sword enter enemy", "hero enter enemy", "enemy enter sword" }, journal);

        journal.Clear();
        f.Runtime.Time.timeScale = 0;
        f.Step(3);
        Assert.Empty(journal);
        f.Runtime.Time.timeScale = 1;
        f.Step(1);
        // The pause neither ended the contact nor made it new: the first step afterwards goes on
        // with stay and gives no second enter.
        Assert.Equal(new[] { "sword stay enemy", "hero stay enemy", "enemy stay sword" }, journal);
    }

    [Fact]
    public void A_dynamic_body_landing_on_the_ground_reports_one_collision_enter()
    {
        f.Box("ground", new Vector2(0, -0.5f), new Vector2(10, 1));
        f.Scene.FindByName("ground").AddComponent(new ContactProbe { journal = journal });
        var crate = Mover("crate", new Vector2(0, 1.5f), kind: BodyKind.Dynamic);
        f.Step(60);
        // Sorted because the test does not fix which side is told first. Equality with two lines
        // also shows that the rest of the 60 steps added no further hit.
        journal.Sort(StringComparer.Ordinal);
        Assert.Equal(new[] { "crate hit ground", "ground hit crate" }, journal);
        Assert.Equal(0.5f, crate.position.Y, 1);
        var probe = crate.GetComponent<ContactProbe>();
        Assert.Equal(1f, probe.lastNormal.Y, 3);
        Assert.Equal(-1f, f.Scene.FindByName("ground").GetComponent<ContactProbe>().lastNormal.Y, 3);
    }

    [Theory]
    [InlineData("box", 0.01f, false)]
    [InlineData("box", 0f, true)]
    [InlineData("box", -0.01f, true)]
    [InlineData("circle", 0.01f, false)]
    [InlineData("circle", -0.01f, true)]
    [InlineData("slope", 0.01f, false)]
    [InlineData("slope", -0.01f, true)]
    [InlineData("edge", 0.01f, false)]
    [InlineData("edge", -0.01f, true)]
    public void Trigger_overlap_is_exact(string shape, float gap, bool enters)
    {
        // The hero's box has its right face at x = 0.5; the trigger starts at 0.5 + gap.
        Mover("hero", Vector2.Zero);
        // Each shape is laid out so that its leftmost point lies on the object's own x, which
        // makes gap the true distance to the hero. A gap of 0, tried with boxes, counts as
        // touching.
        var o = f.Object("zone", new Vector2(0.5f + gap, 0));
        switch (shape)
        {
            case "box": o.AddComponent(new BoxCollider { size = Vector2.One, offset = new Vector2(0.5f, 0), isTrigger = true }); break;
            case "circle": o.AddComponent(new CircleCollider { radius = 0.5f, offset = new Vector2(0.5f, 0), isTrigger = true }); break;
            // Leaning away from the hero: only its lowest corner can touch.
            case "slope": o.AddComponent(new PolygonCollider { points = new[] { new Vector2(0, -0.5f), new Vector2(1, -0.5f), new Vector2(1, 0.5f) }, isTrigger = true }); break;
            // The edge is a line without width at local x = 0 that runs past the hero above and
            // below, so a gap of -0.01 puts it just inside the hero's right face.
            default: o.AddComponent(new EdgeCollider { points = new[] { new Vector2(0, -2), new Vector2(0, 0), new Vector2(0, 2) }, isTrigger = true }); break;
        }
        o.AddComponent(new ContactProbe { journal = journal });
        f.Step(1);
        Assert.Equal(enters, journal.Contains("hero enter zone"));
    }

    /// <summary>A still solid's query is skipped while nothing near could pair with it, so every way a trigger can
    /// come to it must be seen at the next step.</summary>
    [Theory]
    [InlineData("moved by code")]
    [InlineData("its static body moved by code")]
    [InlineData("its parent moved by code")]
    [InlineData("made bigger")]
    [InlineData("switched on")]
    [InlineData("made where the solid is")]
    [InlineData("level-wide, moved by code")]
    [InlineData("a terrain piece, moved by code")]
    public void A_trigger_coming_to_a_still_solid_by_any_road_enters_at_the_next_step(string road)
    {
        Mover("hero", Vector2.Zero);
        var holder = f.Object("holder", new Vector2(0, 0));
        SceneObject coin = null;
        // Each case first puts the trigger out of the hero's reach, or switches it off, or leaves
        // it unmade, so the first steps write nothing and the hero's query can be skipped.
        switch (road)
        {
            case "its static body moved by code":
                coin = Pickup("coin", new Vector2(37, 9));
                coin.AddComponent(new PhysicsBody { bodyType = BodyKind.Static });
                break;
            case "its parent moved by code":
                holder.position = new Vector3(37, 9, 0);
                coin = Pickup("coin", new Vector2(38, 9));
                coin.SetParent(holder);
                break;
            case "made bigger": coin = Pickup("coin", new Vector2(3, 0)); break;
            case "switched on":
                coin = Pickup("coin", new Vector2(0.8f, 0));
                coin.GetComponent<BoxCollider>().enabled = false;
                break;
            case "made where the solid is": break;
            case "level-wide, moved by code":
                coin = f.Object("coin", new Vector2(0, 50));
                coin.AddComponent(new BoxCollider { size = new Vector2(20000, 2), isTrigger = true });
                coin.AddComponent(new ContactProbe { journal = journal });
                break;
            case "a terrain piece, moved by code":
                coin = f.Object("coin", new Vector2(37, 9));
                var pieces = coin.AddComponent(new TerrainCollider { isTrigger = true });
                // At (37, 9) the pieces lie around x = 7 and x = 37.8, both well above the hero.
                // When the object moves to the origin, only the second one reaches him, with its
                // left face at 0.3.
                pieces.AddBox(new Vector2(-30, 0), Vector2.One);
                pieces.AddBox(new Vector2(0.8f, 0), Vector2.One);
                coin.AddComponent(new ContactProbe { journal = journal });
                break;
            default: coin = Pickup("coin", new Vector2(37, 9)); break;
        }
        f.Step(2);
        Assert.Empty(journal);
        long skipped = f.World.pairQueriesSkipped;
        // Without this check the test could pass with skipping never in use, and would then show
        // nothing about waking a skipped query.
        Assert.True(skipped > 0); // the hero had nothing near: its query was left out

        switch (road)
        {
            // The coin was one unit to the right of its holder and keeps that offset, so it lands
            // at x = 0.8, within reach of the hero.
            case "its parent moved by code": holder.position = new Vector3(-0.2f, 0, 0); break;
            // Six units wide around x = 3, the coin now spans 0 to 6 and covers the hero's right
            // half without its object having moved.
            case "made bigger": coin.GetComponent<BoxCollider>().size = new Vector2(6, 1); break;
            case "switched on": coin.GetComponent<BoxCollider>().enabled = true; break;
            case "made where the solid is": Pickup("coin", new Vector2(-0.7f, 0.3f)); break;
            // The volume is 2 high, so at y = 1.2 its lower face is at 0.2, below the hero's top
            // at 0.5.
            case "level-wide, moved by code": coin.position = new Vector3(0, 1.2f, 0); break;
            case "a terrain piece, moved by code": coin.position = Vector3.Zero; break;
            default: coin.position = new Vector3(0.9f, 0.2f, 0); break;
        }
        f.Step(1);
        Assert.Equal(new[] { "hero enter coin", "coin enter hero" }, journal);
    }

    /// <summary>A mover's solid shares its body with a trigger (an enemy's body and its contact trigger): its own
    /// trigger never counts as something near, while a trigger of another body still does.</summary>
    [Theory]
    [InlineData("nothing", "")]
    [InlineData("a rock in its trigger", "walker enter rock|rock enter walker")]
    [InlineData("a coin on its body", "walker enter coin|coin enter walker")]
    [InlineData("another walker's trigger on its body", "walker enter other|other enter walker")]
    public void A_solid_beside_a_trigger_of_its_own_body_pairs_only_with_what_others_bring(string beside, string expected)
    {
        // Its trigger sits behind it: the solid is on [-0.5, 0.5], the trigger on [-2, -1].
        var walker = Mover("walker", Vector2.Zero);
        walker.AddComponent(new BoxCollider { size = Vector2.One, offset = new Vector2(-1.5f, 0), isTrigger = true });
        switch (beside)
        {
            // The rock covers -2.7 to -1.7, so it overlaps the walker's trigger by 0.3 and stays
            // clear of its solid.
            case "a rock in its trigger": f.Box("rock", new Vector2(-2.2f, 0), Vector2.One, Layers.Default).SceneObject.AddComponent(new ContactProbe { journal = journal }); break;
            case "a coin on its body": Pickup("coin", new Vector2(0.3f, 0)); break;
            case "another walker's trigger on its body":
                // Its trigger covers 0.4 to 1.4 and reaches 0.1 into the walker's solid, while its
                // own solid is moved 4 units away so that it cannot add a second pair.
                var other = f.Object("other", new Vector2(0.9f, 0));
                other.AddComponent(new BoxCollider { size = Vector2.One, offset = new Vector2(4, 0) });
                other.AddComponent(new BoxCollider { size = Vector2.One, isTrigger = true });
                other.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic });
                other.AddComponent(new ContactProbe { journal = journal });
                break;
        }
        f.Step(1);
        Assert.Equal(expected.Length == 0 ? Array.Empty<string>() : expected.Split('|'), journal);
        if (beside == "nothing") Assert.True(f.World.pairQueriesSkipped > 0); // its own trigger did not count as near
    }

    /// <summary>The grid only lets a mover skip a query that would have kept nothing: over a busy scene (movers,
    /// riders, triggers and bodies moved by code, kinds changed, colliders switched off and on, objects made and
    /// destroyed, shapes of several pieces, a level-wide volume) every notification comes in the same order as when
    /// every mover queries the library's tree.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Skipping_needless_queries_changes_no_notification_and_no_order(int seed)
    {
        // Both runs use the same seed, and nothing in the scene reacts to the journal, so the
        // filter is the only difference between them.
        var filtered = BusyScene(seed, filter: true, out long skipped, out int enters);
        var full = BusyScene(seed, filter: false, out long none, out _);
        Assert.Equal(0, none);
        // These floors guard against an empty comparison: the filter must really have skipped
        // queries, and the scene must have produced enough contacts to compare.
        Assert.True(skipped > 1000, $"{skipped} queries skipped");
        Assert.True(enters > 100, $"{enters} enters");
        Assert.Equal(full.Count, filtered.Count);
        // Compares line by line to name the first notification that differs, which a failed
        // comparison of two long lists would bury.
        for (int i = 0; i < full.Count; i++) Assert.True(full[i] == filtered[i], $"notification {i}: {full[i]} against {filtered[i]}");
    }

    /// <summary>
    /// Builds and plays one random scene of 240 steps in a fixture of its own and returns its
    /// journal. The random draws must keep their order and number: an added or moved call changes
    /// the whole scene that a seed stands for.
    /// </summary>
    static List<string> BusyScene(int seed, bool filter, out long skipped, out int enters)
    {
        var f = new PhysicsFixture();
        var journal = new List<string>();
        // Set before any object exists, so the unfiltered run skips nothing from its first step
        // and its count can be checked to be 0.
        f.World.filterPairs = filter;
        var rng = new Random(seed);
        float R(float span) => (float)rng.NextDouble() * span;
        var things = new List<SceneObject>();
        int made = 0;

        SceneObject Make()
        {
            var o = f.Object("o" + made++, new Vector2(R(40), R(12)));
            // Three of the six values fall to the box, so about half the shapes are boxes and a
            // sixth each are circles, edges and terrain.
            int shape = rng.Next(6);
            bool trigger = rng.Next(2) == 0;
            Collider c = shape switch
            {
                0 => new CircleCollider { radius = 0.2f + R(1) },
                1 => new EdgeCollider { points = new[] { Vector2.Zero, new Vector2(1 + R(2), R(1)), new Vector2(2, -1) } },
                2 => new TerrainCollider(),
                _ => new BoxCollider { size = new Vector2(0.3f + R(2), 0.3f + R(2)) },
            };
            c.isTrigger = trigger;
            if (c is TerrainCollider t)
                for (int i = 0; i < 3; i++) t.AddBox(new Vector2(R(4), R(2)), new Vector2(0.5f + R(1), 0.5f + R(1)));
            o.AddComponent(c);
            // About one object in four gets a second box with the opposite trigger setting, so a
            // solid and a trigger share a body and the object's own trigger must not count as
            // near.
            if (rng.Next(4) == 0) o.AddComponent(new BoxCollider { size = new Vector2(1, 1), isTrigger = !trigger }); // two on one body
            switch (rng.Next(4))
            {
                case 0: break; // static scenery
                case 1: o.AddComponent(new PhysicsBody { bodyType = BodyKind.Static }); break;
                case 2: o.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic, velocity = new Vector2(R(6) - 3, R(2) - 1) }); break;
                // Gravity is at most a fifth of normal, so dynamic objects sink slowly and stay
                // among the others for more of the run.
                default: o.AddComponent(new PhysicsBody { bodyType = BodyKind.Dynamic, gravityScale = R(0.2f) }); break;
            }
            o.AddComponent(new ContactProbe { journal = journal });
            things.Add(o);
            return o;
        }

        f.Box("floor", new Vector2(20, -1), new Vector2(60, 1));
        var sea = f.Object("sea", new Vector2(20, -3));
        // At 9000 wide it lies under the whole scene, and the changes below move it up and down,
        // so a trigger of extreme size keeps meeting and leaving the others.
        sea.AddComponent(new BoxCollider { size = new Vector2(9000, 3), isTrigger = true });
        sea.AddComponent(new ContactProbe { journal = journal });
        for (int i = 0; i < 60; i++) Make();

        for (int step = 0; step < 240; step++)
        {
            for (int a = 0; a < 4; a++)
            {
                var o = things[rng.Next(things.Count)];
                // Destroyed objects stay in the list and can be drawn again; such a draw uses up
                // one of the step's four changes.
                if (o.isDestroyed) continue;
                var body = o.GetComponent<PhysicsBody>();
                switch (rng.Next(9))
                {
                    case 0: o.position = new Vector3(R(40), R(12) - 2, 0); break;
                    case 1: o.rotation = R(360); break;
                    case 2: if (body != null && body.bodyType != BodyKind.Static) body.velocity = new Vector2(R(8) - 4, R(8) - 4); break;
                    case 3: if (body != null) body.bodyType = (BodyKind)rng.Next(3); break;
                    case 4: o.GetComponent<Collider>().enabled = !o.GetComponent<Collider>().enabled; break;
                    case 5: o.SetParent(rng.Next(2) == 0 ? null : things[rng.Next(things.Count)]); break;
                    case 6: o.SetActive(!o.activeSelf); break;
                    // Makes a replacement at once, so the scene stays busy and does not thin out
                    // over the run.
                    case 7: Behaviour.Destroy(o); Make(); break;
                    default: sea.position = new Vector3(20, R(4) - 4, 0); break;
                }
            }
            f.Step(1);
        }
        skipped = f.World.pairQueriesSkipped;
        // The spaces around the word keep the count to enter lines; stay and exit lines are left
        // out.
        enters = journal.FindAll(s => s.Contains(" enter ")).Count;
        return journal;
    }
}
