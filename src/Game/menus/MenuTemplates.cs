/*
 * Builds the menu object trees in code and hands them to the template registry as builder methods.
 * BuildMenus creates one canvas, calls one method per panel and stores the results in a
 * MenuManager, which then switches the panels on and off. Buttons are wired by the root object and
 * a method name, so the component with that method must end up on the root. Labels that change in
 * play start empty and are passed to the behaviour of their panel. The two animator controllers
 * are static and shared by the objects built here, and their trigger names must match the ones set
 * by the code that fires them.
 */
using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// The level's menus as templates for the maps: "MenuManager" (the menu manager on its canvas with its six
/// panels: start banner, HUD with the counters, the pause button, the on-screen controls and the health
/// bar, game over, level complete, pause and the loading screen), and the panels the home scene shares:
/// "LoadingScreen" and "NotEnoughCoins", each on a canvas of its own. The HUD holds the on-screen controls
/// and health bar templates, so <see cref="HudControlsTemplates"/> must be registered too.
/// </summary>
public static class MenuTemplates
{
    /// <summary>
    /// The names are the registry keys that maps ask for, so renaming one breaks the maps that use
    /// it. MenuManagerName and NotEnoughCoinsName also name the root objects.
    /// </summary>
    public const string MenuManagerName = "MenuManager";
    public const string LoadingScreenName = "LoadingScreen";
    public const string NotEnoughCoinsName = "NotEnoughCoins";

    /// <summary>Menus draw over the on-screen controls (10) and the health bar (5).</summary>
    public const int MenuCanvasOrder = 20;
    /// <summary>A loading screen covers everything of its scene.</summary>
    public const int LoadingCanvasOrder = 100;

    /// <summary>
    /// The banner rests at 180 and hides 360 units higher, at 540; both slides run between these
    /// two heights.
    /// </summary>
    const float BannerY = 180f;
    const float BannerOffscreenY = 540f;

    /// <summary>
    /// Hands over builders only. The HUD templates are looked up when BuildMenus runs, so they may
    /// be registered before or after this call, but must be there before the first menu is built.
    /// </summary>
    public static void Register(TemplateRegistry templates)
    {
        templates.Register(MenuManagerName, BuildMenus);
        templates.Register(LoadingScreenName, static s =>
        {
            // The root is "LoadingScreenCanvas" and the panel in it "LoadingScreen". LoadingSreen
            // switches off only the panel it sits on, so the canvas itself stays on.
            var root = s.CreateObject(LoadingScreenName + "Canvas");
            root.AddComponent(new Canvas { sortingOrder = LoadingCanvasOrder });
            LoadingPanel(s, root);
            return root;
        });
        templates.Register(NotEnoughCoinsName, BuildNotEnoughCoins);
    }

    // The banner slides in from above, and out again on "play" (it is switched off half a second later).
    static readonly AnimatorController BannerAnimation = MakeBannerAnimation();
    // The lives label blinks when a life is taken away.
    static readonly AnimatorController LiveAnimation = MakeLiveAnimation();

    static AnimatorController MakeBannerAnimation()
    {
        var c = new AnimatorController("start_banner");
        // Slides down in 0.35 seconds; without LoopTracks(false) the slide could start over
        // instead of ending at rest.
        c.AddState("in").LoopTracks(false).AddTrack(AnimatedProperty.LocalPositionY, (0f, BannerOffscreenY), (0.35f, BannerY));
        c.AddState("shown").AddTrack(AnimatedProperty.LocalPositionY, (0f, BannerY));
        // The slide out takes 0.45 seconds and must stay within the 0.5 seconds (StartBannerOutro)
        // that MenuManager waits after the trigger before it switches the banner off, or its end
        // is cut.
        c.AddState("out").LoopTracks(false).AddTrack(AnimatedProperty.LocalPositionY, (0f, BannerY), (0.45f, BannerOffscreenY));
        c.AddTransition("in", "shown").WithExitTime(1f);
        // Leaving from any state lets "play" work even if the banner is still sliding in.
        // MenuManager.StartGame sets this trigger by the same name, 1.5 seconds after play starts
        // (2 - 0.5).
        c.AddAnyStateTransition("out", AnimatorCondition.Trigger("play"));
        return c;
    }

