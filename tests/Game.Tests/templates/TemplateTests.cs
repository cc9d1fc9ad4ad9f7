/*
 * Plays through levels assembled from the core, player and on-screen control templates and checks
 * how the pieces work together. Level builds such a level, stores the objects the tests need in a
 * Built and runs 30 frames, so that the player has been moved to the checkpoint before a test
 * looks at it. It does not start the game; tests that need play to be under way call StartGame
 * themselves. Input goes in as keys through the runner or the runtime, or as pointer presses on
 * buttons through Press and Release, and results are read from the player, animators, canvas
 * rectangles, audio and the GameManager singleton.
 */
using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game.Tests;

public class TemplateTests
{
    /// <summary>
    /// Carries objects out of the level's build callback. The fields are null until Level has run.
    /// </summary>
    sealed class Built
    {
        public Player player;
        public SceneObject controls, healthBar;
    }

    /// <summary>A level made only of the registered templates, with ground and a checkpoint at x 2.</summary>
    static TestLevel Level(Built b, string character = PlayerTemplates.Runner, int bullets = 3, Action<Scene> more = null)
    {
        // The bullet count is put in the store before the level exists, so the managers find it
        // there when they start.
        var store = new MemoryStore();
        store.SetInt("Bullets", bullets);
        var level = new TestLevel(s =>
        {
            // Templates must be registered before the Get calls below can find them.
            var t = s.Runtime.Templates;
            CoreTemplates.Register(t);
            PlayerTemplates.Register(t);
            HudControlsTemplates.Register(t);
            foreach (var name in new[] { "SoundManager", "GameManager", "LevelManager" }) s.Instantiate(t.Get(name));
            TestLevel.AddGround(s, -50, -1, 50, 0);
            s.Instantiate(t.Get("CheckPoint"), new Vector3(2, 0, 0));
            // Created away from the checkpoint at (2, 0), so a player found there later was put
            // there by the level start.
            b.player = s.Instantiate(t.Get(character), new Vector3(-3, 2, 0)).GetComponent<Player>();
            b.controls = s.Instantiate(t.Get("OnScreenControls"));
            b.healthBar = s.Instantiate(t.Get("HealthBar"));
            // Runs last, so a test's extra objects can rely on the templates and on the fields of
            // the Built.
            more?.Invoke(s);
        }, store);
        // Gives the level start time to move the player to the checkpoint and let it settle on the
        // ground.
        level.Run(30);
        return level;
    }

    /// <summary>
    /// Presses the middle of the button and steps one frame so that the press takes effect. The
    /// canvas position is passed on unconverted, so pointer and canvas must share coordinates.
    /// </summary>
    static void Press(TestLevel level, SceneObject button)
    {
        var r = button.GetComponent<UIElement>().canvasRect;
        level.Runtime.Input.PointerDown(r.center.X, r.center.Y);
        level.Run(1);
    }

    /// <summary>
    /// Lifts the pointer at the same spot; a test pairs it with Press, or the button stays held.
    /// </summary>
    static void Release(TestLevel level, SceneObject button)
    {
        var r = button.GetComponent<UIElement>().canvasRect;
        level.Runtime.Input.PointerUp(r.center.X, r.center.Y);
        level.Run(1);
    }

    [Fact]
    public void A_checkpoint_flag_runs_up_when_the_player_passes_and_stays_up()
    {
        var b = new Built();
        SceneObject second = null;
        using var level = Level(b, more: s => second = s.Instantiate(s.Runtime.Templates.Get("CheckPoint"), new Vector3(6, 0, 0)));
        var flag = second.GetComponent<Animator>();
        // The player stands at the first flag, x 2, so this one at x 6 has not been passed yet.
        Assert.Equal("off", flag.currentStateName);
        GameManager.Instance.StartGame();
        level.Runtime.Input.KeyDown(Key.RightArrow);
        level.RunSeconds(2f);
        level.Runtime.Input.KeyUp(Key.RightArrow);
        level.Run(30);
        // Makes sure the walk really went past the flag; otherwise the next check would say
        // nothing about passing.
        Assert.True(b.player.SceneObject.position.X > 6);
        Assert.Equal("on", flag.currentStateName);
        // Turns the player back, which must not lower the flag.
        level.Runtime.Input.KeyDown(Key.LeftArrow);
        level.RunSeconds(2f);
        Assert.Equal("on", flag.currentStateName);
    }

