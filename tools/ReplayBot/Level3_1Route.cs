using Platformer.Engine;
using Platformer.Game;

namespace Platformer.ReplayBot;

static partial class Routes
{
    /// <summary>The castle gate: the skeleton, fire pits, flame jets, the steel monster and the gear traps,
    /// the lava lake, the travelling flames and the tiki, then BOSS_5.</summary>
    static void Level3_1(Bot b)
    {
        RunClearing(b, b.At("LavaJump1"));   // the hall's skeleton
        b.Jump(); b.Land();                  // over the fire balls' pits
        b.JumpAt(b.At("LavaJump2")); b.Land();
        for (int jet = 1; jet <= 3; jet++)   // the flame passage, one burst at a time
            PassFlameJet(b, "BeforeJet" + jet);
        RunClearing(b, b.At("GearJump1"));   // the steel monster
        b.Jump(); b.Land();                  // over the gear traps in the floor
        b.JumpAt(b.At("GearJump2")); b.Land();
        var lake = b.Landmark("LakeRide");   // the platform over the lava lake
        RunClearing(b, b.At("LakeEdge"));
        PutOutFireBall(b);                   // the tall fire ball in the platform's way
        b.Board(b.At("LakeEdge"), lake.left, lake.right);
        b.LeapOff(lake.right); b.Land();
        RunJumpingFlames(b, b.At("GalleryEnd"));  // the travelling flames roll in
        RunClearing(b, b.At("PastTheTiki"));  // the tiki wakes and walks its loop; it does no harm
        RunClearing(b, b.At("BeforeJet4"));   // the second skeleton and steel monster
        PassFlameJet(b, "BeforeJet4");
        RunClearing(b, b.At("IntoTheArena")); // into the arena: the gate shuts, the boss wakes
        b.WalkBackTo(b.At("AgainstTheGate"));
        b.FightBoss();
        b.Until(() => b.State == GameState.Finish, "BOSS_5's death to finish the level");
    }

    /// <summary>Waits at <paramref name="landmark"/> for the jet ahead to finish a burst, then runs past it
    /// before the next.</summary>
    static void PassFlameJet(Bot b, string landmark)
    {
        float at = b.At(landmark);
        RunClearing(b, at);
        b.Stop();
        FlameFire jet = null;
        foreach (var f in b.Session.Scene.FindAll<FlameFire>())
            if (f.SceneObject.position.X > at && (jet == null || f.SceneObject.position.X < jet.SceneObject.position.X)) jet = f;
        if (jet == null) b.Fail($"no flame jet past {landmark}");
        b.Until(() => jet.IsFiring, "the jet to burst", 60 * 5);
        b.Until(() => !jet.IsFiring, "the burst to end", 60 * 5);
        b.RunTo(jet.SceneObject.position.X + 1f);
        b.Trace("past the jet at " + jet.SceneObject.position.X);
    }

    /// <summary>Stands and shoots the next fire ball ahead out, firing when a bullet leaving the hand now
    /// would meet the ball at its height (bullets fly level at 12 units/s; the ball rises and falls).</summary>
    static void PutOutFireBall(Bot b, int maxSeconds = 20)
    {
        b.Stop();
        FireBallAI ball = null;
        foreach (var f in b.Session.Scene.FindAll<FireBallAI>())
            if (f.SceneObject.position.X > b.X && (ball == null || f.SceneObject.position.X < ball.SceneObject.position.X)) ball = f;
        if (ball == null) b.Fail("no fire ball ahead");
        var hand = b.P.SceneObject.FindChild("Hand");
        var body = ball.GetComponent<PhysicsBody>();
        float g = MathF.Abs(PhysicsWorld.Of(b.Session.Scene).gravity.Y) * body.gravityScale;
        int lastShot = -1000;
        for (int i = 0; i < maxSeconds * 60 && ball.SceneObject.activeSelf; i++)
        {
            float t = (ball.SceneObject.position.X - hand.position.X) / 12f;
            float y = ball.SceneObject.position.Y + body.velocity.Y * t - g * t * t / 2;
            if (b.Step - lastShot >= 32 && MathF.Abs(y - hand.position.Y) < 0.2f)
            {
                lastShot = b.Step;
                b.Tap(Key.F);
                continue;
            }
            b.Frames(1);
        }
        if (ball.SceneObject.activeSelf) b.Fail($"the fire ball at {ball.SceneObject.position.X:0.00} still burns after {maxSeconds} s");
        b.Trace("put the fire ball out");
    }

    /// <summary>Runs to <paramref name="x"/>, jumping every travelling flame that rolls close.</summary>
    static void RunJumpingFlames(Bot b, float x, float reach = 2.4f)
    {
        b.Right();
        var flames = new List<FireEvil>();
        while (b.X < x)
        {
            if (b.State == GameState.Dead) b.Fail("died in the flames");
            if (b.Grounded)
            {
                flames.Clear();
                b.Session.Scene.FindAll(flames);
                foreach (var flame in flames)
                {
                    if (!flame.isActiveAndEnabled) continue;
                    float dx = flame.SceneObject.position.X - b.X;
                    if (dx > 0 && dx < reach) { b.Jump(); break; }
                }
            }
            b.Frames(1);
        }
    }
}
