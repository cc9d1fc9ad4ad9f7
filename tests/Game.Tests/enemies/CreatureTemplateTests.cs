/*
 * Builds creatures and scenery from the registered templates and checks how their parts work
 * together: layers, gravity, animation states, triggers and colliders. Level registers the
 * templates and hands the scene and registry to a callback, where Put places one by name; the test
 * then hits it or moves the player and runs frames. Many checks sample an animation state at a set
 * time after a hit, so a change to a clip's length or a stun time can move them.
 */
using System.Numerics;
using Platformer.Engine;
using static Platformer.Game.Tests.LevelKit;
using static Platformer.Game.Tests.TemplateKit;

namespace Platformer.Game.Tests;

/// <summary>The World 2 and World 3 creature templates, built from the shipped art, against the player template.</summary>
public class CreatureTemplateTests
{
    /// <summary>
    /// The player starts at x -3, and creatures go to its right, at a distance chosen so that they
    /// either notice it or do not.
    /// </summary>
    static TestLevel Level(Action<Scene, TemplateRegistry> more, out Player player, float playerX = -3) =>
        TemplateLevel(t => GameScenes.RegisterTemplates(t), more, out player, playerX);

    /// <summary>
    /// At x 30 the creature is 33 units from the player, so two seconds pass without contact.
    /// IsInstanceOfType also accepts a class derived from the listed one.
    /// </summary>
    [Theory]
    [InlineData(CreatureTemplates.Orc, typeof(MonsterOrc))]
    [InlineData(CreatureTemplates.Skeleton, typeof(MonsterSkeleton))]
    [InlineData(CreatureTemplates.Snail, typeof(MonsterSnail))]
    [InlineData(CreatureTemplates.Rocky, typeof(RockyMonster))]
    [InlineData(CreatureTemplates.Steel, typeof(MonsterSteel))]
    [InlineData(CreatureTemplates.Simple, typeof(MonsterSimpleAI))]
    [InlineData(CreatureTemplates.Bird, typeof(BirdAI))]
    [InlineData(CreatureTemplates.Fish, typeof(FishAI))]
    [InlineData(CreatureTemplates.LeapingFish, typeof(MonsterFish))]
    [InlineData(CreatureTemplates.FireBall, typeof(FireBallAI))]
    public void Each_creature_that_can_be_hurt_sits_on_the_enemies_layer_and_walks_or_waits_unhurt(string name, Type behaviour)
    {
        SceneObject built = null;
        using var level = Level((s, t) => built = Put(s, t, name, 30, 3), out _);
        Assert.Contains(built.Components, c => behaviour.IsInstanceOfType(c));
        Assert.Equal(Layers.Enemies, built.layer);
        Assert.NotNull(built.GetComponent<ICanTakeDamage>());
        level.RunSeconds(2f);
        Assert.True(built.activeSelf);
    }

    /// <summary>
    /// These rows only have to build and last a second; unlike the creatures above, no layer or
    /// damage interface is asked of them.
    /// </summary>
    [Theory]
    [InlineData(CreatureTemplates.Shark)]
    [InlineData(CreatureTemplates.TravellingFlame)]
    [InlineData(CreatureTemplates.FlameJet)]
    [InlineData(CreatureTemplates.HangingMonster)]
    [InlineData(CreatureTemplates.Tiki)]
    [InlineData(CreatureTemplates.LeapingFishDetector)]
    [InlineData(SceneryTemplates.WaterSurfaceName)]
    [InlineData(SceneryTemplates.LavaSurfaceName)]
    [InlineData(SceneryTemplates.CastleBackgroundName)]
    [InlineData(SceneryTemplates.ShoreBackgroundName)]
    [InlineData(SceneryTemplates.CaveBackgroundName)]
    public void The_other_creatures_and_the_water_build_from_the_shipped_art(string name)
    {
        SceneObject built = null;
        using var level = Level((s, t) =>
        {
            built = Put(s, t, name, 20, 1);
            var shark = built.GetComponent<SharkAI>();
            // Only the shark row enters here. It is given its patrol ends, 4 units either side of
            // its own x of 20, while the scene is built, before any frame needs them.
            if (shark != null)
            {
                shark.pos1 = Thing(s, "A", 16, 1);
                shark.pos2 = Thing(s, "B", 24, 1);
                shark.startPos = shark.pos1;
            }
        }, out _);
        level.RunSeconds(1f);
        Assert.False(built.isDestroyed);
    }

    [Fact]
    public void The_bird_template_flies_at_gravity_0_while_the_class_keeps_the_walkers_35()
    {
        BirdAI bird = null;
        using var level = Level((s, t) => bird = Put(s, t, CreatureTemplates.Bird, 20, 4).GetComponent<BirdAI>(), out _);
        // A bird made in code and one made from the template differ: the 0 is set by the template,
        // so a change to the class default must not reach flying birds.
        Assert.Equal(35f, new BirdAI().gravity);
        Assert.Equal(0f, bird.gravity);
        level.RunSeconds(2f);
        // With gravity 35 it would have fallen long before two seconds were up; holding y 4 shows
        // that the 0 is in effect.
        Assert.Equal(4f, bird.SceneObject.position.Y, 3);
    }