    static AnimatorController MakeLiveAnimation()
    {
        var c = new AnimatorController("lives_label");
        c.AddState("still");
        // Two dips to 0.15 in 0.4 seconds. The last key must be 1, because "still" has no track
        // that would bring a faded label back.
        c.AddState("blink").LoopTracks(false)
            .AddTrack(AnimatedProperty.Alpha, (0f, 1f), (0.1f, 0.15f), (0.2f, 1f), (0.3f, 0.15f), (0.4f, 1f));
        // A second "live" during the blink starts it again, which the transition to self allows.
        c.AddAnyStateTransition("blink", AnimatorCondition.Trigger("live")).AllowTransitionToSelf();
        c.AddTransition("blink", "still").WithExitTime(1f);
        return c;
    }

    /// <summary>
    /// Object initializers run in written order, so the order of the properties below is also the
    /// order in which the panels become children of the root. Moving a line changes which panel
    /// covers which.
    /// </summary>
    static SceneObject BuildMenus(Scene s)
    {
        var root = s.CreateObject(MenuManagerName);
        // The panels share this one canvas, the loading panel too: here it covers the others by
        // being the last child, not through LoadingCanvasOrder.
        root.AddComponent(new Canvas { sortingOrder = MenuCanvasOrder });
        var menu = new MenuManager
        {
            Startmenu = StartBanner(s, root),
            GUI = Hud(s, root),
            Gameover = GameOverPanel(s, root),
            GameFinish = LevelCompletePanel(s, root),
            GamePause = PausePanel(s, root),
            // Over the pause panel, under the loading screen.
            Settings = SettingsMenu.Build(s, root),
            LoadingScreen = LoadingPanel(s, root),
        };
        // Added last, with its fields filled, because MenuManager.OnCreate uses the panels without
        // null checks. The buttons built above already name its methods, though it was not on the
        // root yet.
        root.AddComponent(menu);
        return root;
    }

    // ---------- start banner ----------

    static SceneObject StartBanner(Scene s, SceneObject root)
    {
        var banner = MenuUi.Element(s, "Startmenu", root, MenuUi.Full());
        // The animator sits on the full-screen element, so its track moves the frame and all its
        // text together; the frame keeps its own offset of 30 within it.
        banner.AddComponent(new Animator { controller = BannerAnimation });
        var frame = MenuUi.Frame(s, "Banner", banner, new Vector2(300, 112), new Vector2(0, 30));
        var name = MenuUi.Label(s, "LevelName", frame, MenuUi.Centre(new Vector2(280, 28), new Vector2(0, 26)), "", MenuUi.TitleSize,
            color: MenuUi.TitleColor);
        MenuUi.Label(s, "GetReady", frame, MenuUi.Centre(new Vector2(280, 14), new Vector2(0, -4)), "GET READY!", color: MenuUi.SoftText);
        var lives = MenuUi.Counter(s, "Lives", frame, new Vector2(0.5f, 0.5f), new Vector2(10, -30), "life", 40);
        // The counter's icon starts as the plain "life" picture, and LivesIcon replaces it once it
        // finds a player. The icon is found by the name "Icon" under the label's parent, so
        // MenuUi.Counter must keep that layout.
        ShowsPlayedCharacter(lives);
        banner.AddComponent(new Menu_StartScreen { levelName = name, lives = lives });
        return banner;
    }

    // ---------- HUD ----------

