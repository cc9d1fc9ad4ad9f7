/*
 * Tests cannon shots that travel to a destination object, burst on arrival and can be shot down
 * for points. Level builds a scene with managers, a distant player and whatever the test adds,
 * while Spawner adds a cannon at the origin and its destination at x = 10. Tests of launch timing
 * let the cannon fire by itself; tests of flight and damage set a rate of 100 s to keep it quiet
 * and instantiate a shot by hand. Results are read by counting active clones per template, so each
 * test must count with the very template object it handed out.
 */
using System.Numerics;
using Platformer.Engine;
using static Platformer.Game.Tests.LevelKit;

namespace Platformer.Game.Tests;

public class PathedProjectileTests
{
    /// <summary>
    /// Shared by the tests, which is harmless to the counts because clones are looked up in one
    /// level's scene.
    /// </summary>
    static readonly Template Burst = Marker("Burst");

    /// <summary>
    /// Each call makes a new template, and clones are matched by template reference, so keep the
    /// returned object for counting.
    /// </summary>
    static Template Projectile(float pointsWorth = 0, bool canBeKill = true) =>
        new("Pathed", s =>
        {
            var o = s.CreateObject("Pathed");
            o.AddComponent(new PathedProjectile
            {
                canBeKill = canBeKill, DestroyEffect = Burst, pointToGivePlayer = (int)pointsWorth, soundDestroy = new AudioClip("pop"),
            });
            return o;
        });

    /// <summary>
    /// With start false the game is left unstarted, so a test can watch the spawner before play.
    /// The player stands at x = -20, away from the line of flight.
    /// </summary>
    static TestLevel Level(Action<Scene> build, bool start = true)
    {
        var level = new TestLevel(s =>
        {
            Managers(s);
            Player(s, -20);
            build(s);
        });
        level.Run(1);
        if (start) GameManager.Instance.StartGame();
        return level;
    }

    /// <summary>
    /// The destination is handed back so that a test can aim its own shot at it or move it during
    /// flight.
    /// </summary>
    static SceneObject Spawner(Scene s, Template projectile, float fireRate, float speed, out SceneObject destination)
    {
        destination = Thing(s, "Destination", 10, 0);
        destination.AddComponent(new PathDefinition());
        var o = Thing(s, "Cannon", 0, 0);
        o.AddComponent(new PathedProjectileSpawner
        {
            Destination = destination, Projectile = projectile, fireRate = fireRate, speed = speed,
            SpawnEffect = Marker("Smoke"), spawnSound = new AudioClip("cannon"),
        });
        return o;
    }

    [Fact]
    public void With_a_rate_of_0_a_spawner_launches_every_frame_but_only_while_playing()
    {
        var shot = Projectile();
        using var level = Level(s => Spawner(s, shot, fireRate: 0, speed: 0, out _), start: false);

        level.Run(10);
        Assert.Equal(0, Clones(level.Scene, shot));

        GameManager.Instance.StartGame();
        // Ten frames give ten launches. Speed 0 keeps the shots at the cannon, so none reaches the
        // destination and drops out of the count.
        level.Run(10);
        Assert.Equal(10, Clones(level.Scene, shot));
        Assert.Equal(10, level.Audio.CountOneShots("cannon"));
    }

    [Fact]
    public void Launches_come_at_the_rate_and_do_not_catch_up_after_a_pause()
    {
        var shot = Projectile();
        using var level = Level(s => Spawner(s, shot, fireRate: 1, speed: 0, out _));

        level.RunSeconds(0.9f);
        Assert.Equal(0, Clones(level.Scene, shot));
        level.RunSeconds(0.2f);
        Assert.Equal(1, Clones(level.Scene, shot));

        // Three seconds out of play would cover three launches at this rate, yet the first step
        // back in play adds only one. The next 0.9 s add none, so the interval counts afresh from
        // that launch.
        GameManager.Instance.State = GameState.Dead;
        level.RunSeconds(3f);
        GameManager.Instance.State = GameState.Playing;
        level.Run(1);
        Assert.Equal(2, Clones(level.Scene, shot));
        level.RunSeconds(0.9f);
        Assert.Equal(2, Clones(level.Scene, shot));
    }