    [Theory]
    [InlineData(PlayerTemplates.Runner, "player_runner", 3, false, 1)]
    [InlineData(PlayerTemplates.Agile, "player_agile", 3, true, 2)]
    [InlineData(PlayerTemplates.Strong, "player_strong", 5, false, 1)]
    public void Each_character_stands_at_the_first_checkpoint_and_animates_from_the_player_parameters(
        string character, string sheet, int health, bool wallSlides, int jumps)
    {
        var b = new Built();
        using var level = Level(b, character);
        var p = b.player;
        // Landing leaves small differences in position, so the two points may lie up to 0.02
        // apart.
        Assert.Equal(new Vector2(2, 0), p.SceneObject.position2D, new ApproxComparer(0.02f));
        Assert.True(p.controller.collisions.below);
        Assert.Equal("Player", p.SceneObject.tag);
        Assert.Equal(Layers.Player, p.SceneObject.layer);
        Assert.Equal((health, wallSlides, jumps), (p.Health, p.allowSlideWall, p.numberOfJumpMax));
        Assert.NotNull(p.meleeAttack);
        Assert.Equal("PlayerBullet", p.rangeAttack.Projectile.name);
        var anim = p.GetComponent<Animator>();
        Assert.Equal(sheet, anim.controller.name);
        Assert.Equal("idle", anim.currentStateName);

        // The states are checked along one continuous jump, so the frame counts depend on each
        // other: 3 frames in the player still rises, 20 later it falls, and after 20 more it is
        // back on the ground. Changing gravity or jump height may call for new counts.
        level.Runner.Press(Key.D).Run(5);
        Assert.Equal("run", anim.currentStateName);
        level.Runner.Release(Key.D).Press(Key.Space).Run(3);
        Assert.Equal("jump", anim.currentStateName);
        level.Runner.Release(Key.Space).Run(20);
        Assert.Equal("fall", anim.currentStateName);
        level.Run(20);
        Assert.Equal("idle", anim.currentStateName);

        // The tap comes once the player is idle again, so the melee state is entered from
        // standing.
        level.Runner.Tap(Key.X);
        level.Run(1);
        Assert.Equal("melee", anim.currentStateName);

        LevelManager.Instance.KillPlayer();
        level.Run(2);
        Assert.Equal("dead", anim.currentStateName);
        level.Run(60); // the body falls out of the level
        // Brings the dead player back, and the animator must leave the dead state with it.
        GameManager.Instance.GotoCheckPoint();
        level.Run(2);
        Assert.Equal("idle", anim.currentStateName);
    }

    [Fact]
    public void The_strong_character_shoots_the_player_bullet_which_hurts_an_enemy()
    {
        var b = new Built();
        DamageProbe enemy = null;
        using var level = Level(b, PlayerTemplates.Strong, more: s =>
        {
            // Stands 5 units to the right of the player. The box is 1.5 high with its centre at
            // 0.75, so it reaches from the ground at 0 up to 1.5, in the way of a level shot.
            var o = s.CreateObject("Enemy");
            o.layer = Layers.Enemies;
            o.position = new Vector3(7, 0.75f, 0);
            o.AddComponent(new BoxCollider { size = new Vector2(0.8f, 1.5f) });
            enemy = o.AddComponent(new DamageProbe());
        });
        GameManager.Instance.StartGame();
        level.Runner.Tap(Key.F);
        // One of the three starting bullets is spent at once, before the shot has reached
        // anything.
        Assert.Equal(2, GameManager.Instance.Bullet);
        Assert.Equal(1, level.Audio.CountOneShots("shot"));
        level.Run(60);
        // Assert.Single also fails on a second hit, so one bullet must hurt the enemy exactly
        // once.
        var hit = Assert.Single(enemy.hits);
        Assert.Equal("PlayerBullet", hit.instigator.name);
        Assert.Equal(1, level.Audio.CountOneShots("hit"));
    }

    [Fact]
    public void The_on_screen_buttons_drive_the_player_on_press_and_release_and_fire_hides_without_bullets()
    {
        // A single bullet is enough to empty the store with one shot, which is what hides the fire
        // button.
        var b = new Built();
        using var level = Level(b, PlayerTemplates.Strong, bullets: 1);
        var right = b.controls.FindChild("MoveRight");
        var jump = b.controls.FindChild("Jump");
        var fire = b.controls.FindChild("RangeAttack");

        Press(level, right); // still on the start screen: nothing
        Assert.Equal(Vector2.Zero, b.player.input);
        Release(level, right);

        GameManager.Instance.StartGame();
        Press(level, right);
        Assert.Equal(new Vector2(1, 0), b.player.input);
        Release(level, right);
        Assert.Equal(Vector2.Zero, b.player.input);

        Press(level, jump);
        // The press starts a full jump, above the speed of the shortest one. Letting go early must
        // cut the speed to that minimum or less, so the release has to follow while the player
        // still rises fast.
        Assert.True(b.player.velocity.Y > b.player.MinJumpVelocity);
        Release(level, jump);
        Assert.True(b.player.velocity.Y <= b.player.MinJumpVelocity);

        Assert.True(fire.activeSelf);
        level.Run(40);
        Press(level, fire);
        Assert.Equal(0, GameManager.Instance.Bullet);
        level.Run(1); // presses arrive after the frame steps; the next step hides the button
        Assert.False(fire.activeSelf);
    }

