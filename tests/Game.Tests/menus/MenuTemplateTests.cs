/*
 * Checks the menus built from the registered templates by playing whole levels rather than by
 * inspecting the templates. Level() builds a scene inside a setup callback. Tests then step its
 * runtime and read labels, panels and rectangles off the live objects, with Tap turning a button's
 * laid-out rectangle into pointer input. The managers are reached through static Instance
 * properties, so a test has to build its level before it touches them. The layout test forces one
 * panel at a time on screen, and the last test measures the memory that running frames allocate.
 */
using System.Numerics;
using System.Reflection;
using Platformer.Engine;

namespace Platformer.Game.Tests.menus;

/// <summary>
/// xUnit runs the tests of one collection one after another, which suits the allocation count taken
/// in the last test.
/// </summary>
[Collection(AllocationCounting.Name)]
public class MenuTemplateTests
{
    /// <summary>
    /// Fills the runtime's registry and has to run before the first Get by name, because the level
    /// below takes its objects from these templates.
    /// </summary>
    static void RegisterAll(TemplateRegistry t)
    {
        CoreTemplates.Register(t);
        PlayerTemplates.Register(t);
        HudControlsTemplates.Register(t);
        MenuTemplates.Register(t);
        CameraTemplates.Register(t);
    }

    /// <summary>A level made of the registered templates: managers, a runner on ground at the checkpoint, the camera
    /// rig with bounds, the menus.</summary>
    internal static MenuLevelOfTemplates Level(int windowWidth = 1280, int windowHeight = 720) => new(windowWidth, windowHeight);

    /// <summary>
    /// Owns the TestLevel it creates, so whoever calls Level() has to dispose it. The settings
    /// layout tests use it too.
    /// </summary>
    internal sealed class MenuLevelOfTemplates : IDisposable
    {
        public readonly TestLevel Level;
        /// <summary>
        /// Both are assigned inside the setup callback, not by the constructor's own body.
        /// </summary>
        public SceneObject Menus, Camera;

        public MenuLevelOfTemplates(int windowWidth, int windowHeight)
        {
            Level = new TestLevel(s =>
            {
                // The window gets its size before anything is instantiated, so the first layout
                // already has the canvas shape under test.
                Screen.Of(s.Runtime).SetWindowSize(windowWidth, windowHeight);
                var t = s.Runtime.Templates;
                RegisterAll(t);
                foreach (var name in new[] { "SoundManager", "GameManager", "LevelManager" }) s.Instantiate(t.Get(name));
                TestLevel.AddGround(s, -50, -1, 50, 0);
                s.Instantiate(t.Get("CheckPoint"), new Vector3(2, 0, 0));
                s.Instantiate(t.Get(PlayerTemplates.Runner), new Vector3(2, 0, 0));
                var bounds = s.CreateObject("CameraBounds");
                bounds.position = new Vector3(0, 10, 0);
                // Centred on (0, 10) with a size of 100 x 40, the box spans x from -50 to 50 and y
                // from -10 to 30. Its width matches the ground's. The collider is disabled and is
                // handed to the camera as its Bounds.
                var box = bounds.AddComponent(new BoxCollider { size = new Vector2(100, 40), enabled = false });
                Camera = s.Instantiate(t.Get(CameraTemplates.CameraName), new Vector3(2, 0, 0));
                // The box exists only in this scene, so it is assigned to the camera instance
                // after both have been created.
                Camera.GetComponent<CameraFollow>().Bounds = box;
                Menus = s.Instantiate(t.Get(MenuTemplates.MenuManagerName));
                // These two are templates, not instances. Nothing of them is in the scene until
                // the manager spawns a copy, which the play-through test looks for after Continue
                // and after ShowFloatingText.
                s.FindFirst<GameManager>().FadeInEffect = t.Get(CameraTemplates.FadeInName);
                s.FindFirst<GameManager>().FloatingText = t.Get(CameraTemplates.FloatingTextName);
            });
        }

        /// <summary>
        /// Read from the static on each access and not kept, so it follows whatever
        /// MenuManager.Instance holds at that moment.
        /// </summary>
        public MenuManager Menu => MenuManager.Instance;
        public Runtime Runtime => Level.Runtime;

        /// <summary>
        /// Presses and releases at the centre of the button's rectangle and runs one frame after
        /// each. A tap therefore moves the game on by two frames, which counts in tests that depend
        /// on timing.
        /// </summary>
        public void Tap(SceneObject button)
        {
            // A panel shown this frame is laid out at the next step; lay it out now to aim at it.
            UISystem.Of(Level.Scene).Layout();
            var r = button.GetComponent<UIElement>().canvasRect;
            Runtime.Input.PointerDown(r.center.X, r.center.Y);
            Level.Run(1);
            Runtime.Input.PointerUp(r.center.X, r.center.Y);
            Level.Run(1);
        }

