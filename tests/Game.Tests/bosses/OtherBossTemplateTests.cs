/*
 * Plays the shipped boss templates in a real level instead of hand-built bosses, so it checks what
 * the templates themselves set: layer, sprite, swoop speed and throw. Level registers the
 * templates before instantiating any, then adds managers, checkpoint, ground and player. Each test
 * adds its boss through the callback, calls Play and runs frames until the expected state appears.
 */
using System.Numerics;
using Platformer.Engine;
using static Platformer.Game.Tests.LevelKit;

namespace Platformer.Game.Tests;

/// <summary>The thrower and flier templates, built from the shipped art and played against the player template.</summary>
public class OtherBossTemplateTests
{
    static TestLevel Level(Action<Scene, TemplateRegistry> more, out Player player)
    {
        // C# forbids a lambda from capturing an out parameter, so the player is collected in a
        // local and handed out once the scene is built.
        Player p = null;
        var level = new TestLevel(s =>
        {
            var t = s.Runtime.Templates;
            CoreTemplates.Register(t);
            PlayerTemplates.Register(t);
            EnemyTemplates.Register(t);
            LevelObjectTemplates.Register(t);
            BossTemplates.Register(t);
            OtherBossTemplates.Register(t);
            foreach (var name in new[] { "SoundManager", "GameManager", "LevelManager" }) s.Instantiate(t.Get(name));
            s.Instantiate(t.Get("CheckPoint"), new Vector3(-40, 0, 0));
            Ground(s, -50, 60);
            p = s.Instantiate(t.Get(PlayerTemplates.Runner), new Vector3(-3, 0, 0)).GetComponent<Player>();
            more(s, t);
        }, new MemoryStore());
        player = p;
        level.RunSeconds(0.2f);
        Place(player, -3);
        GameManager.Instance.StartGame();
        return level;
    }

    [Fact]
    public void The_flier_template_sets_a_swoop_speed_while_a_fresh_flier_keeps_0()
    {
        // A bare BOSS_3 starts at 0, so any positive value found below must have come from the
        // template.
        Assert.Equal(0, new BOSS_3().speedAttack);
        BOSS_3 flier = null;
        using var level = Level((s, t) =>
        {
            flier = s.Instantiate(t.Get(OtherBossTemplates.Flier), new Vector3(4, 6, 0)).GetComponent<BOSS_3>();
            flier.PointBackUps = new[] { Thing(s, "High", 4, 6), Thing(s, "Higher", 8, 7) };
        }, out var player);
        Assert.True(flier.speedAttack > 0);
        Assert.Equal("Boss", Layers.LayerToName(flier.SceneObject.layer));
        Assert.NotNull(flier.GetComponent<SpriteRenderer>().sprite);

        // It swoops and reaches the player standing still.
        flier.Play();
        Assert.True(level.Runner.RunUntil(() => flier.isAttacking, 7 * 60));
        // The swoop has to end in a retreat within 5 s, and the distance is measured on that very
        // frame, before the flier can move away from the player.
        Assert.True(level.Runner.RunUntil(() => flier.isBackingUp, 5 * 60));
        Assert.True(Vector2.Distance(flier.SceneObject.position2D, player.SceneObject.position2D) < 1f);
    }

    [Fact]
    public void The_thrower_templates_attack_throws_a_chasing_stone_from_its_raised_arm()
    {
        BOSS_2 thrower = null;
        using var level = Level((s, t) =>
            thrower = s.Instantiate(t.Get(OtherBossTemplates.Thrower), new Vector3(8, 0, 0)).GetComponent<BOSS_2>(), out _);
        Assert.Equal("Boss", Layers.LayerToName(thrower.SceneObject.layer));
        Assert.Empty(level.Scene.FindAll<ChasingStone>());

        thrower.Play();
        Assert.True(level.Runner.RunUntil(() => level.Scene.FindAll<ChasingStone>().Count > 0, 60));
        var stone = level.Scene.FindAll<ChasingStone>()[0];
        // Half a unit of slack covers what the stone may have flown by the time the frame is over.
        Assert.True(Vector3.Distance(thrower.attackPoint.position, stone.SceneObject.position) < 0.5f);
    }
}
