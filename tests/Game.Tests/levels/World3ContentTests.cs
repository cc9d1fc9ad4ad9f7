using System.Numerics;
using System.Text.Json.Nodes;
using Platformer.Engine;

namespace Platformer.Game.Tests.levels;

/// <summary>World 3's levels as the game loads them: the frame every level has, the castle's cast, and the
/// bosses' arenas.</summary>
public class World3ContentTests
{
    [Fact]
    public void The_lava_causeway_opens_with_its_banner_and_the_castle_frame()
    {
        using var session = WorldSession.Open("Level3-2");
        var s = session.Scene;
        var levelManager = LevelManager.Instance;
        Assert.Equal("World 03-02", levelManager.LevelName);
        Assert.Equal("Level3-3", levelManager.nextLevelName);
        Assert.False(levelManager.isLastLevelOfWorld);
        Assert.InRange(levelManager.timer, 150, 400);
        Assert.True(MenuManager.Instance.Startmenu.activeSelf);
        for (int i = 0; i < 130; i++) session.Step();
        Assert.Equal(GameState.Playing, GameManager.Instance.State);
        Assert.True(MenuManager.Instance.GUI.activeSelf);
        Assert.True(levelManager.Checkpoints.Count >= 2, $"{levelManager.Checkpoints.Count} checkpoints");
        Assert.True(session.Player.controller.collisions.below);
        Assert.Equal(LevelInfo.Of(s).size, s.FindFirst<CameraFollow>()._max);
        Assert.Contains("castle", s.FindFirst<BackGroundController>().Background.texture.image);
        // No flag: the gargoyle's death finishes the level.
        Assert.Null(s.FindFirst<GameFinishFlag>());
        Assert.DoesNotContain(session.Runtime.Log.Entries, e => e.Kind == LogKind.Error);
    }

    [Fact]
    public void The_causeway_carries_its_motor_mortar_bomb_creatures_simple_monsters_and_drifting_embers()
    {
        using var session = WorldSession.Open("Level3-2");
        var s = session.Scene;

        // The motor waits at the lake's edge with its deck level with the bank, and drives to the far bank.
        var motor = Assert.Single(s.FindAll<ZoridMotor>());
        var ride = session.Landmark("LakeRide");
        Assert.Equal(ride.left, motor.SceneObject.position.X, 3);
        Assert.Equal(ride.right, motor.Destination.position.X, 3);
        Assert.Equal(motor.SceneObject.position.Y, motor.Destination.position.Y, 3);
        var physics = PhysicsWorld.Of(s);
        int terrain = Layers.GetMask("Ground");
        Assert.False(physics.Raycast(new Vector2(ride.X, session.Landmark("LakeEdge").Y + 5), -Vector2.UnitY, 20, terrain),
            "nothing solid under the middle of the lake");

        // The mortar throws grenades, and a trigger ahead of it sets it off.
        var mortar = Assert.Single(s.FindAll<AutoSpawn>());
        Assert.NotEmpty(mortar.SpawnObjects);
        Assert.All(mortar.SpawnObjects, t => Assert.Equal(ContraptionTemplates.Grenade, t.name));
        Assert.True(mortar.maxItemsSpawned >= 2);
        Assert.False(mortar.autoSpawn);
        Assert.Contains(s.FindAll<DetectPlayerAndSendMessage>(), m => m.message == nameof(AutoSpawn.Play) && m.Targets.Contains(mortar.SceneObject)
            && m.SceneObject.position.X < mortar.SceneObject.position.X);

        // Bomb creatures pace their paths and blow up on the player they hurt.
        var creatures = s.FindAll<destroybomb>();
        Assert.True(creatures.Count >= 2);
        Assert.All(creatures, c =>
        {
            Assert.True(c.DamageToPlayer > 0 && c.isDestroyWhenHitPlayer);
            Assert.True(c.GetComponent<SimplePathedMoving>().localWaypoints.Length >= 2);
        });

        // Simple monsters fire their flinch on a hit; some take two hits, so the flinch shows.
        var simples = s.FindAll<MonsterSimpleAI>();
        Assert.True(simples.Count >= 4);
        Assert.All(simples, m => Assert.Equal("hurt", m.hitEventName));
        Assert.Contains(simples, m => m.maxHitToKill >= 2);

        // Embers drifting over the lava.
        Assert.True(s.FindAll<fly>().Count >= 4);
        Assert.NotEmpty(s.FindAll<KillPlayerOnTouch>());
    }

