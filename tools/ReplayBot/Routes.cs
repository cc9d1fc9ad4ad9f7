using Platformer.Engine;
using Platformer.Game;

namespace Platformer.ReplayBot;

/// <summary>The way through each shipped level, as a practised player runs it.</summary>
static class Routes
{
    public static readonly Dictionary<string, Action<Bot>> All = new()
    {
        ["Level1-1"] = Level1_1,
        ["Level1-2"] = Level1_2,
        ["Level1-3"] = Level1_3,
        ["Level2-1"] = Level2_1,
    };

    /// <summary>Runs that start on the home scene, by replay name: the progress they start from and the way.</summary>
    public static readonly Dictionary<string, (Action<MemoryStore> progress, Action<Bot> route)> FromHome = new()
    {
        // Exactly the Agile character's price in the bank.
        [AgileLevel1_1] = (store => store.SetInt(GlobalValue.Coins, HomeScene.Cards[1].price), BuyAgileAndPlay1_1),
    };

    public const string AgileLevel1_1 = "Level1-1-Agile";

    /// <summary>Buys the agile character, picks it, and plays 1-1 with it.</summary>
    static void BuyAgileAndPlay1_1(Bot b)
    {
        b.Frames(30);
        var home = MainMenuHomeScene.Instance;
        b.Click(home.StartMenu.FindChild("Frame").FindChild("Characters"));
        var card = home.CharacterChoose.FindChild(PlayerTemplates.Agile);
        b.Click(card.FindChild("Buy"));
        b.Click(card.FindChild("Pick"));
        b.Click(home.CharacterChoose.FindChild("Back"));
        b.Click(home.StartMenu.FindChild("Frame").FindChild("Play"));
        b.Click(home.WorldsChoose.FindChild("World1"));
        b.Click(home.WorldLevel[0].FindChild("Frame").FindChild("Level1"));
        b.Until(() => b.Session.Scene.name == "Level1-1", "the level to load", 60 * 10);
        b.WaitForPlay();
        if (b.P.SceneObject.template?.name != PlayerTemplates.Agile) b.Fail($"the level is played by {b.P.SceneObject.name}, not the agile character");
        // Quicker on its feet, it takes off earlier to come down on the spring.
        Level1_1(b, springTakeOff: 80.6f);
    }

    static void Level1_1(Bot b) => Level1_1(b, springTakeOff: 81.9f);

    static void Level1_1(Bot b, float springTakeOff)
    {
        // Coins, the first brick from below, then up through the plank.
        b.JumpAt(10.6f); b.Land();
        b.JumpAt(15.8f); b.Land();
        b.JumpAt(b.Landmark("StepUp").X - 1.4f); b.Land();    // step up
        b.JumpAt(b.Landmark("FirstGap").X - 1.8f); b.Land();  // first gap
        b.Stomp(); b.Land();
        b.Stomp(); b.Land();
        b.JumpAt(55.4f); b.Land();           // spike dip
        b.JumpAt(59.5f); b.Land();           // pit
        b.JumpAt(springTakeOff, 10);        // onto the spring, over the wall
        b.Until(() => b.X > 89.5f && b.Grounded, "landing beyond the wall");
        b.Board(100.5f, 103f, 111f);        // the platform over the wide pit
        b.Right(); b.Jump(); b.Land();
        b.Stomp(); b.Land();
        b.Stomp(); b.Land();
        b.JumpAt(148.4f); b.Land();         // spike dips
        b.JumpAt(155.4f); b.Land();
        b.JumpAt(161.0f); b.Land();         // stairs to the flag
        b.JumpAt(163.2f); b.Land();
        b.Right();
        b.Until(() => b.State == GameState.Finish, "the finish flag");
    }

    static void Level1_2(Bot b)
    {
        b.JumpAt(22.6f); b.Land();           // up onto the plateau
        b.Shoot(8f);                         // the shooter
        b.Shoot(); b.Shoot(); b.Shoot();     // the valley's hidden walkers
        b.JumpAt(62.6f); b.Land();
        b.RunShootingDown(89.4f); b.Land();  // the cannon corridor: shoot the balls down
        b.Jump(); b.Land();                  // onto the plank over the cannon
        b.RunTo(98.6f); b.Land();
        b.Lift(100.3f, 102f, 2.5f, 10.5f);   // up the cliff
        b.RunTo(105f);
        b.Stomp(); b.Land();                 // the cliff's two walkers, met side by side
        b.RunTo(133f); b.Land();             // down from the cliff
        b.JumpAt(143.5f); b.Land();          // planks over the spike field
        b.JumpAt(147.5f); b.Land();
        b.JumpAt(151.4f); b.Land();
        b.JumpAt(156.4f); b.Land();
        b.RunShooting(174.6f); b.Land();     // the second shooter
        b.JumpAt(174.6f); b.Land();          // over the spring
        b.RunShooting(196.6f);               // walkers under the bricks
        b.JumpAt(196.8f); b.Land();
        b.Right();
        b.Until(() => b.State == GameState.Finish, "the finish flag");
    }

