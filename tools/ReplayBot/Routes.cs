using Platformer.Engine;
using Platformer.Game;

namespace Platformer.ReplayBot;

/// <summary>The way through each shipped level, as a practised player runs it. Every place the route
/// takes off from or runs to is a landmark of the level (tools/LevelGen writes them beside the features
/// they belong to), so the route follows the level when the level changes.</summary>
static partial class Routes
{
    public static readonly Dictionary<string, Action<Bot>> All = new()
    {
        ["Level1-1"] = Level1_1,
        ["Level1-2"] = Level1_2,
        ["Level1-3"] = Level1_3,
        ["Level2-1"] = Level2_1,
        ["Level2-2"] = Level2_2,
        ["Level2-3"] = Level2_3,
        // World 3: each level's route in its own file (Level3_NRoute.cs).
        ["Level3-1"] = Level3_1,
        ["Level3-2"] = Level3_2,
        ["Level3-3"] = Level3_3,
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
        Level1_1(b, springTakeOff: "SpringJumpAgile");
    }

    static void Level1_1(Bot b) => Level1_1(b, springTakeOff: "SpringJump");

    static void Level1_1(Bot b, string springTakeOff)
    {
        // Coins, the first brick from below, then up through the plank.
        b.JumpAt(b.At("BrickJump")); b.Land();
        b.JumpAt(b.At("PlankJump")); b.Land();
        b.JumpAt(b.Landmark("StepUp").X - 1.4f); b.Land();    // step up
        b.JumpAt(b.Landmark("FirstGap").X - 1.8f); b.Land();  // first gap
        b.Stomp(); b.Land();
        b.Stomp(); b.Land();
        b.JumpAt(b.At("SpikeDipJump")); b.Land();
        b.JumpAt(b.At("PitJump")); b.Land();
        b.JumpAt(b.At(springTakeOff), 10);  // onto the spring, over the wall
        float beyondTheWall = b.At("BeyondTheWall");
        b.Until(() => b.X > beyondTheWall && b.Grounded, "landing beyond the wall");
        var ride = b.Landmark("WidePitRide"); // the platform over the wide pit
        b.Board(b.At("WidePitEdge"), ride.left, ride.right);
        b.Right(); b.Jump(); b.Land();
        b.Stomp(); b.Land();
        b.Stomp(); b.Land();
        b.JumpAt(b.At("SpikeDipsJump1")); b.Land();
        b.JumpAt(b.At("SpikeDipsJump2")); b.Land();
        b.JumpAt(b.At("StairsJump1")); b.Land();  // stairs to the flag
        b.JumpAt(b.At("StairsJump2")); b.Land();
        b.Right();
        b.Until(() => b.State == GameState.Finish, "the finish flag");
    }

    static void Level1_2(Bot b)
    {
        b.JumpAt(b.At("PlateauJump")); b.Land();  // up onto the plateau
        b.Shoot(8f);                         // the shooter
        b.Shoot(); b.Shoot(); b.Shoot();     // the valley's hidden walkers
        b.JumpAt(b.At("ValleyEndJump")); b.Land();
        b.RunShootingDown(b.At("CorridorPlankJump")); b.Land();  // the cannon corridor: shoot the balls down
        b.Jump(); b.Land();                  // onto the plank over the cannon
        b.RunTo(b.At("CorridorPlankEnd")); b.Land();
        var lift = b.Landmark("LiftRide");   // up the cliff
        b.Lift(b.At("LiftEdge"), lift.X, lift.bottom, lift.top);
        b.RunTo(b.At("CliffTop"));
        b.Stomp(); b.Land();                 // the cliff's two walkers, met side by side
        b.RunTo(b.At("CliffFoot")); b.Land();  // down from the cliff
        b.JumpAt(b.At("PlanksJump1")); b.Land();  // planks over the spike field
        b.JumpAt(b.At("PlanksJump2")); b.Land();
        b.JumpAt(b.At("PlanksJump3")); b.Land();
        b.JumpAt(b.At("PlanksJump4")); b.Land();
        b.RunShooting(b.At("SpringJump")); b.Land();  // the second shooter
        b.JumpAt(b.At("SpringJump")); b.Land();       // over the spring
        b.RunShooting(b.At("BricksEnd"));    // walkers under the bricks
        b.JumpAt(b.At("FlagStepJump")); b.Land();
        b.Right();
        b.Until(() => b.State == GameState.Finish, "the finish flag");
    }