    [Fact]
    public void The_on_screen_buttons_stay_out_of_sight_until_one_is_pressed_and_a_key_takes_them_away_again()
    {
        var b = new Built();
        using var level = Level(b);
        var canvas = b.controls.GetComponent<Canvas>();
        // Belongs to the runtime, not to the scene, which is why the last check can ask for it
        // again and expect the same object.
        var touch = TouchControls.Of(level.Runtime);
        GameManager.Instance.StartGame();
        Assert.Equal(0f, canvas.alpha);

        // Pressing where a hidden button is both works it and brings the controls into sight.
        Press(level, b.controls.FindChild("MoveRight"));
        Assert.Equal(new Vector2(1, 0), b.player.input);
        Assert.Equal(1f, canvas.alpha);
        Release(level, b.controls.FindChild("MoveRight"));
        // Waits after the release to show that letting go does not hide the controls by itself.
        level.Run(10);
        Assert.Equal(1f, canvas.alpha);

        // A press elsewhere on the screen changes nothing; a key (or a gamepad button) hides them.
        level.Runtime.Input.PointerDown(320, 300);
        level.Run(1);
        level.Runtime.Input.PointerUp(320, 300);
        level.Run(1);
        Assert.Equal(1f, canvas.alpha);
        // A real key press switches the controls off again, from fully visible to an alpha of 0.
        level.Runner.Tap(Key.D);
        Assert.Equal(0f, canvas.alpha);

        // Forced on, they stay whatever is pressed; the choice outlives the level.
        touch.forced = true;
        level.Runner.Tap(Key.Space);
        level.Run(1);
        Assert.Equal(1f, canvas.alpha);
        Assert.Same(touch, TouchControls.Of(level.Runtime));
    }

    /// <summary>
    /// The shapes run from square through 4:3 and 16:9 to a phone screen wider than 2:1.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2400, 1080)]
    [InlineData(720, 720)]
    public void The_on_screen_buttons_keep_to_their_bottom_corners_without_overlapping_at_any_window_shape(int windowWidth, int windowHeight)
    {
        var b = new Built();
        // The window is sized while the level is built, so the 30 frames in Level lay the buttons
        // out for it.
        using var level = Level(b, more: s => Screen.Of(s.Runtime).SetWindowSize(windowWidth, windowHeight));
        var screen = Screen.Of(level.Runtime);
        string[] moving = { "MoveLeft", "MoveRight", "FallDown" }, acting = { "Jump", "Melee", "RangeAttack" };
        var rects = new List<(string name, RectF r)>();
        foreach (var name in moving.Concat(acting))
        {
            var button = b.controls.FindChild(name);
            Assert.True(button.activeInHierarchy, name);
            var r = button.GetComponent<UIElement>().canvasRect;
            // Canvas heights count upwards, so the bottom half is where yMax is at most half the
            // height.
            Assert.True(r.x >= 0 && r.y >= 0 && r.xMax <= screen.width && r.yMax <= screen.height / 2f, $"{name} at {r} on a {screen.width}x{screen.height} canvas");
            bool onLeft = moving.Contains(name);
            Assert.True(onLeft ? r.xMax <= screen.width / 2f : r.x >= screen.width / 2f, $"{name} at {r} on the wrong side");
            rects.Add((name, r));
        }
        // Compares each pair once, 15 pairs for the six buttons.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var (p, q) = (rects[i].r, rects[j].r);
                // Two rectangles are apart when a gap separates them on at least one axis. Edges
                // that touch count as apart.
                bool apart = p.xMax <= q.x || q.xMax <= p.x || p.yMax <= q.y || q.yMax <= p.y;
                Assert.True(apart, $"{rects[i].name} {p} overlaps {rects[j].name} {q}");
            }
    }

    [Fact]
    public void The_health_bar_follows_the_player()
    {
        var b = new Built();
        using var level = Level(b, PlayerTemplates.Strong);
        var front = b.healthBar.GetComponent<HealthBar>().forceGroundSprite;
        Assert.Equal(1f, front.localScale.X);
        GameManager.Instance.StartGame();
        // The strong character has 5 health, so losing 2 leaves 3 / 5 = 0.6 of the bar.
        b.player.TakeDamage(2, Vector2.Zero, b.player.SceneObject);
        level.Run(1);
        Assert.Equal(0.6f, front.localScale.X, 4);
        var whole = b.healthBar.FindChild("Back").GetComponent<UIElement>().canvasRect;
        var shown = front.GetComponent<UIElement>().canvasRect;
        // The left end stays 2 units inside the back while the width drops to 60, which is 0.6 of
        // 100.
        Assert.Equal(whole.x + 2, shown.x, 2); // shrinks towards its left end
        Assert.Equal(60f, shown.width, 2);
    }

    /// <summary>
    /// Compares by distance, with the tolerance itself still counting as equal. This is not
    /// transitive: with 0.02, the points 0 and 0.02 match, and 0.02 and 0.04 match, but 0 and 0.04
    /// do not. It suits single comparisons, not keys.
    /// </summary>
    sealed class ApproxComparer : IEqualityComparer<Vector2>
    {
        readonly float tolerance;
        public ApproxComparer(float tolerance) => this.tolerance = tolerance;
        public bool Equals(Vector2 a, Vector2 c) => Vector2.Distance(a, c) <= tolerance;
        /// <summary>
        /// Vectors that count as equal must share a hash code, and with a tolerance only a constant
        /// ensures that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
