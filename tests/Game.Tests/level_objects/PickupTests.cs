/*
 * Checks what pickups, springs and the finish flag do when the player touches them. A test builds
 * a small level through Level, which runs two steps and starts the game with the player well away
 * from the object under test. The test then moves the player onto the object, runs a step so the
 * contact is handled, and reads the outcome from the GameManager counters, the cloned effects and
 * the recorded sounds. GameManager.Instance belongs to the level just built, so it is read after
 * Level returns.
 */
using System.Numerics;
using Platformer.Engine;
using static Platformer.Game.Tests.LevelKit;

namespace Platformer.Game.Tests;

/// <summary>Coins, bullets, hearts, point items, springs and the finish flag.</summary>
public class PickupTests
{
    /// <summary>
    /// Used as the effect of all the pickups here, so one collection can be checked by counting its
    /// clones in the level's own scene.
    /// </summary>
    static readonly Template Sparkle = Marker("Sparkle");

    /// <summary>
    /// The scene is filled inside a callback, and a lambda cannot assign an out parameter, so the
    /// player goes through the local p first. The player starts at x -10 while the tests put their
    /// objects at x 5, so nothing is touched during the two warm-up steps.
    /// </summary>
    static TestLevel Level(Action<Scene> build, out Player player)
    {
        Player p = null;
        var level = new TestLevel(s =>
        {
            Managers(s);
            Ground(s, -30, 30);
            p = Player(s, -10, maxHealth: 10);
            build(s);
        });
        player = p;
        level.Run(2);
        GameManager.Instance.StartGame();
        return level;
    }

    public enum Kind { Coin, CoinWithoutPoints, Bullet, Heart, PointItem }

    /// <summary>
    /// ItemAddPoint is built without the respawns flag, so for PointItem the argument has no
    /// effect. The plain coin keeps its default pointToAdd, which the collecting test expects to be
    /// 25.
    /// </summary>
    static Behaviour Pickup(Kind kind, bool respawns = true) => kind switch
    {
        Kind.Coin => new Coin { Effect = Sparkle, sound = new AudioClip("pickup"), isRespawnCheckPoint = respawns },
        Kind.CoinWithoutPoints => new Coin { pointToAdd = 0, Effect = Sparkle, sound = new AudioClip("pickup"), isRespawnCheckPoint = respawns },
        Kind.Bullet => new GiveBullet { bulletToAdd = 3, Effect = Sparkle, sound = new AudioClip("pickup"), isRespawnCheckPoint = respawns },
        Kind.Heart => new GiveHealth { healthToGive = 4, Effect = Sparkle, soundEffect = new AudioClip("pickup"), isRespawnCheckPoint = respawns },
        _ => new ItemAddPoint { pointToAdd = 50, PointEffect = Sparkle, soundEffect = new AudioClip("pickup") },
    };

    /// <summary>
    /// This name hides the Place of LevelKit inside the class, which is why the tests write
    /// LevelKit.Place when they move the player.
    /// </summary>
    static SceneObject Place(Scene s, Behaviour pickup, float x = 5)
    {
        var o = Trigger(s, "Pickup", x, 0.5f, 0.6f, 0.6f, Layers.NameToLayer("Item"));
        o.AddComponent(pickup);
        return o;
    }

    [Theory]
    [InlineData(Kind.Coin, 1, 0, 25, 1)]
    [InlineData(Kind.CoinWithoutPoints, 1, 0, 0, 0)]
    [InlineData(Kind.Bullet, 0, 3, 5, 0)]
    [InlineData(Kind.PointItem, 0, 0, 50, 1)]
    public void Collecting_changes_the_counters_floats_the_points_and_removes_the_pickup(Kind kind, int coins, int bullets, int points, int texts)
    {
        SceneObject pickup = null;
        using var level = Level(s => pickup = Place(s, Pickup(kind)), out var player);
        var game = GameManager.Instance;
        // The counters are compared as differences from this snapshot, so the test does not depend
        // on what a new game starts with.
        var before = (game.Coin, game.Bullet, game.Point);

        LevelKit.Place(player, 5);
        level.Run(1);

        Assert.Equal((before.Coin + coins, before.Bullet + bullets, before.Point + points), (game.Coin, game.Bullet, game.Point));
        // Floating text does not simply follow the points: the coin worth 0 shows none, and the
        // bullet pickup shows none although it adds 5 points.
        Assert.Equal(texts, Clones(level.Scene, FloatingTextProbe.Template));
        Assert.Equal(1, Clones(level.Scene, Sparkle));
        Assert.Equal(1, level.Audio.CountOneShots("pickup"));
        Assert.False(pickup.activeSelf);
    }