    static void Level1_3(Bot b)
    {
        b.JumpAt(b.At("RockyBlockJump")); b.Land();  // the rocky block from below
        b.RunTo(b.At("PastThePipeGate"));    // through the pipe's gate
        b.Shoot(); b.Shoot(); b.Shoot();     // the three walkers it lets out
        b.JumpAt(b.At("HillsJump1")); b.Land();  // up the hills
        b.JumpAt(b.At("HillsJump2")); b.Land();
        b.JumpAt(b.At("HillsJump3")); b.Land();
        b.Stomp(); b.Land();
        b.RunTo(b.At("BigDrop")); b.Land();
        b.RunShooting(b.At("ValleyEnd"));    // the valley's shooter, if the drop did not flatten it
        var ride = b.Landmark("SpikePitRide1");  // platforms over the spike pit
        b.Board(b.At("SpikePitEdge"), ride.left, ride.right);
        b.LeapOff(ride.right); b.Land();
        ride = b.Landmark("SpikePitRide2");
        b.Board(b.At("IslandEdge"), ride.left, ride.right);
        b.LeapOff(ride.right); b.Land();
        b.RunDodging(b.At("BatteryEnd")); b.Land();  // the cannon battery
        b.JumpAt(b.At("SpringJump"), 10);    // the spring over the second cannon
        float beyondTheCannon = b.At("BeyondTheCannon");
        b.Until(() => b.X > beyondTheCannon && b.Grounded, "landing beyond the cannon");
        b.Stomp(); b.Land();
        b.JumpAt(b.At("LedgesJump1")); b.Land();  // ledges up to the high road
        b.JumpAt(b.At("LedgesJump2")); b.Land();
        b.JumpAt(b.At("LedgesJump3")); b.Land();
        b.JumpAt(b.At("LedgesJump4")); b.Land();
        b.Stomp(); b.Land();
        b.Stomp(); b.Land();
        b.RunTo(b.At("HighRoadEnd")); b.Land();
        b.RunTo(b.At("IntoTheArena"));       // into the arena: the gate shuts, the boss wakes
        b.WalkBackTo(b.At("AgainstTheGate"));  // back against the gate, for room to shoot
        b.FightBoss();
        b.Until(() => b.State == GameState.Finish, "the boss's death to finish the level");
    }

    static void Level2_1(Bot b)
    {
        // Walkers roam the beaches, so the route shoots whatever comes into its line of fire.
        RunClearing(b, b.At("FirstStone"));
        b.Jump(); b.Land();                  // the first stepping stone: the fish leaps out ahead
        b.Stop(); b.Seconds(2.5f);           // and falls back into the water
        b.JumpAt(b.At("SecondStoneJump")); b.Land();
        b.JumpAt(b.At("PoolEndJump")); b.Land();
        float lagoon = b.At("LagoonEdge");
        RunClearing(b, lagoon);              // the orc and the hovering birds
        var boat = b.Landmark("BoatRide");   // the boat over the shark's lagoon
        b.Board(lagoon, boat.left, boat.right);
        b.Right(); b.Jump(); b.Land();
        RunClearing(b, b.At("UnderTheSpider"));  // the rocky monster; into the cave
        FireUntil(b, () => !b.Session.Scene.FindFirst<MonsterIV>().GetComponent<CircleCollider>().enabled, "the hanging spider");
        RunClearing(b, b.At("DuneJump1"));   // the cave's snail
        b.Jump(); b.Land();                  // up the dune
        b.JumpAt(b.At("DuneJump2")); b.Land();
        b.Right();
        b.Until(() => b.State == GameState.Finish, "the finish flag");
    }

    static void Level2_2(Bot b)
    {
        RunClearing(b, b.At("CoveEdge"));    // the snail; the bombs go off under the orc as the player walks in
        var boat = b.Landmark("BoatRide");   // the boat across the cove
        RideBoat(b, boat.left, boat.right);
        RunClearing(b, b.At("BlastWatch"));  // the bird
        b.Stop();                            // the snail comes out of hiding and into the blast bomb
        b.Until(() => b.Session.Scene.FindFirst<BombExplosion>() == null, "the blast bomb to go off", 60 * 10);
        RunClearing(b, b.At("PlanksJump1")); // the snail, if the blast left it standing
        b.Jump(); b.Land();                  // the creaking planks over the pit
        b.JumpAt(b.At("PlanksJump2")); b.Land();
        b.JumpAt(b.At("PlanksJump3")); b.Land();
        b.JumpAt(b.At("PlanksJump4")); b.Land();
        b.RunTo(b.At("CaveChamber"));        // the cave boss wakes
        b.FightBoss();
        var deck = b.Landmark("ShuttleRide");
        RunClearing(b, b.At("LagoonEdge"));
        RideShuttle(b, deck.left, deck.right);
        RunClearing(b, b.At("AgainstTheGate")); // the mines drop ahead; the second bird
        b.RunTo(b.At("IntoTheArena"));       // into the arena: the gate shuts, the last boss wakes
        b.WalkBackTo(b.At("AgainstTheGate"));
        b.FightBoss();
        b.Until(() => b.State == GameState.Finish, "the last boss's death to finish the level");
    }