        /// <summary>
        /// Goes down one child name at a time and throws at the first one missing. For
        /// "Banner/Lives/Value" without a Lives child the test fails with "no 'Lives' in 'Banner'",
        /// which says more than a null reference would. Path below returns null instead.
        /// </summary>
        public SceneObject Find(SceneObject under, string path)
        {
            var o = under;
            foreach (var part in path.Split('/')) o = o.FindChild(part) ?? throw new Xunit.Sdk.XunitException($"no '{part}' in '{o.name}'");
            return o;
        }

        public void Dispose() => Level.Dispose();
    }

    /// <summary>
    /// Goes through the object and then its children depth first, without asking whether they are
    /// active, so buttons on hidden panels are gathered too. One list is passed down the whole
    /// recursion, which works only because GetComponents adds to it and does not clear it.
    /// </summary>
    static void Collect<T>(SceneObject o, List<T> into) where T : class
    {
        o.GetComponents(into);
        for (int i = 0; i < o.childCount; i++) Collect(o.GetChild(i), into);
    }

    /// <summary>
    /// Buttons name their operation in a string, so the compiler can't notice a renamed or removed
    /// method. This test looks each name up by reflection instead.
    /// </summary>
    [Fact]
    public void Every_button_of_the_menus_calls_an_operation_its_target_has()
    {
        using var level = Level();
        var buttons = new List<Button>();
        Collect(level.Menus, buttons);
        // Without a lower bound the loop below would pass on an empty list.
        Assert.True(buttons.Count >= 15);
        foreach (var b in buttons)
        {
            foreach (var (operation, argument) in new[] { (b.onPress, b.pressArgument), (b.onRelease, b.releaseArgument), (b.onClick, b.clickArgument) })
            {
                if (string.IsNullOrEmpty(operation)) continue;
                // A button with no target calls the operation on its own object.
                var target = b.target ?? b.SceneObject;
                // A button with an argument calls the one-parameter form (the controls page's cells).
                var parameters = argument == null ? Type.EmptyTypes : new[] { argument.GetType() };
                bool found = false;
                // One match on any Behaviour of the target is enough. The lookup uses the
                // argument's runtime type, so a string argument needs a public instance method
                // that accepts one string.
                foreach (var c in target.Components)
                    if (c is Behaviour && c.GetType().GetMethod(operation, BindingFlags.Public | BindingFlags.Instance, parameters) != null)
                        found = true;
                Assert.True(found, $"button '{b.SceneObject.name}' calls '{operation}' on '{target.name}', which has no such operation");
            }
        }
    }

    /// <summary>
    /// One long session in which each stage starts from the state the previous one left, so the
    /// order of the steps matters.
    /// </summary>
    [Fact]
    public void The_menus_play_through_with_the_pointer_from_banner_to_pause_to_game_over_and_back()
    {
        using var level = Level();
        var menu = level.Menu;
        Assert.Same(level.Menus, menu.SceneObject);
        level.Level.Run(1);
        Assert.Equal("World 01-01", level.Find(menu.Startmenu, "Banner/LevelName").GetComponent<Text>().text);
        Assert.Equal("x10", level.Find(menu.Startmenu, "Banner/Lives/Value").GetComponent<Text>().text);
        // Long enough for the start banner to give way to play.
        level.Level.RunSeconds(2.1f);
        Assert.Equal(GameState.Playing, GameManager.Instance.State);
        Assert.True(menu.GUI.activeSelf);
        Assert.Equal("0000000", level.Find(menu.GUI, "Score").GetComponent<Text>().text);
        // The countdown may already have ticked, so the expected text comes from the manager's
        // current value and not from a constant.
        Assert.Equal(LevelManager.Instance.currentTimer.ToString("000"), level.Find(menu.GUI, "Timer/Value").GetComponent<Text>().text);
        Assert.Equal("x10", level.Find(menu.GUI, "Lives/Value").GetComponent<Text>().text);
        // The on-screen controls and the health bar live in the HUD.
        Assert.NotNull(level.Find(menu.GUI, HudControlsTemplates.ControlsName).GetComponent<ControllerInput>());
        Assert.NotNull(level.Find(menu.GUI, HudControlsTemplates.HealthBarName).GetComponent<HealthBar>());

        level.Tap(level.Find(menu.GUI, "Pause"));
        Assert.True(menu.GamePause.activeSelf);
        Assert.Equal(0f, level.Runtime.Time.timeScale);
        // Resume is tapped while timeScale is 0, so this also shows that buttons still answer when
        // game time stands still.
        level.Tap(level.Find(menu.GamePause, "Frame/Resume"));
        Assert.False(menu.GamePause.activeSelf);
        Assert.Equal(1f, level.Runtime.Time.timeScale);

        LevelManager.Instance.KillPlayer();
        // Covers both steps of the game over sequence: the panel appears first, and about a second
        // later the label drops from 10 to 09.
        level.Level.RunSeconds(2.1f);
        Assert.True(menu.Gameover.activeSelf);
        Assert.Equal("09", level.Find(menu.Gameover, "Frame/Lives").GetComponent<Text>().text);
        Assert.False(level.Find(menu.Gameover, "Frame/Buttons/Next").activeSelf);
        level.Tap(level.Find(menu.Gameover, "Frame/Buttons/Continue"));
        Assert.Equal(GameState.Playing, GameManager.Instance.State);
        Assert.True(menu.GUI.activeSelf);
        // Continue has spawned a copy of the fade-in template given to the GameManager.
        Assert.NotNull(level.Level.Scene.FindFirst<CameraFadeInEffect>());

        GameManager.Instance.ShowFloatingText("+50", new Vector2(3, 1), Color.Yellow);
        // Found by the template's name, so the spawned label has to keep that name and sit under
        // the menu object.
        var label = menu.SceneObject.FindChild(CameraTemplates.FloatingTextName);
        Assert.Equal("+50", label.GetComponentInChildren<Text>().text);
        level.Level.RunSeconds(1.1f);
        // The reference taken above stays usable after the label has gone, so it can be asked
        // whether it was destroyed.
        Assert.True(label.isDestroyed);
    }