    static void Level1_3(Bot b)
    {
        b.JumpAt(11.6f); b.Land();           // the rocky block from below
        b.RunTo(26f);                        // through the pipe's gate
        b.Shoot(); b.Shoot(); b.Shoot();     // the three walkers it lets out
        b.JumpAt(44.8f); b.Land();           // up the hills
        b.JumpAt(53.6f); b.Land();
        b.JumpAt(56.6f); b.Land();
        b.Stomp(); b.Land();
        b.RunTo(71f); b.Land();              // the big drop
        b.RunShooting(100f);                 // the valley's shooter, if the drop did not flatten it
        b.Board(101.6f, 104f, 114f);         // platforms over the spike pit
        b.LeapOff(114f); b.Land();
        b.Board(119.5f, 121.5f, 132.5f);
        b.LeapOff(132.5f); b.Land();
        b.RunDodging(161.6f); b.Land();      // the cannon battery
        b.JumpAt(161.9f, 10);                // the spring over the second cannon
        b.Until(() => b.X > 168f && b.Grounded, "landing beyond the cannon");
        b.Stomp(); b.Land();
        b.JumpAt(184.2f); b.Land();          // ledges up to the high road
        b.JumpAt(187.2f); b.Land();
        b.JumpAt(190.2f); b.Land();
        b.JumpAt(193.0f); b.Land();
        b.Stomp(); b.Land();
        b.Stomp(); b.Land();
        b.RunTo(214.5f); b.Land();
        b.RunTo(236.2f);                     // into the arena: the gate shuts, the boss wakes
        b.WalkBackTo(229.5f);                // back against the gate, for room to shoot
        b.FightBoss();
        b.Until(() => b.State == GameState.Finish, "the boss's death to finish the level");
    }

    static void Level2_1(Bot b)
    {
        // Walkers roam the beaches, so the route shoots whatever comes into its line of fire.
        RunClearing(b, 27.4f);
        b.Jump(); b.Land();                  // the first stepping stone: the fish leaps out ahead
        b.Stop(); b.Seconds(2.5f);           // and falls back into the water
        b.JumpAt(31.4f); b.Land();
        b.JumpAt(35.4f); b.Land();
        RunClearing(b, 83.4f);               // the orc and the hovering birds
        b.Board(83.4f, 86f, 110f);           // the boat over the shark's lagoon
        b.Right(); b.Jump(); b.Land();
        RunClearing(b, 142.4f);              // the rocky monster; into the cave
        FireUntil(b, () => !b.Session.Scene.FindFirst<MonsterIV>().GetComponent<CircleCollider>().enabled, "the hanging spider");
        RunClearing(b, 180.6f);              // the cave's snail
        b.Jump(); b.Land();                  // up the dune
        b.JumpAt(182.8f); b.Land();
        b.Right();
        b.Until(() => b.State == GameState.Finish, "the finish flag");
    }

    /// <summary>Runs to <paramref name="x"/>, stopping to shoot every enemy that comes within
    /// <paramref name="within"/> at the height of the gun: walkers on the player's ground, flyers at its chest.</summary>
    static void RunClearing(Bot b, float x, float within = 7f)
    {
        b.Right();
        while (b.X < x)
        {
            if (b.State == GameState.Dead) b.Fail("died on the way");
            var enemy = b.EnemyAhead(within);
            if (enemy != null && b.Grounded && AtGunHeight(b, enemy) && b.InLineOfFire(enemy)) { b.Shoot(within); b.Right(); }
            b.Frames(1);
        }
    }

    static bool AtGunHeight(Bot b, EnemyAI enemy)
    {
        float dy = enemy.SceneObject.position.Y - b.Y;
        return enemy is BirdAI ? MathF.Abs(dy - 0.85f) < 0.5f : MathF.Abs(dy) < 0.5f;
    }

    /// <summary>Stands and fires (one shot per gun cycle) until <paramref name="done"/>.</summary>
    static void FireUntil(Bot b, Func<bool> done, string what, int maxShots = 8)
    {
        b.Stop();
        for (int shot = 0; shot < maxShots && !done(); shot++)
        {
            b.Tap(Key.F);
            b.Frames(32);
        }
        if (!done()) b.Fail($"{what} still there after {maxShots} shots");
        b.Trace("shot " + what);
    }
}
