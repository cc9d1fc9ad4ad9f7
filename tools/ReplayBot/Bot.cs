using System.Numerics;
using Platformer.Engine;
using Platformer.Game;

namespace Platformer.ReplayBot;

/// <summary>
/// Plays a level with the keyboard, deciding from what it sees (the player's position, the platforms),
/// while the session records every key it presses. The recording, played back without the bot, repeats
/// the run step for step. A route that gets stuck throws with the step and the player's state.
/// </summary>
sealed class Bot
{
    public readonly GameSession Session;
    readonly TextWriter trace;
    readonly int traceEvery;
    int lastHealth = -1;
    GameState lastState = (GameState)(-1);

    public Bot(GameSession session, TextWriter trace, int traceEvery)
    {
        Session = session;
        this.trace = trace;
        this.traceEvery = traceEvery;
    }

    Input Input => Session.Runtime.Input;
    public Player P => Session.Player;
    public float X => P.SceneObject.position.X;

    /// <summary>A landmark of the level (a named marker tools/LevelGen writes): where the route reads a place
    /// from the map instead of repeating its position.</summary>
    public Landmark Landmark(string name)
    {
        var found = Platformer.Game.Landmark.Find(Session.Scene, name);
        if (found == null) Fail($"the level has no landmark '{name}'");
        return found.Value;
    }

    /// <summary>The x of a landmark: a take-off point, an edge, a place to run to.</summary>
    public float At(string landmark) => Landmark(landmark).X;