    [Fact]
    public void The_start_banner_slides_away_on_play_and_the_lives_label_blinks_on_live()
    {
        using var level = Level();
        var menu = level.Menu;
        level.Level.RunSeconds(1);
        // The last argument compares to one decimal place, which leaves room for rounding in the
        // slide.
        Assert.Equal(180f, menu.Startmenu.localPosition.Y, 1);
        level.Level.RunSeconds(0.8f);
        Assert.True(menu.Startmenu.localPosition.Y > 250);

        // Brings the total to 2.3 seconds, past the banner, so the player is killed during play.
        level.Level.RunSeconds(0.5f);
        LevelManager.Instance.KillPlayer();
        // Stops just after the life is taken at about two seconds, while the blink state is still
        // current.
        level.Level.RunSeconds(2.05f);
        var anim = level.Find(menu.Gameover, "Frame/Lives").GetComponent<Animator>();
        Assert.Equal("blink", anim.currentStateName);
    }

    /// <summary>
    /// The canvas is 360 high in all three cases and its width follows the window: 360 * 2560 /
    /// 1080 gives about 853.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)] // 16:9, canvas 640 x 360
    [InlineData(1024, 768)] // 4:3, canvas 480 x 360
    [InlineData(2560, 1080)] // 21:9, canvas 853 x 360
    public void Every_panel_fits_the_canvas_and_its_buttons_and_labels_do_not_overlap(int windowWidth, int windowHeight)
    {
        using var level = Level(windowWidth, windowHeight);
        var menu = level.Menu;
        var screen = Screen.Of(level.Runtime);
        level.Level.Run(1);
        // Startmenu has to stay first. The loop sets timeScale to 0 during its first pass and
        // never restores it, so a banner further down the list would have no game time to slide
        // in.
        var panels = new[] { menu.Startmenu, menu.GUI, menu.Gameover, menu.GameFinish, menu.GamePause, menu.LoadingScreen };
        foreach (var panel in panels)
        {
            // Leaves one panel active, so the elements of different panels are not compared with
            // each other.
            foreach (var other in panels) other.SetActive(other == panel);
            // Everything a panel may show at once.
            foreach (var name in new[] { "Buttons", "Frame/Buttons", "Frame/Buttons/Next" })
            {
                // Not every panel has all three paths. Path gives null for a missing one, and it
                // is skipped.
                var o = Path(panel, name);
                o?.SetActive(true);
            }
            // The banner slides in first; after that game time stands still so no timed step switches panels.
            level.Level.Run(panel == menu.Startmenu ? 30 : 1);
            level.Runtime.Time.timeScale = 0;
            var ui = UISystem.Of(level.Level.Scene);
            var rects = new List<(string name, RectF rect)>();
            foreach (var e in ui.Elements)
            {
                var r = e.canvasRect;
                // Half a pixel of tolerance absorbs rounding in the layout.
                Assert.True(r.x >= -0.5f && r.y >= -0.5f && r.xMax <= screen.width + 0.5f && r.yMax <= screen.height + 0.5f,
                    $"{panel.name}/{e.SceneObject.name} at {r} leaves the {screen.width} x {screen.height} canvas");
                var text = e.SceneObject.GetComponent<Text>();
                if (text != null && text.text.Length > 0)
                {
                    // The pixel font advances about 6 pixels a character per 12 pixels of size.
                    float needed = text.text.Length * 6 * (text.fontSize / 12f);
                    // "World 01-01" has 11 characters, so it needs 66 pixels at size 12 and 132 at
                    // size 24.
                    Assert.True(r.width >= needed, $"'{text.text}' needs {needed} pixels, its label is {r.width}");
                }
                // A label directly inside a button is left out, because it lies on that button by
                // design and would count as an overlap.
                if (e.SceneObject.GetComponent<Button>() != null || (text != null && e.SceneObject.parent.GetComponent<Button>() == null))
                    rects.Add((e.SceneObject.name, r));
            }
            // k starts after i, so each pair is compared once and no rectangle with itself.
            for (int i = 0; i < rects.Count; i++)
                for (int k = i + 1; k < rects.Count; k++)
                {
                    var (a, b) = (rects[i].rect, rects[k].rect);
                    // Rectangles overlap only if they share more than half a pixel on both axes.
                    // When a ends at x = 100 and b starts there, 100 < 99.5 is false, so touching
                    // neighbours pass.
                    bool overlap = a.x < b.xMax - 0.5f && b.x < a.xMax - 0.5f && a.y < b.yMax - 0.5f && b.y < a.yMax - 0.5f;
                    Assert.False(overlap, $"{panel.name}: '{rects[i].name}' {a} overlaps '{rects[k].name}' {b}");
                }
        }
    }

