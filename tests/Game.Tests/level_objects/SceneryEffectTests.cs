/*
 * Tests scenery and effect behaviours: scrolling water, collision probes, explosions on impact and
 * the effects viewer. Each level is built directly with TestLevel and holds just the objects a
 * test needs, without managers or a player. Time passes through Run or RunSeconds, after which the
 * tests read component state or count the clones of marker templates. The last test needs no level
 * and inspects the template registry instead.
 */
using System.Numerics;
using Platformer.Engine;
using static Platformer.Game.Tests.LevelKit;

namespace Platformer.Game.Tests;

public class SceneryEffectTests
{
    [Theory]
    [InlineData(0.25f, 1f, 0.25f)]
    [InlineData(0.25f, 8f, 0f)]
    [InlineData(0.25f, 4f, 0f)]
    [InlineData(0.25f, 6f, 0.5f)]
    [InlineData(-0.25f, 1f, -0.25f)] // the remainder keeps the sign
    public void The_water_offset_follows_game_time_and_wraps_every_whole_texture_width(float speed, float seconds, float offset)
    {
        // The expected offset is the remainder of speed * seconds after whole widths: 0.25 * 6 =
        // 1.5 leaves 0.5, 0.25 * 8 = 2 leaves 0, and -0.25 * 1 stays -0.25.
        RepeatingLayer water = null;
        using var level = new TestLevel(s =>
        {
            var o = s.CreateObject("Water");
            water = o.AddComponent(new RepeatingLayer { size = new Vector2(10, 1) });
            water.material.mainTextureOffset = new Vector2(0, 0.3f);
            o.AddComponent(new WaterScrollingEffect { speed = speed });
        });
        // The level advances in steps of 1/60 s, so 6 seconds become 360 steps. The next check
        // confirms that the game clock agrees before the offset is judged.
        level.Run((int)MathF.Round(seconds * 60f));
        Assert.Equal(seconds, level.Runtime.Time.time, 4);
        Assert.Equal(offset, water.material.mainTextureOffset.X, 3);
        // The 0.3 set during the build must survive, since scrolling changes X alone.
        Assert.Equal(0.3f, water.material.mainTextureOffset.Y);
    }

    [Fact]
    public void Without_a_raycast_point_the_probes_start_at_the_objects_own_position()
    {
        RayCastCheckCollision probe = null;
        SceneObject wall = null;
        using var level = new TestLevel(s =>
        {
            Ground(s, -1, 1);           // under the probe, just within the downward rays
            wall = Wall(s, 0.8f, 1.8f); // 0.8 to the right, within the side ray
            probe = TestLevel.Add(s, "Probe", new RayCastCheckCollision { CollisionMask = GroundMask }, 0, 1.5f);
        });
        level.Run(1);
        var st = probe.State;
        // No RaycastPoint was assigned, so after a step the probe must have filled in its own
        // object.
        Assert.Same(probe.SceneObject, probe.RaycastPoint);
        Assert.False(st.isCollidingLeft);
        Assert.True(st.isCollidingRight);
        Assert.True(st.isCollidingBottomLeft);
        Assert.True(st.isCollidingBottomRight);

        probe.SceneObject.position = new Vector3(-0.9f, 3f, 0); // the ground is 2.1 below the rays' start: out of reach
        level.Run(1);
        // State is read again after the step so that the checks below concern the moved probe. The
        // wall's near face is now 0.8 + 0.9 = 1.7 to its right, too far for the side ray.
        st = probe.State;
        Assert.False(st.isCollidingBottomLeft);
        Assert.False(st.isCollidingBottomRight);
        Assert.False(st.isCollidingRight);
    }

    [Fact]
    public void A_solid_contact_leaves_an_explosion_that_is_gone_three_seconds_later()
    {
        var boom = Marker("Boom");
        using var level = new TestLevel(s =>
        {
            Ground(s, -5, 5);
            var rock = s.CreateObject("Rock");
            rock.position = new Vector3(0, 2, 0);
            rock.AddComponent(new CircleCollider { radius = 0.3f });
            rock.AddComponent(new PhysicsBody());
            rock.AddComponent(new hitfx { explosion = boom });
        });
        // This leaves the rock time to fall from y 2 and touch the ground, which must produce
        // exactly one explosion.
        level.RunSeconds(1.5f);
        var first = Assert.Single(ClonesOf(level.Scene, boom));
        // The explosion appeared at some point before this wait, so by the end of it it is at
        // least 3.1 seconds old.
        level.RunSeconds(3.1f);
        Assert.True(first.isDestroyed);
    }

    [Fact]
    public void The_effects_viewer_steps_through_its_effects_both_ways_and_wraps()
    {
        demo viewer = null;
        var a = Marker("A");
        var b = Marker("B");
        var c = Marker("C");
        using var level = new TestLevel(s => viewer = TestLevel.Add(s, "Demo", new demo { effects = new[] { a, b, c } }));
        level.Run(1);
        Assert.Equal(0, viewer.EffectIndex);
        Assert.Equal(1, Clones(level.Scene, a));
        Assert.Equal(0, Clones(level.Scene, b)); // made, but hidden

        // The key is held for a single step, which must move the viewer one effect back: from
        // index 0 it wraps to 2, the last of three.
        level.Runtime.Input.KeyDown(Key.LeftArrow);
        level.Run(1);
        level.Runtime.Input.KeyUp(Key.LeftArrow);
        Assert.Equal(2, viewer.EffectIndex);
        Assert.Equal(0, Clones(level.Scene, a));
        Assert.Equal(1, Clones(level.Scene, c));

        // Forward from 2 wraps to 0, and one more call reaches b, whose clone must now be counted
        // because it is shown.
        viewer.Next();
        Assert.Equal(0, viewer.EffectIndex);
        viewer.Next();
        Assert.Equal(1, viewer.EffectIndex);
        Assert.Equal(1, Clones(level.Scene, b));
    }

    [Fact]
    public void An_effect_that_removed_itself_is_cloned_again_when_played()
    {
        demo viewer = null;
        // The clone destroys itself after 0.2 seconds, so the 0.5 seconds run below leave the
        // viewer with an effect that no longer exists.
        var puff = new Template("Puff", s =>
        {
            var o = s.CreateObject("Puff");
            o.AddComponent(new AutoDestroy { destroyAfterTime = 0.2f });
            return o;
        });
        using var level = new TestLevel(s => viewer = TestLevel.Add(s, "Demo", new demo { effects = new[] { puff } }));
        level.RunSeconds(0.5f);
        Assert.Equal(0, Clones(level.Scene, puff));
        viewer.Play();
        Assert.Equal(1, Clones(level.Scene, puff));
        // Current must point to the new clone, not to the one that destroyed itself.
        Assert.False(viewer.Current.isDestroyed);
    }

    [Fact]
    public void The_demo_scene_lists_every_effect_template()
    {
        var templates = new TemplateRegistry();
        // The registry is filled by the game's own registration, so the demo list is checked
        // against real templates rather than a set made up for the test.
        GameScenes.RegisterTemplates(templates);
        var names = DemoScene.EffectTemplates(templates).ConvertAll(t => t.name);
        Assert.Contains(LevelObjectTemplates.ExplosionEffect, names);
        Assert.Contains(LevelObjectTemplates.BrickDebris, names);
        Assert.DoesNotContain("Player", names);
    }
}