    public float Y => P.SceneObject.position.Y;
    public bool Grounded => P.controller.collisions.below;
    public GameState State => GameManager.Instance?.State ?? GameState.Menu;
    public int Step => Session.Steps;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) One();
    }

    void One()
    {
        Session.Step();
        if (P == null) return;
        bool note = traceEvery > 0 && Step % traceEvery == 0;
        if (P.Health != lastHealth) { note = true; if (lastHealth >= 0) trace.WriteLine($"  health {lastHealth} -> {P.Health}"); lastHealth = P.Health; }
        if (State != lastState) { note = true; trace.WriteLine($"  state {State}"); lastState = State; }
        if (note) Line();
    }

    /// <summary>Notes a step of the route in the trace (only when tracing).</summary>
    public void Trace(string what = "")
    {
        if (traceEvery > 0) Line(what);
    }

    void Line(string what = "")
    {
        if (P == null) trace.WriteLine($"{Step,6} t={Step / 60f,6:0.00} in {Session.Scene.name} {what}");
        else trace.WriteLine($"{Step,6} t={Step / 60f,6:0.00} x={X,7:0.00} y={Y,6:0.00} vx={P.velocity.X,6:0.00} vy={P.velocity.Y,6:0.00} {(Grounded ? "G" : " ")} hp={P.Health} {what}");
    }

    /// <summary>Steps until <paramref name="condition"/> holds.</summary>
    public void Until(Func<bool> condition, string what, int maxFrames = 60 * 30)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            if (State == GameState.Dead) Fail($"died while waiting for {what}");
            One();
        }
        Fail($"gave up waiting for {what}");
    }

    public void Fail(string why)
    {
        Line();
        string where = P == null ? $"in {Session.Scene.name}" : $"x {X:0.00}, y {Y:0.00}";
        throw new InvalidOperationException($"step {Step}: {why} ({where}, state {State})");
    }

    // Only changes reach the input (and the recording).
    readonly HashSet<Key> held = new();

    public void Down(Key k)
    {
        if (held.Add(k)) Input.KeyDown(k);
    }

    public void Up(Key k)
    {
        if (held.Remove(k)) Input.KeyUp(k);
    }

    public void Right() { Up(Key.LeftArrow); Down(Key.RightArrow); }
    public void Left() { Up(Key.RightArrow); Down(Key.LeftArrow); }
    public void Stop() { Up(Key.RightArrow); Up(Key.LeftArrow); }

    /// <summary>Presses jump, holds it <paramref name="hold"/> steps (24 reaches the full height), lets go.</summary>
    public void Jump(int hold = 24)
    {
        Down(Key.Space);
        Frames(Math.Max(1, hold));
        Up(Key.Space);
        Trace($"jumped ({hold})");
    }

    /// <summary>Taps a button of the menus with the pointer, on its middle, as a player would.</summary>
    public void Click(SceneObject button)
    {
        if (button == null || !button.activeInHierarchy) Fail($"no button '{button?.name}' to press");
        var at = button.GetComponent<UIElement>().canvasRect.center;
        Input.PointerDown(at.X, at.Y);
        One();
        Input.PointerUp(at.X, at.Y);
        Frames(10);
    }

    public void Tap(Key k)
    {
        Down(k);
        One();
        Up(k);
        One();
    }

    public void RunTo(float x)
    {
        Right();
        Until(() => X >= x, $"x >= {x}");
    }

    public void WalkBackTo(float x)
    {
        Left();
        Until(() => X <= x, $"x <= {x}");
    }

    public void JumpAt(float x, int hold = 24)
    {
        RunTo(x);
        if (!Grounded) Fail($"airborne where the route jumps (x >= {x})");
        Jump(hold);
    }

    public void Land() => Until(() => Grounded && P.velocity.Y <= 0, "landing");

    public void Seconds(float s) => Frames((int)MathF.Round(s * 60));

    /// <summary>Waits for the start banner to hand over to play.</summary>
    public void WaitForPlay()
    {
        Until(() => State == GameState.Playing && P != null, "play to start", 60 * 5);
    }

    /// <summary>The moving platform with a waypoint nearest to <paramref name="x"/>.</summary>
    public PlatformController PlatformNear(float x)
    {
        PlatformController best = null;
        float bestDistance = float.MaxValue;
        var all = new List<PlatformController>();
        Session.Scene.FindAll(all);
        foreach (var p in all)
            foreach (var w in p.GlobalWaypoints)
                if (MathF.Abs(w.X - x) < bestDistance) { best = p; bestDistance = MathF.Abs(w.X - x); }
        return best ?? throw new InvalidOperationException($"no moving platform near {x}");
    }

    public const float StompAirTime = 0.7f;

    /// <summary>Waits at <paramref name="edge"/> for the lift at <paramref name="x"/> to be down at
    /// <paramref name="bottom"/>, steps on and rides it up to <paramref name="top"/> (heights of its position).</summary>
    public void Lift(float edge, float x, float bottom, float top)
    {
        var lift = PlatformNear(x);
        RunTo(edge);
        Stop();
        Until(() => MathF.Abs(lift.SceneObject.position.Y - bottom) < 0.05f, $"the lift down at {bottom}");
        RunTo(x - 0.3f);
        Stop();
        Until(() => MathF.Abs(lift.SceneObject.position.Y - top) < 0.05f, $"the lift up at {top}");
        Trace("lifted");
    }

    /// <summary>Stands and fires at the next enemy ahead until it dies (bullets fly 12 units/s).</summary>
    public void Shoot(float within = 7f, int maxShots = 6)
    {
        var enemy = NextEnemy();
        Until(() => enemy.SceneObject.position.X - X <= within, $"enemy at {enemy.SceneObject.position.X:0.00} in range");
        Stop();
        for (int shot = 0; shot < maxShots && !enemy.isDead; shot++)
        {
            Tap(Key.F);
            Frames(34);
        }
        if (!enemy.isDead) Fail($"enemy at {enemy.SceneObject.position.X:0.00} still alive after {maxShots} shots");
        Trace("shot it");
    }

    static readonly int Cover = Layers.GetMask("Ground", "Platform", "Block");

    /// <summary>Nothing solid between the player's hand and the enemy.</summary>
    public bool InLineOfFire(EnemyAI enemy)
    {
        var from = new Vector2(X, Y + 0.75f);
        float d = enemy.SceneObject.position.X - X;
        return d <= 0 || !PhysicsWorld.Of(Session.Scene).Raycast(from, Vector2.UnitX, d, Cover);
    }

    /// <summary>Runs to <paramref name="x"/>, stopping to shoot every enemy that comes within <paramref name="within"/>.</summary>
    public void RunShooting(float x, float within = 7f)
    {
        Right();
        while (X < x)
        {
            if (State == GameState.Dead) Fail("died on the way");
            var enemy = EnemyAhead(within);
            if (enemy != null && Grounded && MathF.Abs(enemy.SceneObject.position.Y - Y) < 0.5f && InLineOfFire(enemy)) { Shoot(within); Right(); }
            One();
        }
    }

    /// <summary>Runs to <paramref name="x"/>, shooting down every pathed projectile that comes at the height
    /// of the player's hand within <paramref name="range"/> (one shot every half second, the gun's rate).</summary>
    public void RunShootingDown(float x, float range = 8f)
    {
        Right();
        var balls = new List<PathedProjectile>();
        int lastShot = -1000;
        while (X < x)
        {
            if (State == GameState.Dead) Fail("died shooting down projectiles");
            balls.Clear();
            Session.Scene.FindAll(balls);
            bool target = false;
            foreach (var ball in balls)
            {
                var p = ball.SceneObject.position;
                if (p.X > X && p.X - X < range && MathF.Abs(p.Y - (Y + 0.75f)) < 0.6f) target = true;
            }
            if (target && Step - lastShot >= 32)
            {
                lastShot = Step;
                Down(Key.F);
                One();
                Up(Key.F);
            }
            One();
        }
    }

    /// <summary>Runs to <paramref name="x"/>, jumping over every pathed projectile that comes close at body height.</summary>
    public void RunDodging(float x, float reach = 2.6f)
    {
        Right();
        var balls = new List<PathedProjectile>();
        while (X < x)
        {
            if (State == GameState.Dead) Fail("died dodging");
            if (Grounded)
            {
                balls.Clear();
                Session.Scene.FindAll(balls);
                foreach (var ball in balls)
                {
                    var p = ball.SceneObject.position;
                    if (p.X > X && p.X - X < reach && p.Y < Y + 1.8f && p.Y > Y - 0.5f) { Jump(); break; }
                }
            }
            One();
        }
    }

    /// <summary>Waits at <paramref name="edge"/> for the platform near <paramref name="from"/> to be there, steps
    /// onto its middle and stands still until it has carried the player to <paramref name="to"/>.</summary>
    public void Board(float edge, float from, float to)
    {
        var platform = PlatformNear(from);
        RunTo(edge);
        Stop();
        Until(() => MathF.Abs(platform.SceneObject.position.X - from) < 0.05f, $"the platform at {from}");
        RunTo(from - 0.2f);
        Stop();
        Until(() => MathF.Abs(platform.SceneObject.position.X - to) < 0.05f, $"the platform to reach {to}");
        Trace("ridden");
    }

    /// <summary>Runs to the right end of the platform near <paramref name="x"/> and jumps off it.</summary>
    public void LeapOff(float x)
    {
        var platform = PlatformNear(x);
        Right();
        Until(() => X >= platform.SceneObject.position.X + 1.1f, "the platform's right end");
        Jump();
    }

    public Vector3 PlatformAt(float x) => PlatformNear(x).SceneObject.position;

    /// <summary>
    /// Fights the nearest living boss with bullets: stands its ground facing the boss and fires at the gun's rate
    /// (one shot in <paramref name="shotEvery"/> steps gets through) until it dies. A boss that comes close
    /// throws the player back and now and then lands a blow; a player with a couple of hearts outlasts it.
    /// </summary>
    public void FightBoss(int shotEvery = 32, int maxSeconds = 60)
    {
        var boss = NearestLivingBoss() ?? throw new InvalidOperationException("no living boss in the level");
        Stop();
        int lastShot = -1000;
        for (int i = 0; i < maxSeconds * 60 && !boss.isDead; i++)
        {
            if (State == GameState.Dead) Fail("died fighting the boss");
            float dx = boss.SceneObject.position.X - X;
            bool facingRight = P.SceneObject.localScale.X > 0;
            if ((dx > 0) != facingRight)
            {
                // A step the boss's way turns the player round.
                if (dx > 0) Right(); else Left();
                One();
                Stop();
                continue;
            }
            if (Step - lastShot >= shotEvery && Grounded)
            {
                lastShot = Step;
                Tap(Key.F);
                Trace($"fired at the boss: {boss.health} left at {boss.SceneObject.position.X:0.00}, {GameManager.Instance.Bullet} bullets");
                continue;
            }
            One();
        }
        if (!boss.isDead) Fail($"the boss still has {boss.health} health after {maxSeconds} s");
        Stop();
        Trace("boss down");
    }

    /// <summary>The living boss nearest the player: a level may hold more than one.</summary>
    public BossBase NearestLivingBoss()
    {
        BossBase best = null;
        foreach (var boss in Session.Scene.FindAll<BossBase>())
            if (!boss.isDead && (best == null || MathF.Abs(boss.SceneObject.position.X - X) < MathF.Abs(best.SceneObject.position.X - X)))
                best = boss;
        return best;
    }

    /// <summary>Runs right until an enemy shows up ahead (a hidden group appears only once the player is near).</summary>
    EnemyAI NextEnemy()
    {
        Right();
        EnemyAI enemy = null;
        Until(() => (enemy = EnemyAhead()) != null, "an enemy ahead", 60 * 10);
        return enemy;
    }

    public string Enemies()
    {
        var all = new List<EnemyAI>();
        Session.Scene.FindAll(all);
        return string.Join("; ", all.Select(e => $"{e.SceneObject.name} {e.SceneObject.position.X:0.0},{e.SceneObject.position.Y:0.0} dead {e.isDead} active {e.isActiveAndEnabled}"));
    }

    /// <summary>The nearest living, active enemy ahead of the player (within <paramref name="range"/>), or null.</summary>
    public EnemyAI EnemyAhead(float range = 20)
    {
        EnemyAI best = null;
        var all = new List<EnemyAI>();
        Session.Scene.FindAll(all);
        foreach (var e in all)
        {
            if (e.isDead || !e.isActiveAndEnabled) continue;
            float dx = e.SceneObject.position.X - X;
            if (dx < -0.3f || dx > range) continue;
            if (best == null || dx < best.SceneObject.position.X - X) best = e;
        }
        return best;
    }

    /// <summary>Runs at the next enemy and jumps so as to come down on its head: a full jump lands about
    /// <see cref="StompAirTime"/> later, so it starts when the gap closes in that time at the two speeds.</summary>
    public void Stomp()
    {
        var enemy = NextEnemy();
        Until(() => enemy.isDead || enemy.SceneObject.position.X - X <= (P.velocity.X - enemy.Velocity.X) * StompAirTime,
            $"enemy at {enemy.SceneObject.position.X:0.00} in reach");
        Trace($"enemy at {enemy.SceneObject.position.X:0.00},{enemy.SceneObject.position.Y:0.00} v {enemy.Velocity.X:0.00}");
        Jump();
        Until(() => Grounded || enemy.isDead, "the stomp");
        Trace(enemy.isDead ? "stomped" : "missed the stomp");
    }
}