    static SceneObject Hud(Scene s, SceneObject root)
    {
        var gui = MenuUi.Element(s, "GUI", root, MenuUi.Full());
        // Anchors are fractions of the parent, with (0, 1) the top left and (1, 1) the top right.
        // Offsets from the top edge are therefore negative in Y, and from the right edge negative
        // in X.
        var topLeft = new Vector2(0, 1);
        var topRight = new Vector2(1, 1);
        // The health bar sits in the top-left corner; the counters run down below it.
        var lives = MenuUi.Counter(s, "Lives", gui, topLeft, new Vector2(16, -34), "life", 40);
        ShowsPlayedCharacter(lives);
        // Counter rows are 18 units apart: -34, -52, -70. A further row would go at -88.
        var coins = MenuUi.Counter(s, "Coins", gui, topLeft, new Vector2(16, -52), "coin", 40);
        var bullets = MenuUi.Counter(s, "Bullets", gui, topLeft, new Vector2(16, -70), "bullet", 40);

        // The caption is 12 high at -8, which gives the -20 at which the score is placed.
        MenuUi.Label(s, "ScoreCaption", gui, MenuUi.At(new Vector2(0.5f, 1), new Vector2(120, 12), new Vector2(0, -8)), "SCORE",
            color: MenuUi.SoftText);
        var score = MenuUi.Label(s, "Score", gui, MenuUi.At(new Vector2(0.5f, 1), new Vector2(120, 24), new Vector2(0, -20)), "",
            MenuUi.TitleSize);

        // Set 52 units in from the right edge to leave the corner to the pause button, which is at
        // 10.
        var timer = MenuUi.Counter(s, "Timer", gui, topRight, new Vector2(-52, -16), "clock", 28);
        // Not reachable by keys: Space is the jump key while the HUD shows.
        MenuUi.IconButton(s, "Pause", gui, MenuUi.At(topRight, MenuUi.RoundButtonSize, new Vector2(-10, -8)), "pause",
            root, nameof(MenuManager.Pause), navigable: false);

        gui.AddComponent(new Menu_GUI { scoreText = score, liveText = lives, bulletText = bullets, coinText = coins, timerText = timer });

        // Building the HUD fails with an exception if either template is missing, rather than
        // giving a level without a health bar or controls.
        Nest(s, gui, HudControlsTemplates.HealthBarName);
        Nest(s, gui, HudControlsTemplates.ControlsName);
        return gui;
    }

    /// <summary>Makes the icon of a lives counter the played character's head.</summary>
    static void ShowsPlayedCharacter(Text livesCounter) =>
        livesCounter.SceneObject.parent.FindChild("Icon").AddComponent(new LivesIcon());

    /// <summary>Clones a HUD template into the HUD, so it shows and hides with it.</summary>
    static void Nest(Scene s, SceneObject gui, string templateName)
    {
        // Checked at build time, because only then is there a runtime whose registry can be asked.
        if (!s.Runtime.Templates.TryGet(templateName, out var template))
            throw new InvalidOperationException($"Template '{MenuManagerName}' holds the '{templateName}' template: register {nameof(HudControlsTemplates)} too");
        s.Instantiate(template).SetParent(gui, false);
    }

    // ---------- result panels ----------

    static SceneObject GameOverPanel(Scene s, SceneObject root)
    {
        var panel = MenuUi.Screen(s, "Gameover", root, MenuUi.Dim);
        var frame = MenuUi.Frame(s, "Frame", panel, new Vector2(264, 224));
        MenuUi.Label(s, "Title", frame, MenuUi.Centre(new Vector2(240, 28), new Vector2(0, 84)), "GAME OVER", MenuUi.TitleSize,
            color: MenuUi.TitleColor);
        // LivesIcon needs an Image on its own object and does nothing without one, so both go on
        // this element.
        var icon = MenuUi.Element(s, "LifeIcon", frame, MenuUi.Centre(new Vector2(16, 16), new Vector2(-20, 46)));
        icon.AddComponent(new Image { sprite = MenuUi.Icon(s, "life"), raycastTarget = false });
        icon.AddComponent(new LivesIcon());
        var lives = MenuUi.Label(s, "Lives", frame, MenuUi.Centre(new Vector2(40, 24), new Vector2(14, 46)), "", MenuUi.TitleSize);
        // The animator goes on the label itself, so the blink fades only the number and not the
        // icon beside it.
        lives.SceneObject.AddComponent(new Animator { controller = LiveAnimation });

        // Continue on top, restart and home below, and the skip to a level already unlocked last.
        var buttons = MenuUi.Element(s, "Buttons", frame, MenuUi.Centre(new Vector2(240, 96), new Vector2(0, -26)));
        // GotoCheckPoint restarts the whole level instead when it is the last of its world.
        MenuUi.Button(s, "Continue", buttons, MenuUi.Centre(MenuUi.ButtonSize, new Vector2(0, 32)), "CONTINUE", root, nameof(MenuManager.GotoCheckPoint));
        MenuUi.Button(s, "Restart", buttons, MenuUi.Centre(MenuUi.ButtonSize, new Vector2(-60, 0)), "RESTART", root, nameof(MenuManager.RestartGame));
        MenuUi.Button(s, "Home", buttons, MenuUi.Centre(MenuUi.ButtonSize, new Vector2(60, 0)), "HOME", root, nameof(MenuManager.HomeScene));
        // Kept in a variable because Menu_Gameover is given this button's object on its own, apart
        // from the group it sits in.
        var next = MenuUi.Button(s, "Next", buttons, MenuUi.Centre(MenuUi.ButtonSize, new Vector2(0, -32)), "NEXT LEVEL", root, nameof(MenuManager.NextLevel));

        // Same size and place as the "Buttons" group, so the two are alternatives and would
        // overlap if both were on. This one starts switched off.
        var startOver = MenuUi.Element(s, "StartOver", frame, MenuUi.Centre(new Vector2(240, 96), new Vector2(0, -26)));
        MenuUi.Label(s, "NoLives", startOver, MenuUi.Centre(new Vector2(240, 12), new Vector2(0, 32)), "NO LIVES LEFT", color: MenuUi.SoftText);
        MenuUi.Button(s, "StartOver", startOver, MenuUi.Centre(MenuUi.ButtonSize, new Vector2(-60, 0)), "START OVER", root, nameof(MenuManager.RestartGame));
        MenuUi.Button(s, "Home", startOver, MenuUi.Centre(MenuUi.ButtonSize, new Vector2(60, 0)), "HOME", root, nameof(MenuManager.HomeScene));
        startOver.SetActive(false);

        panel.AddComponent(new Menu_Gameover { liveText = lives, Next = next.SceneObject, StartOver = startOver, Buttons = buttons });
        return panel;
    }