    /// <summary>Walks onto the boat waiting at <paramref name="from"/>, stands in it while it drives to
    /// <paramref name="to"/>, and steps off onto the far shore.</summary>
    static void RideBoat(Bot b, float from, float to)
    {
        var boat = b.Session.Scene.FindFirst<ZoridBoat>();
        b.RunTo(from + 0.2f);
        b.Stop();
        b.Until(() => boat.PlayerIn, "boarding the boat");
        b.Until(() => MathF.Abs(boat.SceneObject.position.X - to) < 0.05f, $"the boat at {to}", 60 * 20);
        b.Trace("ferried");
        b.RunTo(to + 1.6f);
    }

    /// <summary>Waits at the lagoon's edge for the shuttling deck to come in at <paramref name="from"/>, steps
    /// on and goes to its bow, stands there while it carries the player across, and steps off as it reaches
    /// <paramref name="to"/> (it turns back at once, so a rider waiting in the middle would miss the shore).</summary>
    static void RideShuttle(Bot b, float from, float to)
    {
        var deck = b.Session.Scene.FindFirst<Boatplatform>().SceneObject;
        b.Stop();
        b.Until(() => MathF.Abs(deck.position.X - from) < 0.3f, $"the deck in at {from}", 60 * 20);
        b.RunTo(from);
        b.Until(() => b.P.SceneObject.parent == deck, "boarding the deck");
        b.Until(() => b.X >= deck.position.X + 0.6f, "the deck's bow");
        b.Stop();
        b.Until(() => deck.position.X >= to - 0.05f, $"the deck at {to}", 60 * 20);
        if (b.P.SceneObject.parent != deck) b.Fail("left behind by the deck");
        b.Trace("shuttled");
        b.RunTo(to + 2f);
    }

    static void Level2_3(Bot b)
    {
        RunClearing(b, b.At("PoolStone1"));  // the snail and the hovering bird
        CrossPool(b, "Pool");
        float lagoon = b.At("LagoonEdge");
        RunClearing(b, lagoon);              // the orc by its bomb, the birds, the rocky monster
        var boat = b.Landmark("BoatRide");   // the boat over the shark's lagoon
        b.Board(lagoon, boat.left, boat.right);
        b.Right(); b.Jump(); b.Land();
        RunClearing(b, b.At("UnderTheSpider"));  // the second orc and its bombs, the snail; into the cave
        FireUntil(b, () => !b.Session.Scene.FindFirst<MonsterIV>().GetComponent<CircleCollider>().enabled, "the hanging spider");
        RunClearing(b, b.At("TidePoolStone1"));  // the cave's snail and rocky monster
        CrossPool(b, "TidePool");
        RunClearing(b, b.At("IntoTheArena"));  // into the arena
        b.WalkBackTo(b.At("AgainstTheGate"));  // back against the gate, as far from the thrower as the arena allows
        FightThrower(b);
        b.Until(() => b.State == GameState.Finish, "the thrower's death to finish the level");
    }

    /// <summary>Over a pool's two stepping stones, waiting on the first for its fish to leap and fall back.</summary>
    static void CrossPool(Bot b, string pool)
    {
        b.Jump(); b.Land();                  // the first stone: the fish leaps out ahead
        b.Stop(); b.Seconds(2.5f);           // and falls back into the water
        b.JumpAt(b.At(pool + "Stone2")); b.Land();
        b.JumpAt(b.At(pool + "End")); b.Land();
    }

    /// <summary>
    /// Fights the stone thrower from where the player stands: faces it and fires at the gun's rate. A bullet
    /// bursts a stone as readily as it hurts the thrower, so the stream of shots that wears the thrower down
    /// also bursts the stones flying in along it.
    /// </summary>
    static void FightThrower(Bot b, int shotEvery = 32, int maxSeconds = 90)
    {
        var boss = b.Session.Scene.FindFirst<BOSS_2>() ?? throw new InvalidOperationException("no thrower in the level");
        b.Right(); b.Frames(1); b.Stop();    // face it
        var stones = new List<ChasingStoneBase>();
        var thrown = new HashSet<ChasingStoneBase>();
        int health = b.P.Health;
        int lastShot = -1000;
        for (int i = 0; i < maxSeconds * 60 && !boss.isDead; i++)
        {
            if (b.State == GameState.Dead) b.Fail("died fighting the thrower");
            stones.Clear();
            b.Session.Scene.FindAll(stones);
            thrown.UnionWith(stones);
            if (b.Grounded && b.Step - lastShot >= shotEvery)
            {
                lastShot = b.Step;
                b.Tap(Key.F);
                b.Trace($"fired at the thrower: {boss.health} left, {GameManager.Instance.Bullet} bullets");
                continue;
            }
            b.Frames(1);
        }
        if (!boss.isDead) b.Fail($"the thrower still has {boss.health} health after {maxSeconds} s");
        b.Trace($"thrower down: {thrown.Count} stones thrown, {health - b.P.Health} of them landed");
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