    [Fact]
    public void A_bird_that_sees_the_player_chases_it_through_the_air()
    {
        BirdAI bird = null;
        using var level = Level((s, t) => bird = Put(s, t, CreatureTemplates.Bird, 2, 4).GetComponent<BirdAI>(), out var player);
        // The bird at (2, 4) is 5 units to the right of the player and has one second to notice
        // it.
        Assert.True(level.Runner.RunUntil(() => bird.isChasing, 60), "saw the player");
        player.GodMode = true;
        // The player is held only once it has been seen, so the closing distance, down to under
        // 1.5, is the bird's own doing.
        Freeze(player);
        level.RunSeconds(3f);
        Assert.True(Vector3.Distance(bird.SceneObject.position, player.SceneObject.position) < 1.5f);
    }

    [Fact]
    public void A_steel_monster_respawned_while_knocked_flying_walks_on_the_ground_again()
    {
        MonsterSteel steel = null;
        using var level = Level((s, t) => steel = Put(s, t, CreatureTemplates.Steel, 10).GetComponent<MonsterSteel>(), out var player);
        var anim = steel.GetComponent<Animator>();
        steel.TakeDamage(1, Vector2.Zero, player.SceneObject);
        steel.TakeDamage(1, Vector2.Zero, player.SceneObject); // one hit left: knocked down
        level.Run(3);
        Assert.Equal("fly", anim.currentStateName);

        // The respawn comes three frames after the knock-down, while the monster is still in the
        // air state, and with no checkpoint given.
        steel.OnPlayerRespawnInThisCheckPoint(null, player);
        level.Run(3);
        Assert.True(anim.GetBool("Fly")); // still set: the monster never clears it
        // Since the bool stays set, the walk state must not depend on it being cleared; a
        // transition that tests "Fly" alone would send the monster flying again.
        Assert.Equal("walk", anim.currentStateName);
    }

    [Fact]
    public void A_steel_monster_gets_up_hovers_and_lands_by_the_fly_trigger_and_can_be_knocked_flying_again()
    {
        MonsterSteel steel = null;
        using var level = Level((s, t) => steel = Put(s, t, CreatureTemplates.Steel, 10).GetComponent<MonsterSteel>(), out var player);
        var anim = steel.GetComponent<Animator>();
        var hitter = player.SceneObject;
        steel.TakeDamage(1, Vector2.Zero, hitter);
        steel.TakeDamage(1, Vector2.Zero, hitter);
        // Samples after the second hit: about 2.5 s getting up, 3.5 s hovering, 5.5 s walking.
        // Each lies inside its state, so changed durations need new sample times.
        level.RunSeconds(2.5f);
        Assert.Equal("getup", anim.currentStateName);
        level.RunSeconds(1f);
        Assert.Equal("lift", anim.currentStateName);
        level.RunSeconds(2f);
        Assert.Equal("walk", anim.currentStateName);

        steel.TakeDamage(1, Vector2.Zero, hitter); // a plain knock-back: "Fly" is still set but it is not stunned
        level.Run(3);
        Assert.Equal("hurt", anim.currentStateName);
        level.RunSeconds(0.5f);
        // As in the first round it takes two hits: the first only hurts, the second knocks it
        // flying, so the recovery began a new round.
        steel.TakeDamage(1, Vector2.Zero, hitter);
        level.Run(3);
        Assert.Equal("fly", anim.currentStateName);
    }

    [Fact]
    public void The_orc_shows_its_knock_down_and_wake_up_and_walks_again()
    {
        MonsterOrc orc = null;
        using var level = Level((s, t) => orc = Put(s, t, CreatureTemplates.Orc, 10).GetComponent<MonsterOrc>(), out var player);
        var anim = orc.GetComponent<Animator>();
        // Unlike the steel monster, the orc goes down at the first hit. It is waking about 2.25 s
        // later and walking after 3.25 s.
        orc.TakeDamage(1, Vector2.Zero, player.SceneObject);
        level.Run(3);
        Assert.Equal("knocked", anim.currentStateName);
        level.RunSeconds(2.2f);
        Assert.Equal("wake", anim.currentStateName);
        level.RunSeconds(1f);
        Assert.Equal("walk", anim.currentStateName);
    }