    static SceneObject LevelCompletePanel(Scene s, SceneObject root)
    {
        var panel = MenuUi.Screen(s, "GameFinish", root, MenuUi.Dim);
        var frame = MenuUi.Frame(s, "Frame", panel, new Vector2(264, 196));
        MenuUi.Label(s, "Title", frame, MenuUi.Centre(new Vector2(240, 28), new Vector2(0, 70)), "LEVEL COMPLETE", MenuUi.TitleSize,
            color: MenuUi.TitleColor);
        // Each row pairs a left-aligned caption with a right-aligned value: the caption spans -116
        // to -36 and the value -20 to 100, inside a frame of 132 to either side. The rows are 28
        // apart and 24 high, which leaves a gap of 4.
        MenuUi.Label(s, "ScoreCaption", frame, MenuUi.Centre(new Vector2(80, 24), new Vector2(-76, 36)), "SCORE", alignment: TextAlignment.MiddleLeft,
            color: MenuUi.SoftText);
        var score = MenuUi.Label(s, "Score", frame, MenuUi.Centre(new Vector2(120, 24), new Vector2(40, 36)), "", MenuUi.TitleSize,
            TextAlignment.MiddleRight);
        MenuUi.Label(s, "TimeCaption", frame, MenuUi.Centre(new Vector2(80, 24), new Vector2(-76, 8)), "TIME LEFT", alignment: TextAlignment.MiddleLeft,
            color: MenuUi.SoftText);
        var time = MenuUi.Label(s, "Timer", frame, MenuUi.Centre(new Vector2(120, 24), new Vector2(40, 8)), "", MenuUi.TitleSize,
            TextAlignment.MiddleRight);

        var buttons = MenuUi.Element(s, "Buttons", frame, MenuUi.Centre(new Vector2(240, 64), new Vector2(0, -48)));
        // NextLevel sets the level being played from the highest one stored for this world, then
        // loads the scene named by LevelManager.
        MenuUi.Button(s, "Next", buttons, MenuUi.Centre(MenuUi.ButtonSize, new Vector2(0, 16)), "NEXT", root, nameof(MenuManager.NextLevel));
        MenuUi.Button(s, "Restart", buttons, MenuUi.Centre(MenuUi.ButtonSize, new Vector2(-60, -16)), "RESTART", root, nameof(MenuManager.RestartGame));
        MenuUi.Button(s, "Home", buttons, MenuUi.Centre(MenuUi.ButtonSize, new Vector2(60, -16)), "HOME", root, nameof(MenuManager.HomeScene));

        panel.AddComponent(new Menu_Gamefinish
        {
            scoreText = score, timerText = time, Buttons = buttons, soundCouting = new AudioClip("click"), soundCoutingVolume = 0.3f,
        });
        // The level's top banner is asked for when this panel first shows: over the results, never over play.
        s.CreateObject(nameof(AdsBannerInside), panel).AddComponent(new AdsBannerInside());
        return panel;
    }