    [Fact]
    public void A_projectile_flies_to_its_destination_and_bursts_there()
    {
        var shot = Projectile();
        SceneObject destination = null;
        using var level = Level(s => Spawner(s, shot, fireRate: 100, speed: 5, out destination));
        // One launch at once: a rate of 100 s from play start would wait, so launch by hand.
        var p = level.Scene.Instantiate(shot, Vector3.Zero);
        p.GetComponent<PathedProjectile>().Initalize(destination, 5);

        // 5 units per second for 1 s is 5 units; the range allows for a few steps less.
        level.RunSeconds(1f);
        Assert.InRange(p.position.X, 4.8f, 5f);

        destination.position = new Vector3(5, 5, 0); // a moving destination is followed
        // From about (5, 0) the new target is 5 units straight up, another second of flight: still
        // alive after 0.9 s, gone after 1.1 s.
        level.RunSeconds(0.9f);
        Assert.False(p.isDestroyed);
        Assert.Equal(0, Clones(level.Scene, Burst));
        level.RunSeconds(0.2f);
        Assert.True(p.isDestroyed);
        var burst = Assert.Single(ClonesOf(level.Scene, Burst));
        // The burst may appear slightly short of the destination, hence the range below 5.
        Assert.InRange(burst.position.Y, 4.9f, 5f);
    }

    public enum Hitter { PlayerShot, EnemyShot, Melee }

    [Theory]
    [InlineData(Hitter.PlayerShot, true, 50, true, 50)]
    [InlineData(Hitter.EnemyShot, true, 50, true, 0)]
    [InlineData(Hitter.Melee, true, 50, true, 0)]
    [InlineData(Hitter.PlayerShot, true, 0, true, 0)]
    [InlineData(Hitter.PlayerShot, false, 50, false, 0)]
    public void Only_the_players_shots_earn_points_for_shooting_one_down(Hitter hitter, bool canBeKill, int worth, bool bursts, int points)
    {
        var shot = Projectile(worth, canBeKill);
        SceneObject destination = null, enemy = null;
        using var level = Level(s =>
        {
            Spawner(s, shot, fireRate: 100, speed: 0, out destination);
            enemy = Thing(s, "Enemy");
        });
        var p = level.Scene.Instantiate(shot, new Vector3(3, 0, 0));
        // Speed 0 holds the shot at x = 3, short of its destination, so a burst can only come from
        // the hit and not from arriving.
        p.GetComponent<PathedProjectile>().Initalize(destination, 0);
        var player = GameManager.Instance.Player.SceneObject;

        SceneObject instigator = player;
        // For melee the player itself is the instigator, with no projectile between, and that
        // earns nothing. Otherwise the instigator is a shot, and its owner, player or enemy,
        // decides about the points.
        if (hitter != Hitter.Melee)
        {
            instigator = level.Scene.Instantiate(ShotProbe.Template, Vector3.Zero);
            instigator.GetComponent<ShotProbe>().Initialize(hitter == Hitter.PlayerShot ? player : enemy, Vector2.UnitX, Vector2.Zero);
        }
        int before = GameManager.Instance.Point;

        ((ICanTakeDamage)p.GetComponent<PathedProjectile>()).TakeDamage(1, Vector2.Zero, instigator);
        level.Run(1);

        Assert.Equal(bursts, p.isDestroyed);
        Assert.Equal(bursts ? 1 : 0, Clones(level.Scene, Burst));
        Assert.Equal(bursts ? 1 : 0, level.Audio.CountOneShots("pop"));
        Assert.Equal(before + points, GameManager.Instance.Point);
        // Floating text goes with points actually given: a shot worth 0 still bursts and plays its
        // sound but shows no text.
        Assert.Equal(points > 0 ? 1 : 0, Clones(level.Scene, FloatingTextProbe.Template));
    }
}