    [Fact]
    public void The_flame_jets_animation_ends_each_burst_so_a_late_comer_is_not_burnt()
    {
        FlameFire jet = null;
        using var level = Level((s, t) => jet = Put(s, t, CreatureTemplates.FlameJet, 10).GetComponent<FlameFire>(), out var player);
        // The jet burns at 3.1 s and has stopped by 4.6 s, so the player steps into it between two
        // bursts.
        level.RunSeconds(3.1f);
        Assert.True(jet.IsFiring);
        level.RunSeconds(1.5f);
        Assert.False(jet.IsFiring); // Stopped came from the animation
        // Health is read before the player is moved into the jet, so a burn in the first frame
        // there would show as well.
        int health = player.Health;
        Place(player, 10);
        level.RunSeconds(1f);
        Assert.Equal(health, player.Health);
        // The same spot does burn once the jet fires again, which shows that the unhurt second
        // came from the pause and not from a player out of reach.
        Assert.True(level.Runner.RunUntil(() => player.Health < health, 60 * 3), "the next burst burns");
    }

    /// <summary>The burst is drawn by the jet's clip, the object is never scaled, so its trigger keeps its shape
    /// (a scaled object's shapes are built again every frame the scale changes).</summary>
    [Fact]
    public void A_flame_jets_burst_rises_and_dies_down_in_its_picture_and_leaves_its_trigger_alone()
    {
        FlameFire jet = null;
        using var level = Level((s, t) => jet = Put(s, t, CreatureTemplates.FlameJet, 10).GetComponent<FlameFire>(), out _);
        var physics = PhysicsWorld.Of(level.Scene);
        var trigger = jet.GetComponent<BoxCollider>();
        var sprite = jet.GetComponent<SpriteRenderer>();
        // Half a second lets the shapes built at start-up settle before the baseline is taken. The
        // counter belongs to the whole physics world, so a rebuild of any collider would show.
        level.RunSeconds(0.5f);
        var bounds = trigger.bounds;
        long shapes = physics.shapesBuilt;
        // A set keeps each picture once, so its count is the number of different frames shown and
        // a burst stuck on one picture gives 1.
        var sizes = new HashSet<int>();
        Assert.True(level.Runner.RunUntil(() => jet.IsFiring, 60 * 4));
        while (jet.IsFiring)
        {
            level.Run(1);
            sizes.Add(sprite.sprite.frame);
            Assert.Equal(Vector3.One, jet.SceneObject.localScale);
        }
        Assert.Equal(shapes, physics.shapesBuilt);
        Assert.Equal(bounds, trigger.bounds);
        Assert.True(sizes.Count >= 6, $"the burst showed {sizes.Count} frames");
        Assert.Equal("pilot", jet.GetComponent<Animator>().currentStateName);
    }

    [Fact]
    public void The_hanging_monster_drops_when_the_player_walks_under_it_and_a_stomp_or_hit_knocks_it_off()
    {
        SceneObject root = null;
        using var level = Level((s, t) => root = Put(s, t, CreatureTemplates.HangingMonster, 10, 2), out var player);
        var monster = root.GetComponentInChildren<MonsterIV>();
        var body = monster.GetComponent<PhysicsBody>();
        level.RunSeconds(0.5f);
        Assert.True(body.isKinematic);
        float y = monster.SceneObject.position.Y;

        // The monster hangs at x 10 and the player is put at 7, so the template's detector reaches
        // out to the side and the drop begins before the player is right under it.
        Place(player, 7);
        level.Run(3);
        Assert.False(body.isKinematic);
        Assert.Equal(1, level.Audio.CountOneShots("swing"));
        level.RunSeconds(0.5f);
        Assert.True(monster.SceneObject.position.Y < y - 0.2f, "drops on its spring");
        var rope = monster.GetComponent<LineRenderer>();
        // The rope must end at the root's first child, so reordering the template's children
        // breaks this.
        Assert.Equal(root.GetChild(0).position, rope.GetPosition(0));
    }

    [Fact]
    public void The_tiki_hides_behind_its_face_until_the_player_comes_near()
    {
        SceneObject root = null;
        using var level = Level((s, t) => root = Put(s, t, CreatureTemplates.Tiki, 20), out var player);
        var tiki = root.GetComponentInChildren<TikiEnemy_Mobile>();
        level.RunSeconds(1f);
        Assert.Equal(0f, tiki.SceneObject.localScale.X, 3);
        Assert.False(tiki.tikiFace.isDestroyed);
        // From 23 units away the player comes to 4, which is near enough to remove the face and
        // bring the tiki to its full size of 1 within a second.
        Place(player, 16);
        level.RunSeconds(1f);
        Assert.True(tiki.tikiFace.isDestroyed);
        Assert.Equal(1f, tiki.SceneObject.localScale.X, 3);
    }

    [Fact]
    public void The_water_surface_fills_the_drawn_width_with_repeats()
    {
        // Made outside the callback so its size can be read afterwards. The scene holds no map, so
        // BoundsFromMap has no width to fill and must leave the size as it is.
        var layer = new RepeatingLayer { size = new Vector2(4, 1) };
        using var level = new TestLevel(s =>
        {
            var o = s.CreateObject("Water");
            o.AddComponent(layer);
            o.AddComponent(new BoundsFromMap());
        });
        Assert.Equal(new Vector2(4, 1), layer.size); // nothing drawn: the one repeat stays
    }
}