    [Fact]
    public void The_guard_captain_waits_mid_level_and_the_gargoyle_in_the_gated_arena_at_the_end()
    {
        using var session = WorldSession.Open("Level3-2");
        var s = session.Scene;
        float width = LevelInfo.Of(s).size.X;
        var gate = Assert.Single(s.FindAll<CloseGateBoss>());

        // The captain: halfway along, before the gate, paying points; its bar is hidden until the fight and
        // is what goes once it has fallen.
        var captain = Assert.Single(s.FindAll<BossLastenemy>());
        Assert.InRange(captain.SceneObject.position.X, width * 0.3f, width * 0.7f);
        Assert.True(captain.SceneObject.position.X < gate.SceneObject.position.X);
        Assert.True(captain.pointToGivePlayer > 0);
        Assert.NotNull(captain.HealthBar);
        Assert.False(captain.HealthBar.SceneObject.activeSelf);
        Assert.Same(captain.HealthBar.SceneObject, captain.MinusDissapear);
        Assert.Contains(s.FindAll<DetectPlayerAndSendMessage>(), m => m.message == nameof(BossLastenemy.Play) && m.Targets.Contains(captain.SceneObject));

        // The gargoyle: inside the arena, past the gate, cruising between perches inside it, its own bar hidden.
        var flier = Assert.Single(s.FindAll<BOSS_3>());
        Assert.True(flier.SceneObject.position.X > gate.SceneObject.position.X + 10);
        Assert.True(flier.PointBackUps.Length >= 2);
        Assert.All(flier.PointBackUps, p => Assert.InRange(p.position.X, gate.SceneObject.position.X + 2, width - 1));
        Assert.True(flier.speedAttack > 0);
        Assert.NotNull(flier.HealthBar);
        Assert.NotSame(captain.HealthBar, flier.HealthBar);
        Assert.False(flier.HealthBar.SceneObject.activeSelf);
        Assert.Contains(s.FindAll<DetectPlayerAndSendMessage>(), m => m.message == nameof(BOSS_3.Play) && m.Targets.Contains(flier.SceneObject));
        Assert.False(gate.isClosing);
        Assert.True(LevelManager.Instance.Checkpoints[^1].SceneObject.position.X < gate.SceneObject.position.X);
    }

    /// <summary>The gargoyle cruises between and retreats to its back-up points: a map that gives it none is
    /// refused at load with an error naming the file, the object and the field, instead of the level breaking
    /// on its first frame.</summary>
    [Fact]
    public void A_flier_without_back_up_points_is_refused_where_the_map_is_read()
    {
        using var content = new ScratchContent();
        var map = ScratchContent.ReadShipped("Level3-2");
        var flier = ScratchContent.FirstOf(map, OtherBossTemplates.Flier);
        var props = (JsonArray)flier["properties"]!;
        for (int i = props.Count - 1; i >= 0; i--)
            if (((string)props[i]!["name"]!).StartsWith(nameof(BOSS_3.PointBackUps), StringComparison.Ordinal)) props.RemoveAt(i);
        string path = content.Write("Level3-2", map.ToJsonString());

        var runtime = ScratchContent.NewRuntime();
        runtime.Scenes.Register(new TiledLevelSource(path, "Level3-2"));
        Assert.False(runtime.Scenes.LoadScene("Level3-2"));
        string error = Assert.Single(runtime.Log.Entries, e => e.Kind == LogKind.Error).Text;
        Assert.Contains($"{path}, object {(int)flier["id"]!}", error);
        Assert.Contains("BOSS_3.PointBackUps", error);
        Assert.Contains("back-up point", error);
    }
}
