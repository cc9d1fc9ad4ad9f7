/*
 * Lays out the whole main menu in one pass. Build loads the art, creates the objects that buttons
 * will call, then makes the panels on the canvas and stores them in the fields of
 * MainMenuHomeScene, which opens and closes them. Buttons are wired by target object and method
 * name, so a target must exist before its button, but its component may be attached later. Of the
 * panels made through Screen, only the start menu is left active. The small helpers at the end
 * (Node, Screen, Frame, Label, Picture, MenuButton) make the pieces, and Node gives each its
 * layout.
 */
using System.Globalization;
using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// The home scene "MainMenu", built in code on a 640 x 360 canvas: the start menu, the world choice, the
/// level choice of each world, the character panel with the shop, the coin label, help, the quit
/// confirmation, the rewarded-video reward, the not-enough-coins notice, the top banner and the loading
/// screen; and the run-long objects that start here (the character holder, the service manager with its
/// two outside stand-ins). Every panel is a full-screen
/// <see cref="Panel"/>, so the keyboard (and the gamepad, which arrives as the same keys) moves within the
/// panel in front.
/// </summary>
public static partial class HomeScene
{
    /// <summary>
    /// Also the name under which Source registers the builder, so code that loads the home scene
    /// should use this constant.
    /// </summary>
    public const string Name = "MainMenu";
    public const string FacebookLink = "https://www.facebook.com/";
    public const string TwitterLink = "https://twitter.com/";

    /// <summary>
    /// WorldNames and HomeArt.WorldThemes are read with index world - 1, so both need at least this
    /// many entries; a shorter one ends Build with an index out of range.
    /// </summary>
    public const int Worlds = 3;
    /// <summary>
    /// The level row is laid out for three: buttons sit at (level - 2) * 80, so a fourth would be
    /// centred at 160, outside the 264-wide frame, which ends at 132.
    /// </summary>
    public const int LevelsPerWorld = 3;
    static readonly string[] WorldNames = { "Meadow", "Shore", "Castle" };

    /// <summary>
    /// Pairs the name with the builder. What Build makes belongs to the Scene it is handed; the
    /// class itself keeps only constants and readonly tables, so one build leaves nothing behind
    /// here for the next.
    /// </summary>
    public static ISceneSource Source { get; } = new CodeScene(Name, Build);

