using Platformer.Game;

namespace Platformer.ReplayBot;

static partial class Routes
{
    /// <summary>The demon's keep: shoots the knock-down monsters, leaps the jets, the fire pits and the bomb
    /// creatures, rides over the lava lake, jumps the travelling flames, and fights the demon from the gate.</summary>
    static void Level3_3(Bot b)
    {
        RunClearing(b, b.At("JetJump1"));    // the gatehouse's skeleton
        b.JumpAt(b.At("JetJump1")); b.Land();  // over the flame jet
        b.JumpAt(b.At("LavaJump1")); b.Land(); // the first fire pit
        RunClearing(b, b.At("BombCreature1"));  // the steel monster
        JumpBombCreature(b, "BombCreature1");
        var ride = b.Landmark("LakeRide");   // the lava lake
        b.Board(b.At("LakeEdge"), ride.left, ride.right);
        b.Right(); b.Jump(); b.Land();
        b.RunTo(b.At("FlamesWatch"));        // the flames come down the gallery
        JumpFlames(b, b.At("PillarJump1"));
        b.JumpAt(b.At("PillarJump1")); b.Land();  // fire pits between the pillars
        b.JumpAt(b.At("PillarJump2")); b.Land();
        b.JumpAt(b.At("PillarJump3")); b.Land();
        RunClearing(b, b.At("BombCreature2"));  // the guard room's skeleton and steel monster
        JumpBombCreature(b, "BombCreature2");
        DashThroughJets(b, b.At("JetRow"));
        JumpBombCreature(b, "BombCreature3");
        RunClearing(b, b.At("DemonWakes"));  // into the arena: the gate shuts, the demon wakes
        b.WalkBackTo(b.At("AgainstTheGate"));
        b.FightBoss();
        b.Until(() => b.State == GameState.Finish, "the demon's death to finish the level");
    }

    /// <summary>Waits at <paramref name="landmark"/> for the next bomb creature to reach the far end of its
    /// beat, then runs at it as it comes back and leaps it: it cannot be shot, and touching it hurts.</summary>
    static void JumpBombCreature(Bot b, string landmark, float reach = 2f)
    {
        b.RunTo(b.At(landmark));
        b.Stop();
        var bomb = NextBombCreature(b) ?? throw new InvalidOperationException($"no bomb creature past {landmark}");
        var beat = bomb.GetComponent<SimplePathedMoving>().GlobalWaypoints;
        float farEnd = MathF.Max(beat[0].X, beat[^1].X);
        b.Until(() => bomb.SceneObject.position.X >= farEnd - 0.05f, "the bomb creature at the far end of its beat", 60 * 10);
        b.Right();
        b.Until(() => bomb.SceneObject.position.X - b.X < reach, "the bomb creature in reach");
        b.Trace($"bomb creature at {bomb.SceneObject.position.X:0.00}");
        b.Jump();
        b.Land();
        if (b.X < bomb.SceneObject.position.X) b.Fail("came down short of the bomb creature");
    }

    static destroybomb NextBombCreature(Bot b)
    {
        destroybomb best = null;
        foreach (var bomb in b.Session.Scene.FindAll<destroybomb>())
        {
            float dx = bomb.SceneObject.position.X - b.X;
            if (dx < 0 || !bomb.isActiveAndEnabled) continue;
            if (best == null || dx < best.SceneObject.position.X - b.X) best = bomb;
        }
        return best;
    }

    /// <summary>Waits at <paramref name="x"/> for the row of flame jets ahead to burst and die down, then
    /// runs through it before the next burst.</summary>
    static void DashThroughJets(Bot b, float x)
    {
        b.RunTo(x);
        b.Stop();
        var row = new List<FlameFire>();
        foreach (var jet in b.Session.Scene.FindAll<FlameFire>())
        {
            float dx = jet.SceneObject.position.X - x;
            if (dx > 0 && dx < 4) row.Add(jet);
        }
        if (row.Count == 0) b.Fail($"no flame jets past {x}");
        b.Until(() => row.Exists(j => j.IsFiring), "the jets to burst", 60 * 5);
        b.Until(() => !row.Exists(j => j.IsFiring), "the burst to die down", 60 * 5);
        b.Trace("through the jets");
        float beyond = row[^1].SceneObject.position.X + 0.8f;
        b.RunTo(beyond);
    }

    /// <summary>Runs to <paramref name="x"/>, jumping every travelling flame that comes within reach.</summary>
    static void JumpFlames(Bot b, float x, float reach = 2.6f)
    {
        b.Right();
        while (b.X < x)
        {
            if (b.State == GameState.Dead) b.Fail("died among the flames");
            if (b.Grounded)
            {
                foreach (var flame in b.Session.Scene.FindAll<FireEvil>())
                {
                    float dx = flame.SceneObject.position.X - b.X;
                    if (flame.isActiveAndEnabled && dx > 0 && dx < reach)
                    {
                        b.Trace($"flame at {flame.SceneObject.position.X:0.00}");
                        b.Jump();
                        b.Land();
                        break;
                    }
                }
            }
            b.Frames(1);
        }
    }
}