    [Fact]
    public void A_heart_heals_the_player_up_to_full_health()
    {
        SceneObject heart = null;
        Player p = null;
        using var level = Level(s => heart = Place(s, Pickup(Kind.Heart)), out p);
        // The damage makes room for the heal: 10 - 6 = 4, and the heart's 4 brings it to 8, still
        // below the maximum of 10.
        p.TakeDamage(6, Vector2.Zero, heart);
        Assert.Equal(4, p.Health);

        LevelKit.Place(p, 5);
        level.Run(1);

        Assert.Equal(8, p.Health);
        Assert.False(heart.activeSelf);
        Assert.Equal(1, Clones(level.Scene, Sparkle));
        Assert.Equal(1, level.Audio.CountOneShots("pickup"));
    }

    [Fact]
    public void Other_colliders_do_not_collect()
    {
        SceneObject coin = null;
        using var level = Level(s =>
        {
            coin = Place(s, Pickup(Kind.Coin));
            // With speed 0 the walker stays at the coin's x for all five steps, while the player
            // remains at -10.
            Walker(s, 5, ai: new EnemyAI { moveSpeed = 0 });
        }, out _);

        level.Run(5);

        Assert.True(coin.activeSelf);
    }

    [Theory]
    [InlineData(Kind.Coin, true, true)]
    [InlineData(Kind.Coin, false, false)]
    [InlineData(Kind.Bullet, true, true)]
    [InlineData(Kind.Bullet, false, false)]
    [InlineData(Kind.Heart, true, true)]
    [InlineData(Kind.Heart, false, false)]
    [InlineData(Kind.PointItem, false, true)]
    public void A_respawn_brings_pickups_back_as_their_setting_says(Kind kind, bool respawns, bool back)
    {
        SceneObject pickup = null;
        using var level = Level(s => pickup = Place(s, Pickup(kind, respawns)), out var player);
        LevelKit.Place(player, 5);
        level.Run(1);
        // The pickup has to be gone before the respawn call; otherwise the final check would pass
        // for a pickup that had never been collected.
        Assert.False(pickup.activeSelf);

        ((IPlayerRespawnListener)pickup.GetComponent<Behaviour>()).OnPlayerRespawnInThisCheckPoint(null, player);

        Assert.Equal(back, pickup.activeSelf);
    }

    [Theory]
    [InlineData(0.5f, true)]    // well above the centre
    [InlineData(0.21f, true)]   // just beyond the offset
    [InlineData(0.2f, false)]   // exactly at it
    [InlineData(0f, false)]     // level with the centre
    [InlineData(-0.5f, false)]  // from below
    public void A_spring_launches_only_a_player_above_its_centre_by_more_than_the_offset(float above, bool launched)
    {
        // The trigger is 3 high around y 1, reaching from -0.5 to 2.5, so all five player heights
        // (0.5 to 1.5) lie inside it. What differs between the cases is therefore the height rule,
        // not whether there is contact.
        Spring spring = null;
        using var level = Level(s =>
        {
            var o = Trigger(s, "Spring", 5, 1, 1, 3);
            o.AddComponent(new Animator());
            spring = o.AddComponent(new Spring { pushUp = 20, soundEffect = new AudioClip("boing") });
        }, out var player);
        Freeze(player);
        // A launch replaces Y alone: (2, -3) becomes (2, 20), while a refused launch leaves both
        // values as set here. The player is frozen first so that its own movement does not alter
        // them.
        player.velocity = new Vector3(2, -3, 0);

        player.SceneObject.position = new Vector3(5, 1 + above, 0);
        level.Run(1);

        Assert.Equal(launched ? new Vector3(2, 20, 0) : new Vector3(2, -3, 0), player.velocity);
        Assert.Equal(launched, spring.GetComponent<Animator>().IsTriggerSet("push"));
        Assert.Equal(launched ? 1 : 0, level.Audio.CountOneShots("boing"));
    }

    [Fact]
    public void A_spring_without_an_animator_still_launches()
    {
        using var level = Level(s => Trigger(s, "Spring", 5, 0, 1, 1).AddComponent(new Spring { pushUp = 20 }), out var player);
        Freeze(player);

        // The spring's centre is at y 0, so the player is 0.5 above it, beyond the 0.2 offset.
        player.SceneObject.position = new Vector3(5, 0.5f, 0);
        level.Run(1);

        Assert.Equal(20f, player.velocity.Y);
    }

    [Fact]
    public void Entering_the_finish_flag_twice_finishes_twice()
    {
        var victory = Marker("Fireworks");
        using var level = Level(s => Trigger(s, "Flag", 5, 1, 1, 3).AddComponent(new GameFinishFlag { Victory = victory }), out var player);
        Freeze(player);

        LevelKit.Place(player, 5);
        level.Run(1);
        Assert.Equal(GameState.Finish, GameManager.Instance.State);
        Assert.False(player.isPlaying);

        // Stepping once away from the flag ends the contact, so coming back counts as a new entry.
        // Staying inside would not test a second one.
        LevelKit.Place(player, -5);
        level.Run(1);
        LevelKit.Place(player, 5);
        level.Run(1);

        Assert.Equal(2, Clones(level.Scene, victory));
        Assert.Equal(2, level.Audio.CountOneShots("gamefinish"));
    }
}
