using Platformer.Engine;
using Platformer.Game;

namespace Platformer.ReplayBot;

static partial class Routes
{
    /// <summary>
    /// Level3-2: through the gatehouse's simple monsters and over the bailey's bomb creature, across the lava
    /// lake in the motor, waits out the mortar's barrage, beats the guard captain in its hall, crosses the
    /// stepping stones and fights the gargoyle in the last arena.
    /// </summary>
    static void Level3_2(Bot b)
    {
        RunPast(b, b.At("FirstLavaJump"));   // two simple monsters, then hop the bomb creature
        b.Jump(); b.Land();                  // over the first tongue of lava
        var lake = b.Landmark("LakeRide");
        RunPast(b, b.At("LakeEdge"));
        RideMotor(b, lake.left, lake.right);
        RunPast(b, b.At("UnderFire"));       // past the alarm: the mortar opens up
        WaitOutBarrage(b, b.At("Shelter"));  // back out of its reach
        RunPast(b, b.At("HallStep"));        // the monster under the battlements, if the barrage spared it
        b.Jump(); b.Land();                  // up into the guard hall
        RunPast(b, b.At("GuardHall"));       // the guard captain wakes
        b.FightBoss();
        RunPast(b, b.At("StonesJump1"));
        b.Jump(); b.Land();                  // the stepping stones over the lava
        b.JumpAt(b.At("StonesJump2")); b.Land();
        b.JumpAt(b.At("StonesJump3")); b.Land();
        RunPast(b, b.At("LastStep"));        // the bomb creature
        b.Jump(); b.Land();
        RunPast(b, b.At("IntoTheArena"));    // the last monsters; into the arena
        b.WalkBackTo(b.At("AgainstTheGate"));
        FightFlier(b);
        b.Until(() => b.State == GameState.Finish, "the gargoyle's death to finish the level");
    }

    /// <summary>Runs to <paramref name="x"/> shooting what comes into the line of fire and jumping every bomb
    /// creature ahead. A creature is jumped as it comes toward the player, when it will be under the top of
    /// the jump (<see cref="HopLead"/> seconds on at the speed the two close in); one standing or walking away
    /// is waited for at a distance.</summary>
    static void RunPast(Bot b, float x, float within = 7f)
    {
        var creatures = new List<destroybomb>();
        var last = new Dictionary<destroybomb, float>();
        while (b.X < x)
        {
            if (b.State == GameState.Dead) b.Fail("died on the way");
            creatures.Clear();
            b.Session.Scene.FindAll(creatures);
            bool hop = false, wait = false;
            foreach (var c in creatures)
            {
                float cx = c.SceneObject.position.X;
                float v = last.TryGetValue(c, out float was) ? (cx - was) * 60f : 0f;
                last[c] = cx;
                float dx = cx - b.X;
                if (dx <= 0 || MathF.Abs(c.SceneObject.position.Y - b.Y) > 0.5f) continue;
                if (v < -0.3f) hop |= dx < (b.P.moveSpeed - v) * HopLead + HopMargin;
                else wait |= dx < HopWait;
            }
            if (b.Grounded)
            {
                if (hop) { b.Right(); b.Jump(); continue; }
                if (wait) { b.Stop(); b.Frames(1); continue; }
                var enemy = b.EnemyAhead(within);
                if (enemy != null && AtGunHeight(b, enemy) && b.InLineOfFire(enemy)) b.Shoot(within);
            }
            b.Right();
            b.Frames(1);
        }
    }

    /// <summary>Seconds from take-off to the top of a full jump, the room kept for the two bodies, and how far
    /// from a creature that is not coming the run waits.</summary>
    const float HopLead = 0.4f, HopMargin = 0.6f, HopWait = 3f;

    /// <summary>Walks onto the motor waiting at <paramref name="from"/>, stands in it across the lava to
    /// <paramref name="to"/>, and steps off onto the far bank.</summary>
    static void RideMotor(Bot b, float from, float to)
    {
        var motor = b.Session.Scene.FindFirst<ZoridMotor>();
        b.RunTo(from + 0.2f);
        b.Stop();
        b.Until(() => motor.PlayerIn, "boarding the motor");
        b.Until(() => MathF.Abs(motor.SceneObject.position.X - to) < 0.05f, $"the motor at {to}", 60 * 20);
        b.Trace("driven over");
        b.RunTo(to + 1.6f);
    }

    /// <summary>Stands at <paramref name="shelter"/>, out of reach, while the mortar lobs every grenade it has
    /// and they all go off, shooting any monster that comes through; traces where each one went off.</summary>
    const float BarrageReach = 3.5f;

    static void WaitOutBarrage(Bot b, float shelter)
    {
        b.WalkBackTo(shelter);
        b.Right(); b.Frames(1); b.Stop();    // face the mortar again
        var mortar = b.Session.Scene.FindFirst<AutoSpawn>();
        var grenades = new List<AutodistroyEnemiesSelf>();
        var lastSeen = new Dictionary<AutodistroyEnemiesSelf, System.Numerics.Vector3>();
        while (mortar.Counter < mortar.maxItemsSpawned || lastSeen.Count < mortar.maxItemsSpawned || grenades.Count > 0)
        {
            if (b.State == GameState.Dead) b.Fail("died under the barrage");
            if (b.Step > 60 * 60 * 4) b.Fail("the barrage never ended");
            grenades.Clear();
            b.Session.Scene.FindAll(grenades);
            foreach (var g in grenades) lastSeen[g] = g.SceneObject.position;
            // Only what gets through the barrage is shot; the grenades see to the rest.
            var enemy = b.EnemyAhead(BarrageReach);
            if (enemy != null && AtGunHeight(b, enemy) && b.InLineOfFire(enemy)) b.Shoot(BarrageReach);
            b.Frames(1);
        }
        foreach (var at in lastSeen.Values) b.Trace($"a grenade went off at {at.X:0.00},{at.Y:0.00}");
        b.Trace("barrage over");
    }

    /// <summary>
    /// Fights the gargoyle from where the player stands: turns to face it and fires whenever it is at the
    /// height of the gun (cruising low or coming in on a swoop). A hit throws it back to a perch.
    /// </summary>
    static void FightFlier(Bot b, int shotEvery = 32, int maxSeconds = 120)
    {
        var boss = b.Session.Scene.FindFirst<BOSS_3>() ?? throw new InvalidOperationException("no flier in the level");
        b.Stop();
        int lastShot = -1000;
        for (int i = 0; i < maxSeconds * 60 && !boss.isDead; i++)
        {
            if (b.State == GameState.Dead) b.Fail("died fighting the flier");
            var at = boss.SceneObject.position;
            float dx = at.X - b.X;
            bool facingRight = b.P.SceneObject.localScale.X > 0;
            if (MathF.Abs(dx) > 0.5f && (dx > 0) != facingRight)
            {
                if (dx > 0) b.Right(); else b.Left();
                b.Frames(1);
                b.Stop();
                continue;
            }
            bool inLine = MathF.Abs(at.Y - (b.Y + 0.75f)) < 0.9f && MathF.Abs(dx) < 14f;
            if (inLine && b.Grounded && b.Step - lastShot >= shotEvery)
            {
                lastShot = b.Step;
                b.Tap(Key.F);
                b.Trace($"fired at the flier: {boss.health} left at {at.X:0.00},{at.Y:0.00}, {GameManager.Instance.Bullet} bullets");
                continue;
            }
            b.Frames(1);
        }
        if (!boss.isDead) b.Fail($"the flier still has {boss.health} health after {maxSeconds} s");
        b.Stop();
        b.Trace("flier down");
    }
}