    /// <summary>The scene name of a level, e.g. "Level1-2" for world 1, level 2.</summary>
    public static string LevelSceneName(int world, int level) =>
        "Level" + world.ToString(CultureInfo.InvariantCulture) + "-" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Fractions of the parent's rectangle, with y counted upwards: (0.5, 1) is the middle of the
    /// top edge. Offsets from Top are therefore negative and offsets from Bottom positive.
    /// </summary>
    static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), BottomLeft = Vector2.Zero;
    static readonly Color TextColor = MenuUi.TextColor;
    static readonly Color TitleColor = MenuUi.TitleColor;
    static readonly Color Dim = MenuUi.Dim;
    /// <summary>
    /// The alpha of 0.55 leaves the world's preview visible through the shade.
    /// </summary>
    static readonly Color LockShade = new(0.05f, 0.05f, 0.1f, 0.55f);
    // Buttons rest a little dark, so the one under the pointer or the keys stands out at full brightness.
    static readonly Color RestTint = new(0.78f, 0.78f, 0.78f);
    static readonly Color SelectedTint = Color.White;
    static readonly Color HoverTint = Color.White;
    /// <summary>
    /// Lies between the rest tint of 0.78 and full brightness, so a press shows as a slight
    /// darkening of a highlighted button.
    /// </summary>
    static readonly Color PressedTint = new(0.9f, 0.9f, 0.9f);
    static readonly Vector2 WideButton = new(168, 28), SmallButton = new(88, 26), IconButton = new(28, 28);

    /// <summary>
    /// The order of calls carries dependencies: the controller, help and service objects come first
    /// because buttons take them as targets, the start menu comes before the quit confirmation,
    /// which calls methods on it, and the reward panel comes before the CloseButton that refers to
    /// it.
    /// </summary>
    public static void Build(Scene scene)
    {
        var art = HomeArt.Load(scene);

        scene.CreateObject("SoundManager").AddComponent(new SoundManager
        {
            musicsMenu = new AudioClip("music_menu"),
            musicsGame = new AudioClip("music_menu"),
            soundClick = new AudioClip("click"),
        });
        // Attached with its panel fields still unset; they are filled one by one below as the
        // panels are built.
        var controller = scene.CreateObject(nameof(MainMenuHomeScene));
        var home = controller.AddComponent(new MainMenuHomeScene());
        // Stands apart from the help panel, so the component that shows and hides the panel is on
        // an object that stays active while the panel is off. It is empty for now: the start
        // menu's help button needs it as a target, but MainMenuHelper needs the finished panel.
        var helpHolder = scene.CreateObject("Help");
        var rewardHolder = scene.CreateObject("Reward");
        Services(scene);
        // The target for the video, invite and reward buttons. It is a different object from the
        // service manager made by the Services method just above.
        var services = scene.CreateObject("Services");
        services.AddComponent(new ServiceCalling());
        scene.CreateObject(nameof(AdsBanner)).AddComponent(new AdsBanner());

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent(new Canvas());
        Background(scene, canvas, art);
        CoinLabel(scene, canvas, art);

        // The quit button is wanted twice: as part of the start menu and as the controller's
        // quitGame, hence the out parameter.
        var startMenu = StartMenu(scene, canvas, art, controller, helpHolder, services, out var quitButton);
        home.StartMenu = startMenu;
        home.quitGame = quitButton;
        home.WorldsChoose = WorldsChoose(scene, canvas, art, controller);
        // The groups go straight into the controller's WorldLevel, index 0 holding the levels of
        // world 1.
        home.LevelsChoose = LevelsChoose(scene, canvas, art, controller, out home.WorldLevel);
        home.CharacterChoose = CharacterChoose(scene, canvas, art, controller);
        var helper = HelpPanel(scene, canvas, art, helpHolder, services);
        // Found by name, so "Frame" and "Controls" must stay the names HelpPanel gives them, with
        // Controls a direct child of the frame.
        helpHolder.AddComponent(new MainMenuHelper { Helper = helper, controlsText = helper.FindChild("Frame").FindChild("Controls").GetComponent<Text>() });
        home.closeQuitPanel = QuitConfirmation(scene, canvas, art, startMenu);
        home.receiveReward = RewardPanel(scene, canvas, art, services);
        home.Settings = SettingsMenu.Build(scene, canvas, withData: true);
        // Reads home.receiveReward, so it has to come after the line that assigns the reward
        // panel.
        rewardHolder.AddComponent(new CloseButton { CloseButtonpane = home.receiveReward });
        scene.Instantiate(scene.Runtime.Templates.Get(MenuTemplates.NotEnoughCoinsName));
        ProgressNoticeStrip(scene, canvas, art);
        home.LoadingScreen = LoadingScreen(scene, canvas, art);
    }

    /// <summary>A strip above the bottom row for the store's notice; not a panel, so it takes no keys.</summary>
    static void ProgressNoticeStrip(Scene s, SceneObject canvas, HomeArt art)
    {
        // Centred 72 above the bottom edge and 46 high, it covers 49 to 95, while the start menu's
        // bottom row ends at 26 + 14 = 40.
        var strip = Node(s, nameof(ProgressNotice), canvas, new UIElement().Pin(Bottom, new Vector2(560, 46), new Vector2(0, 72), Centre));
        strip.AddComponent(new Image { sprite = art.panel, border = SliceBorder.All(MenuUi.PanelBorder), raycastTarget = false });
        var label = Label(s, strip, "Text", "", MenuUi.TextSize, TextColor, new UIElement().Stretch(12, 4, 12, 4));
        // Sits on the canvas rather than on the strip, so switching the strip off does not switch
        // off the component that controls it.
        canvas.AddComponent(new ProgressNotice { Panel = strip, label = label });
    }

    // ---------- panels ----------

    static void Background(Scene s, SceneObject canvas, HomeArt art)
    {
        var bg = Node(s, "Background", canvas, new UIElement().Stretch());
        // World 1's layers, added in the array's order of sky, far, near. They fill the same
        // rectangle, so the order decides which covers which.
        var layers = art.worldLayers[0];
        for (int i = 0; i < layers.Length; i++)
            Picture(s, bg, "Layer" + i.ToString(CultureInfo.InvariantCulture), layers[i], new UIElement().Stretch());
    }

    static SceneObject StartMenu(Scene s, SceneObject canvas, HomeArt art, SceneObject controller, SceneObject helpHolder, SceneObject services,
        out SceneObject quitButton)
    {
        var panel = Screen(s, canvas, nameof(MainMenuHomeScene.StartMenu), Color.Clear);
        Picture(s, panel, "Logo", art.logo, new UIElement().Pin(Top, new Vector2(296, 59), new Vector2(0, -22)));

        // The frame is 158 high and holds four buttons of 28 at steps of 34, which leaves gaps of
        // 6: the centres 51, 17, -17 and -51 are symmetric about the middle. A fifth button needs
        // a taller frame and new offsets.
        var frame = Frame(s, panel, "Frame", art, new Vector2(208, 158), new Vector2(0, -24));
        MenuButton(s, frame, "Play", art, "Play", art.play, At(Centre, WideButton, new Vector2(0, 51)), controller, nameof(MainMenuHomeScene.OpenWorldChoose));
        MenuButton(s, frame, "Characters", art, "Characters", null, At(Centre, WideButton, new Vector2(0, 17)), controller, nameof(MainMenuHomeScene.OpenCharacterChoose));
        MenuButton(s, frame, "SettingsButton", art, "Settings", null, At(Centre, WideButton, new Vector2(0, -17)), controller,
            nameof(MainMenuHomeScene.OpenSettings));
        MenuButton(s, frame, "WatchVideo", art, "Watch a video", art.video, At(Centre, WideButton, new Vector2(0, -51)),
            services, nameof(ServiceCalling.WatchVideoAds), alt: true);

        // Starts with the sound-on icon whatever the stored setting is. The button is kept because
        // its icon's Image is handed to MainMenu_StartMenu below, along with both sprites.
        var sound = MenuButton(s, panel, "Sound", art, null, art.soundOn, At(Bottom, IconButton, new Vector2(-150, 26)), panel, nameof(MainMenu_StartMenu.TurnSound));
        MenuButton(s, panel, "HelpButton", art, null, art.help, At(Bottom, IconButton, new Vector2(-116, 26)), helpHolder, nameof(MainMenuHelper.ShowHelper));
        // Along the bottom row the widths and offsets belong together: Facebook covers -80 to 12
        // and Twitter 20 to 112, between help ending at -102 and quit starting at 136.
        MenuButton(s, panel, "Facebook", art, "Facebook", null, At(Bottom, new Vector2(92, 26), new Vector2(-34, 26)), panel, nameof(MainMenu_StartMenu.OpenFacebook));
        MenuButton(s, panel, "Twitter", art, "Twitter", null, At(Bottom, new Vector2(92, 26), new Vector2(66, 26)), panel, nameof(MainMenu_StartMenu.OpenTwitter));
        quitButton = MenuButton(s, panel, "QuitButton", art, null, art.quit, At(Bottom, IconButton, new Vector2(150, 26)), controller,
            nameof(MainMenuHomeScene.Quit), alt: true).SceneObject;

        // Attached after the buttons that name this panel as target, because it needs the sound
        // button's icon. The quit confirmation's Yes and No call methods on this component too.
        panel.AddComponent(new MainMenu_StartMenu
        {
            facebookLink = FacebookLink,
            twitterLink = TwitterLink,
            soundImage = sound.SceneObject.FindChild("Icon").GetComponent<Image>(),
            soundOn = art.soundOn,
            soundOff = art.soundOff,
        });
        return panel;
    }

    static SceneObject WorldsChoose(Scene s, SceneObject canvas, HomeArt art, SceneObject controller)
    {
        // Built switched off; the controller receives it as WorldsChoose, and the start menu's
        // Play button asks for it through OpenWorldChoose.
        var panel = Screen(s, canvas, nameof(MainMenuHomeScene.WorldsChoose), Color.Clear);
        panel.SetActive(false);
        Title(s, panel, "Choose a world");
        for (int w = 1; w <= Worlds; w++)
        {
            // Three cards fit a 4:3 window's 480-pixel canvas too.
            var card = Node(s, "World" + w.ToString(CultureInfo.InvariantCulture), panel, At(Centre, new Vector2(144, 120), new Vector2((w - 2) * 154, -4)));
            // The whole card is the button and its own target, so the click reaches the
            // MainMenu_World attached to the same object, which knows its world by worldNumber.
            ButtonLook(s, card, art, alt: false, target: card, operation: nameof(MainMenu_World.OpenWorld));
            var preview = Node(s, "Preview", card, At(Centre, new Vector2(124, 68), new Vector2(0, 14)));
            // Worlds count from 1 and the art from 0, so world 2 takes worldLayers[1], the shore.
            var layers = art.worldLayers[w - 1];
            for (int i = 0; i < layers.Length; i++)
                Picture(s, preview, "Layer" + i.ToString(CultureInfo.InvariantCulture), layers[i], new UIElement().Stretch());
            Label(s, card, "Name", "World " + w.ToString(CultureInfo.InvariantCulture) + ": " + WorldNames[w - 1], MenuUi.TextSize, TextColor,
                At(Centre, new Vector2(136, 16), new Vector2(0, -38)));
            // Has the preview's size and offset, so it covers it exactly. It is left active here,
            // so a card looks locked until its MainMenu_World, which receives this object, changes
            // that.
            var locked = Node(s, "Locked", card, At(Centre, new Vector2(124, 68), new Vector2(0, 14)));
            locked.AddComponent(new Image { color = LockShade, raycastTarget = false });
            Picture(s, locked, "Lock", art.lockIcon, At(Centre, new Vector2(32, 32), Vector2.Zero));
            card.AddComponent(new MainMenu_World { worldNumber = w, Locked = locked });
        }
        // One button serves both ways back: the click and the panel's cancel key.
        CancelWith(panel, BackButton(s, panel, art, controller, nameof(MainMenuHomeScene.OpenStartMenu)));
        return panel;
    }

    static SceneObject LevelsChoose(Scene s, SceneObject canvas, HomeArt art, SceneObject controller, out SceneObject[] groups)
    {
        var panel = Screen(s, canvas, nameof(MainMenuHomeScene.LevelsChoose), Color.Clear);
        panel.SetActive(false);
        Title(s, panel, "Choose a level");
        // One group per world, stored at world - 1. The groups fill the same area and none is
        // switched off here, so showing just the chosen world's group is left to whoever holds the
        // array.
        groups = new SceneObject[Worlds];
        for (int w = 1; w <= Worlds; w++)
        {
            var group = Node(s, "World" + w.ToString(CultureInfo.InvariantCulture) + "Levels", panel, new UIElement().Stretch());
            Label(s, group, "WorldName", "World " + w.ToString(CultureInfo.InvariantCulture) + ": " + WorldNames[w - 1], MenuUi.TextSize, TitleColor,
                At(Top, new Vector2(300, 16), new Vector2(0, -70)));
            // Three buttons of 60 at steps of 80 span -110 to 110, inside the frame's -132 to 132.
            var frame = Frame(s, group, "Frame", art, new Vector2(264, 104), new Vector2(0, -12));
            for (int l = 1; l <= LevelsPerWorld; l++)
                LevelButton(s, frame, art, w, l, new Vector2((l - 2) * 80, 0));
            groups[w - 1] = group;
        }
        // Goes back one step, to the world choice, not to the start menu.
        CancelWith(panel, BackButton(s, panel, art, controller, nameof(MainMenuHomeScene.OpenWorldChoose)));
        return panel;
    }

    /// <summary>
    /// Stacks three marks on one button: the level number, the lock and "Soon". The last two start
    /// switched off, and MainMenu_Level receives all three along with the scene to load, for
    /// example "Level2-3" for world 2, level 3.
    /// </summary>
    static void LevelButton(Scene s, SceneObject parent, HomeArt art, int world, int level, Vector2 offset)
    {
        var o = Node(s, "Level" + level.ToString(CultureInfo.InvariantCulture), parent, At(Centre, new Vector2(60, 60), offset));
        ButtonLook(s, o, art, alt: false, target: o, operation: nameof(MainMenu_Level.LoadScene));
        var number = Label(s, o, "TextLevel", level.ToString(CultureInfo.InvariantCulture), MenuUi.TitleSize, TextColor, new UIElement().Stretch(0, 2, 0, 0));
        var locked = Node(s, "Locked", o, At(Centre, new Vector2(32, 32), Vector2.Zero));
        locked.AddComponent(new Image { sprite = art.lockIcon, raycastTarget = false });
        locked.SetActive(false);
        // The object is kept rather than the Text, since it is switched on and off as a whole.
        var soon = Label(s, o, "ComingSoon", "Soon", MenuUi.TextSize, MenuUi.SoftText, new UIElement().Stretch(0, 2, 0, 0)).SceneObject;
        soon.SetActive(false);
        o.AddComponent(new MainMenu_Level
        {
            worldNumber = world,
            levelNumber = level,
            loadscene = LevelSceneName(world, level),
            TextLevel = number,
            Locked = locked,
            ComingSoon = soon,
        });
    }

    static SceneObject HelpPanel(Scene s, SceneObject canvas, HomeArt art, SceneObject helpHolder, SceneObject services)
    {
        var panel = Screen(s, canvas, "Helper", Dim);
        panel.SetActive(false);
        var frame = Frame(s, panel, "Frame", art, new Vector2(420, 250), Vector2.Zero);
        Label(s, frame, "Title", "How to play", MenuUi.TitleSize, TitleColor, At(Top, new Vector2(380, 28), new Vector2(0, -26)));
        // Written from the layout in use each time the panel opens.
        Label(s, frame, "Controls", KeyNames.HowToPlay(GameSettings.Of(s.Runtime).bindings),
            MenuUi.TextSize, TextColor, At(Centre, new Vector2(380, 150), new Vector2(0, 2)), TextAlignment.UpperLeft);
        // OK calls the help holder, not this panel, because MainMenuHelper lives there. Being the
        // cancel button as well, it makes Escape close the help the same way as a click.
        CancelWith(panel, MenuButton(s, frame, "Close", art, "OK", art.check, At(Bottom, SmallButton, new Vector2(-56, 24)), helpHolder,
            nameof(MainMenuHelper.HideHelper)));
        MenuButton(s, frame, "Invite", art, "Invite a friend", null, At(Bottom, new Vector2(120, 26), new Vector2(56, 24)), services,
            nameof(ServiceCalling.FaceBookInvite), alt: true);
        return panel;
    }

    static SceneObject QuitConfirmation(Scene s, SceneObject canvas, HomeArt art, SceneObject startMenu)
    {
        var panel = Screen(s, canvas, nameof(MainMenuHomeScene.closeQuitPanel), Dim);
        panel.SetActive(false);
        var frame = Frame(s, panel, "Frame", art, new Vector2(240, 104), Vector2.Zero);
        Label(s, frame, "Question", "Quit the game?", MenuUi.TextSize, TextColor, At(Centre, new Vector2(220, 20), new Vector2(0, 20)));
        // Yes and No target the start menu, whose MainMenu_StartMenu has QuitGame and CancelQuit;
        // this panel has no component of its own for them. Cancel is tied to No, so Escape cannot
        // quit the game.
        MenuButton(s, frame, "Yes", art, "Yes", art.check, At(Centre, SmallButton, new Vector2(-52, -22)), startMenu, nameof(MainMenu_StartMenu.QuitGame), alt: true);
        CancelWith(panel, MenuButton(s, frame, "No", art, "No", art.close, At(Centre, SmallButton, new Vector2(52, -22)), startMenu,
            nameof(MainMenu_StartMenu.CancelQuit)));
        return panel;
    }

    /// <summary>The reward of a watched video; collecting it has the service manager pay the coins.</summary>
    static SceneObject RewardPanel(Scene s, SceneObject canvas, HomeArt art, SceneObject services)
    {
        var panel = Screen(s, canvas, nameof(MainMenuHomeScene.receiveReward), Dim);
        panel.SetActive(false);
        var frame = Frame(s, panel, "Frame", art, new Vector2(260, 120), Vector2.Zero);
        Label(s, frame, "Thanks", "Thanks for watching!", MenuUi.TextSize, TitleColor, At(Centre, new Vector2(240, 20), new Vector2(0, 32)));
        Picture(s, frame, "Coin", art.coin, At(Centre, new Vector2(16, 16), new Vector2(-92, 6)));
        Label(s, frame, "Ready", ServiceManager.RewardCoins.ToString(CultureInfo.InvariantCulture) + " coins are yours", MenuUi.TextSize, TextColor, At(Centre, new Vector2(190, 20), new Vector2(10, 6)));
        // Its one way out collects: backing out must not lose the reward.
        CancelWith(panel, MenuButton(s, frame, "Collect", art, "Collect", art.check, At(Centre, new Vector2(110, 26), new Vector2(0, -30)), services,
            nameof(ServiceCalling.ReceiveReward), alt: true));
        return panel;
    }

    static SceneObject LoadingScreen(Scene s, SceneObject canvas, HomeArt art)
    {
        // Drawn like the levels' loading screen, so a scene change looks the same both ways.
        var panel = Screen(s, canvas, nameof(MainMenuHomeScene.LoadingScreen), MenuUi.Backdrop);
        Picture(s, panel, "Logo", art.logo, At(Centre, new Vector2(296, 59), new Vector2(0, 36)));
        Label(s, panel, "Loading", "LOADING...", MenuUi.TitleSize, TextColor, At(Centre, new Vector2(200, 24), new Vector2(0, -30)));
        panel.AddComponent(new LoadingSreen());
        // The controller switches it on when the scene starts, so that it registers itself and hides.
        panel.SetActive(false);
        return panel;
    }

    // ---------- pieces ----------

    static UIElement At(Vector2 anchor, Vector2 size, Vector2 offset) => new UIElement().Pin(anchor, size, offset, Centre);

    /// <summary>
    /// The base of the other pieces: creates the child and gives it its layout before any graphic
    /// is added. Pass a new UIElement for each node, because the instance becomes that node's own
    /// component.
    /// </summary>
    static SceneObject Node(Scene s, string name, SceneObject parent, UIElement layout)
    {
        var o = s.CreateObject(name, parent);
        o.AddComponent(layout);
        return o;
    }

    /// <summary>A full-screen panel: the group the keyboard moves in; a tint dims what lies behind.</summary>
    static SceneObject Screen(Scene s, SceneObject canvas, string name, Color tint)
    {
        // Stretch without margins fills the canvas. The Panel added next is what CancelWith looks
        // up, so CancelWith works only on objects made this way.
        var o = Node(s, name, canvas, new UIElement().Stretch());
        o.AddComponent(new Panel { color = tint });
        return o;
    }

    /// <summary>The framed panel as an image, not a <see cref="Panel"/>: the buttons in it and around it stay
    /// one keyboard group (the start menu's frame and its row of small buttons).</summary>
    static SceneObject Frame(Scene s, SceneObject parent, string name, HomeArt art, Vector2 size, Vector2 offset)
    {
        // Placed from the parent's centre, so an offset of zero puts it in the middle.
        var o = Node(s, name, parent, At(Centre, size, offset));
        o.AddComponent(new Image { sprite = art.panel, border = SliceBorder.All(MenuUi.PanelBorder) });
        return o;
    }

    /// <summary>
    /// Shared by the world, level and character panels, so their headings sit at the same height.
    /// </summary>
    static void Title(Scene s, SceneObject panel, string text) =>
        Label(s, panel, "Title", text, MenuUi.TitleSize, TitleColor, new UIElement().Pin(Top, new Vector2(480, 30), new Vector2(0, -30)));

    /// <summary>
    /// Returns the Text so that a caller can pass it to the component that rewrites it later, such
    /// as the prices and the coin count.
    /// </summary>
    static Text Label(Scene s, SceneObject parent, string name, string text, int size, Color color, UIElement layout,
        TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var o = Node(s, name, parent, layout);
        return o.AddComponent(new Text { text = text, fontSize = size, color = color, alignment = alignment });
    }

    /// <summary>
    /// Takes no pointer hits, so an icon or coin lying on a button does not keep the click from the
    /// button's own image beneath it.
    /// </summary>
    static Image Picture(Scene s, SceneObject parent, string name, Sprite sprite, UIElement layout)
    {
        var o = Node(s, name, parent, layout);
        return o.AddComponent(new Image { sprite = sprite, raycastTarget = false });
    }

    /// <summary>The button art on <paramref name="o"/> and a button calling <paramref name="operation"/> on <paramref name="target"/>.</summary>
    static Button ButtonLook(Scene s, SceneObject o, HomeArt art, bool alt, SceneObject target, string operation, object argument = null)
    {
        // The image is added before the button and, unlike those from Picture, keeps its default
        // raycast setting, as it is the part the pointer has to hit.
        o.AddComponent(new Image { sprite = alt ? art.altButton : art.button, border = SliceBorder.All(MenuUi.ButtonBorder) });
        // The operation is a plain string, so the compiler does not check that the target has such
        // a method; callers use nameof, which at least follows a rename.
        return o.AddComponent(new Button
        {
            target = target,
            onClick = operation,
            clickArgument = argument,
            pressedSprite = alt ? art.altButtonPressed : art.buttonPressed,
            normalColor = RestTint,
            selectedColor = SelectedTint,
            highlightedColor = HoverTint,
            pressedColor = PressedTint,
        });
    }

    /// <summary>A button with a label, an icon, or both (the icon then sits at its left end).</summary>
    static Button MenuButton(Scene s, SceneObject parent, string name, HomeArt art, string label, Sprite icon, UIElement layout,
        SceneObject target, string operation, object argument = null, bool alt = false)
    {
        var o = Node(s, name, parent, layout);
        var button = ButtonLook(s, o, art, alt, target, operation, argument);
        if (icon != null)
        {
            // An icon alone is centred. Beside a label it is centred 14 from the left edge and
            // covers 6 to 22, and the label's area then starts at 20, which moves the centred text
            // to the right: on a 168-wide button its middle is at 94 instead of 84.
            var iconLayout = label == null
                ? At(Centre, new Vector2(16, 16), new Vector2(0, 1))
                : new UIElement().Pin(new Vector2(0, 0.5f), new Vector2(16, 16), new Vector2(14, 1), Centre);
            Picture(s, o, "Icon", icon, iconLayout);
        }
        if (label != null)
            Label(s, o, "Label", label, MenuUi.TextSize, TextColor, new UIElement().Stretch(icon != null ? 20 : 0, 2, 0, 0));
        return button;
    }

    /// <summary>Escape (or the gamepad's east button) on <paramref name="panel"/> presses <paramref name="button"/>.</summary>
    static void CancelWith(SceneObject panel, Button button) => panel.GetComponent<Panel>().cancelButton = button;

    /// <summary>
    /// Shared by the world, level and character panels, so Back keeps its place in the bottom-left
    /// corner and only the controller method differs.
    /// </summary>
    static Button BackButton(Scene s, SceneObject panel, HomeArt art, SceneObject controller, string operation) =>
        MenuButton(s, panel, "Back", art, "Back", art.back, new UIElement().Pin(BottomLeft, SmallButton, new Vector2(16, 14)), controller, operation);
}