    /// <summary>
    /// Returns null as soon as one part of the path is missing, where Find of the level throws.
    /// </summary>
    static SceneObject Path(SceneObject under, string path)
    {
        var o = under;
        foreach (var part in path.Split('/'))
        {
            o = o.FindChild(part);
            if (o == null) return null;
        }
        return o;
    }

    /// <summary>
    /// Builds the two panels without managers or a menu, so they have to work on their own.
    /// </summary>
    [Fact]
    public void The_shared_panels_register_themselves_and_start_hidden()
    {
        using var level = new TestLevel(s =>
        {
            var t = s.Runtime.Templates;
            HudControlsTemplates.Register(t);
            MenuTemplates.Register(t);
            s.Instantiate(t.Get(MenuTemplates.LoadingScreenName));
            s.Instantiate(t.Get(MenuTemplates.NotEnoughCoinsName));
        });
        // The first frame gives the panels the chance to register and hide themselves.
        level.Run(1);
        Assert.NotNull(LoadingSreen.Instance);
        Assert.False(LoadingSreen.Instance.SceneObject.activeSelf);
        LoadingSreen.Show();
        // activeInHierarchy also requires the parents to be active, so the panel is not just
        // switched on under a hidden object.
        Assert.True(LoadingSreen.Instance.SceneObject.activeInHierarchy);
        Assert.False(NotEnoughCoins.Instance.Panel.activeSelf);
        NotEnoughCoins.Instance.ShowUp();
        Assert.True(NotEnoughCoins.Instance.Panel.activeInHierarchy);
    }

    /// <summary>
    /// Anything allocated per frame, such as a string built for an unchanged label, makes this test
    /// fail.
    /// </summary>
    [Fact]
    public void A_steady_frame_with_the_HUD_showing_and_the_camera_following_a_running_player_allocates_nothing()
    {
        using var level = Level();
        level.Level.RunSeconds(2.1f);
        var lm = LevelManager.Instance;
        level.Level.Runner.Press(Key.D);
        var list = new RenderList();
        // Start just after a tick of the countdown: its label changes once a second, not in the frames measured.
        int timer = lm.currentTimer;
        // Waits for the moment the countdown changes, which leaves nearly a full second before the
        // next label update.
        Assert.True(level.Level.Runner.RunUntil(() => lm.currentTimer != timer, 90));
        level.Level.Run(2);
        // A first collection before the measurement lets the list grow to its working size outside
        // the counted frames.
        list.Collect(level.Level.Scene);
        float x = level.Camera.position.X;

        // The counter covers this thread only, so it sees what Step and Collect allocate here and
        // nothing from other threads.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 40; i++)
        {
            level.Runtime.Step();
            list.Collect(level.Level.Scene);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Guards against an empty result: if the player stood still, zero bytes would prove
        // nothing about the camera following.
        Assert.True(level.Camera.position.X > x + 1); // the camera really followed
    }
}