    /// <summary>
    /// Four buttons at steps of 32, from 32 down to -64, in a frame that reaches from 102 to -102.
    /// Another button at -96 would run over the lower edge.
    /// </summary>
    static SceneObject PausePanel(Scene s, SceneObject root)
    {
        var panel = MenuUi.Screen(s, "GamePause", root, MenuUi.Dim);
        var frame = MenuUi.Frame(s, "Frame", panel, new Vector2(200, 204));
        MenuUi.Label(s, "Title", frame, MenuUi.Centre(new Vector2(180, 28), new Vector2(0, 74)), "PAUSED", MenuUi.TitleSize,
            color: MenuUi.TitleColor);
        // Resume calls the same method as the pause button: the time scale is 0 while this panel
        // shows, so Pause takes its other branch and sets it back to 1.
        MenuUi.Button(s, "Resume", frame, MenuUi.Centre(MenuUi.ButtonSize, new Vector2(0, 32)), "RESUME", root, nameof(MenuManager.Pause));
        MenuUi.Button(s, "Settings", frame, MenuUi.Centre(MenuUi.ButtonSize, new Vector2(0, 0)), "SETTINGS", root, nameof(MenuManager.OpenSettings));
        // RestartGame and HomeScene set the time scale to 1 before loading, so a scene opened from
        // here does not start frozen.
        MenuUi.Button(s, "Restart", frame, MenuUi.Centre(MenuUi.ButtonSize, new Vector2(0, -32)), "RESTART", root, nameof(MenuManager.RestartGame));
        MenuUi.Button(s, "Home", frame, MenuUi.Centre(MenuUi.ButtonSize, new Vector2(0, -64)), "HOME", root, nameof(MenuManager.HomeScene));
        return panel;
    }

    // ---------- shared panels ----------

    /// <summary>An opaque screen with the logo; its behaviour hides it as soon as it is first switched on.</summary>
    static SceneObject LoadingPanel(Scene s, SceneObject parent)
    {
        var panel = MenuUi.Screen(s, "LoadingScreen", parent, MenuUi.Backdrop);
        var logo = MenuUi.Element(s, "Logo", panel, MenuUi.Centre(new Vector2(296, 59), new Vector2(0, 36)));
        // The whole texture is the sprite, and raycastTarget is off because the logo is only a
        // picture and need not catch the pointer.
        logo.AddComponent(new Image { sprite = Sprite.Whole(SpriteLibrary.Of(s.Runtime).Texture("ui/logo.png")), raycastTarget = false });
        MenuUi.Label(s, "Loading", panel, MenuUi.Centre(new Vector2(200, 24), new Vector2(0, -30)), "LOADING...", MenuUi.TitleSize);
        // LoadingSreen must sit on the panel itself, since its Show and Hide switch its own
        // object.
        panel.AddComponent(new LoadingSreen());
        return panel;
    }

    static SceneObject BuildNotEnoughCoins(Scene s)
    {
        var root = s.CreateObject(NotEnoughCoinsName);
        // One below the loading screen: at 99 the notice covers the menus at 20 but is covered
        // while a scene loads.
        root.AddComponent(new Canvas { sortingOrder = LoadingCanvasOrder - 1 });
        // Screen must give this object a Panel component, since cancelButton is set on it below
        // without a null check.
        var panel = MenuUi.Screen(s, "Panel", root, MenuUi.Dim);
        var frame = MenuUi.Frame(s, "Frame", panel, new Vector2(240, 120));
        var icon = MenuUi.Element(s, "Coin", frame, MenuUi.Centre(new Vector2(16, 16), new Vector2(0, 32)));
        icon.AddComponent(new Image { sprite = MenuUi.Icon(s, "coin"), raycastTarget = false });
        MenuUi.Label(s, "Message", frame, MenuUi.Centre(new Vector2(220, 14), new Vector2(0, 8)), "NOT ENOUGH COINS!");
        // Escape (or the gamepad's east button) closes the notice like its OK.
        panel.GetComponent<Panel>().cancelButton =
            MenuUi.Button(s, "Ok", frame, MenuUi.Centre(MenuUi.ButtonSize, new Vector2(0, -30)), "OK", root, nameof(NotEnoughCoins.Close));
        // On the root rather than the panel, because the OK button looks for Close there and the
        // root stays on when only the panel is hidden.
        root.AddComponent(new NotEnoughCoins { Panel = panel });
        return root;
    }
}
