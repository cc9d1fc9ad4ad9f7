/*
 * Tests the UI as a player meets it: pointer and keyboard input, the one selected button, panels
 * that shield what is behind them, and the layout of anchored elements. The menu tests call Build,
 * feed m.Input or the runner's key methods, run frames so that the input is taken up, and then
 * read the calls logged by MenuProbe or the button states. The layout tests build small canvases
 * of their own, change the window or an element, run a frame and compare canvasRect. Canvas
 * coordinates have y up and a height of 360, with a width of 640 at the default window.
 */
using System.Numerics;

namespace Platformer.Engine.Tests.Presentation;

/// <summary>Button handlers, as a menu behaviour would have them.</summary>
sealed class MenuProbe : Behaviour
{
    /// <summary>
    /// Keeps the calls in the order they came, so a test can check order and repeats as well as the
    /// fact of a call.
    /// </summary>
    public readonly List<string> calls = new();
    /// <summary>
    /// Buttons find these methods by the name given as a string, so renaming one compiles but
    /// breaks the buttons that name it.
    /// </summary>
    public void OpenWorld(int world) => calls.Add("OpenWorld " + world);
    public void Quit() => calls.Add("Quit");
    public void MoveRight() => calls.Add("MoveRight");
    public void StopMove() => calls.Add("StopMove");
    public void Back() => calls.Add("Back");
}

public class UITests
{
    /// <summary>
    /// Handles to the built scene, filled in by Build, so that tests need not look objects up by
    /// name.
    /// </summary>
    sealed class Menu
    {
        public HeadlessRunner run;
        public MenuProbe probe;
        public SceneObject canvas, panel, modal;
        public Button world3, quit, back;
        public Input Input => run.Runtime.Input;
    }

    static SceneObject Ui(Scene s, string name, SceneObject parent, UIElement layout)
    {
        var o = s.CreateObject(name, parent);
        o.AddComponent(layout);
        return o;
    }

    /// <summary>
    /// Offset is measured from the centre of the parent, with y up, to the centre of the 120 x 30
    /// button. Leave argument out for an operation without a parameter, such as Quit; OpenWorld
    /// needs its number.
    /// </summary>
    static Button AddButton(Scene s, string name, SceneObject parent, Vector2 offset, SceneObject target, string onClick, object argument = null)
    {
        var o = Ui(s, name, parent, new UIElement().Pin(new Vector2(0.5f, 0.5f), new Vector2(120, 30), offset));
        o.AddComponent(new Image { color = Color.White });
        return o.AddComponent(new Button { target = target, onClick = onClick, clickArgument = argument });
    }

    /// <summary>A full-screen panel with two buttons (centre, and 50 px below), and a hidden modal with one.</summary>
    static Menu Build()
    {
        // Created before the scene because the callback below fills in its fields; run is set
        // last, from what Load returns.
        var m = new Menu();
        (_, m.run, _) = PresentationFixture.Load(s =>
        {
            var controller = s.CreateObject("MainMenu");
            m.probe = controller.AddComponent(new MenuProbe());
            m.canvas = s.CreateObject("Canvas");
            m.canvas.AddComponent(new Canvas());
            m.panel = Ui(s, "WorldsChoose", m.canvas, new UIElement().Stretch());
            m.panel.AddComponent(new Panel { color = new Color(0, 0, 0, 0.5f) });
            // Covers x 260 to 380 and y 165 to 195. Made first, it is also the button selected at
            // the start.
            m.world3 = AddButton(s, "World3", m.panel, new Vector2(0, 0), controller, "OpenWorld", 3);
            // Centred at y 180 - 50 = 130, so it covers y 115 to 145.
            m.quit = AddButton(s, "Quit", m.panel, new Vector2(0, -50), controller, "Quit");
            // Made after the panel under the same canvas, so it lies in front of it. It covers x
            // 170 to 470 and y 80 to 280, which hides both buttons of the panel.
            m.modal = Ui(s, "closeQuitPanel", m.canvas, new UIElement().Pin(new Vector2(0.5f, 0.5f), new Vector2(300, 200), Vector2.Zero));
            m.modal.AddComponent(new Panel { color = Color.Black });
            m.back = AddButton(s, "Back", m.modal, new Vector2(0, -60), controller, "Back");
            // Switched off only after its children are built; tests that need the modal activate
            // it themselves.
            m.modal.SetActive(false);
        });
        // One frame has to pass so that the layout is made and the first button is selected before
        // a test begins.
        m.run.Run(1);
        return m;
    }

    /// <summary>
    /// Presses and releases at one point in canvas pixels, y up. The frame after each step lets the
    /// UI see them as two separate events.
    /// </summary>
    static void Tap(Menu m, float x, float y)
    {
        m.Input.PointerDown(x, y);
        m.run.Run(1);
        m.Input.PointerUp(x, y);
        m.run.Run(1);
    }

    [Fact]
    public void A_tap_on_a_button_calls_its_operation_by_name_with_the_argument()
    {
        var m = Build();
        Tap(m, 320, 180);
        Assert.Equal(new[] { "OpenWorld 3" }, m.probe.calls);
        // The buttons are 120 x 30, so 59 right and 14 below the centre of Quit is just inside its
        // corner at 60 and 15.
        Tap(m, 320 + 59, 130 - 14);
        Assert.Equal(new[] { "OpenWorld 3", "Quit" }, m.probe.calls);
        Tap(m, 320 + 61, 180); // just outside
        Assert.Equal(2, m.probe.calls.Count);
    }

    [Fact]
    public void Press_and_release_each_call_their_operation_and_a_release_elsewhere_still_releases()
    {
        var m = Build();
        var run = m.world3;
        // Without onClick, only the press and release operations can reach the log.
        run.onClick = null;
        run.onPress = "MoveRight";
        run.onRelease = "StopMove";
        // Puts the selection on Quit first, so that the press below can be seen to take it away.
        m.Input.PointerMove(320, 130);
        m.run.Run(1);
        Assert.Equal(ButtonState.Selected, m.quit.state);
        m.Input.PointerDown(320, 180);
        m.run.Run(1);
        Assert.Equal(ButtonState.Pressed, run.state);
        Assert.Equal(ButtonState.Normal, m.quit.state);
        Assert.Equal(new[] { "MoveRight" }, m.probe.calls);
        m.Input.PointerMove(10, 10);
        // Holding for several frames must not repeat the press, so the log still has a single
        // "MoveRight" at the end.
        m.run.Run(3);
        m.Input.PointerUp(10, 10);
        // The release is reported although the pointer is far from the button, so a movement
        // started by a press cannot stay on.
        m.run.Run(1);
        Assert.Equal(new[] { "MoveRight", "StopMove" }, m.probe.calls);
        Assert.False(run.isPressed);
    }

    [Fact]
    public void A_held_button_that_is_hidden_ends_its_press()
    {
        var m = Build();
        m.world3.onPress = "MoveRight";
        m.world3.onRelease = "StopMove";
        m.Input.PointerDown(320, 180);
        m.run.Run(1);
        // The release is called from within SetActive: the next assertion runs without a frame in
        // between.
        m.world3.SceneObject.SetActive(false);
        Assert.Equal(new[] { "MoveRight", "StopMove" }, m.probe.calls);
        // The real release comes later and must add neither a second "StopMove" nor a click,
        // though the button still has its onClick.
        m.Input.PointerUp(320, 180);
        m.run.Run(1);
        Assert.Equal(new[] { "MoveRight", "StopMove" }, m.probe.calls);
    }

    [Fact]
    public void A_button_that_is_not_interactable_does_nothing_and_shows_disabled()
    {
        var m = Build();
        m.world3.interactable = false;
        Tap(m, 320, 180);
        // Click called from code is refused in the same way as a tap.
        m.world3.Click();
        Assert.Empty(m.probe.calls);
        Assert.Equal(ButtonState.Disabled, m.world3.state);
    }

    [Fact]
    public void Buttons_of_an_inactive_panel_do_nothing_and_a_panel_in_front_shields_what_is_behind()
    {
        var m = Build();
        // The buttons are still active themselves; it is their inactive parent that puts them out
        // of use.
        m.panel.SetActive(false);
        Tap(m, 320, 180);
        Assert.Empty(m.probe.calls);

        m.panel.SetActive(true);
        m.modal.SetActive(true);
        Tap(m, 320, 180); // the modal's background covers World3
        Assert.Empty(m.probe.calls);
        // Back is centred at 180 - 60 = 120, which also lies within Quit's 115 to 145 behind it,
        // so this tap shows that only the front button answers.
        Tap(m, 320, 120); // the modal's own button
        Assert.Equal(new[] { "Back" }, m.probe.calls);
        // The modal ends at y 80, so this point is below it, and the panel has no button there.
        Tap(m, 320, 20); // outside the modal, on the panel's background only
        Assert.Equal(new[] { "Back" }, m.probe.calls);
    }

    [Fact]
    public void The_keyboard_selects_the_first_button_moves_with_arrows_and_presses_with_enter()
    {
        var m = Build();
        var ui = UISystem.Of(m.run.Scene);
        Assert.Same(m.world3, ui.selectedButton);
        Assert.Equal(ButtonState.Selected, m.world3.state);
        // Quit lies 50 below World3, so Down moves the selection to it.
        m.run.Tap(Key.DownArrow);
        Assert.Same(m.quit, ui.selectedButton);
        m.run.Tap(Key.DownArrow); // nothing further down
        Assert.Same(m.quit, ui.selectedButton);
        m.run.Tap(Key.Enter);
        Assert.Equal(new[] { "Quit" }, m.probe.calls);
        m.run.Tap(Key.UpArrow);
        // Press holds the key down and Run lets a frame pass, unlike Tap, so the pressed state can
        // be seen before the release.
        m.run.Press(Key.Space).Run(1);
        Assert.Equal(ButtonState.Pressed, m.world3.state);
        Assert.Single(m.probe.calls); // a click comes with the release
        m.run.Release(Key.Space).Run(1);
        Assert.Equal(new[] { "Quit", "OpenWorld 3" }, m.probe.calls);
    }

    [Fact]
    public void The_pointer_moving_onto_a_menu_button_takes_the_one_selection_and_the_keys_take_it_back()
    {
        var m = Build();
        var ui = UISystem.Of(m.run.Scene);
        Assert.Same(m.world3, ui.selectedButton);
        m.Input.PointerMove(320, 130);   // over Quit
        m.run.Run(1);
        Assert.Same(m.quit, ui.selectedButton);
        Assert.Equal((ButtonState.Normal, ButtonState.Selected), (m.world3.state, m.quit.state));

        // The pointer rests on Quit while the keys move on: still one highlight, where the keys are.
        m.run.Tap(Key.UpArrow);
        Assert.Same(m.world3, ui.selectedButton);
        Assert.Equal((ButtonState.Selected, ButtonState.Normal), (m.world3.state, m.quit.state));
        // A pointer that rests must not win the selection back; only moving it does.
        m.run.Run(5);
        Assert.Same(m.world3, ui.selectedButton);

        // Controls the keys cannot reach still light up under the pointer.
        m.quit.navigable = false;
        m.Input.PointerMove(321, 131);
        m.run.Run(1);
        Assert.Equal(ButtonState.Highlighted, m.quit.state);
        Assert.Same(m.world3, ui.selectedButton);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Backspace)]
    public void A_back_key_presses_the_front_panels_cancel_button_and_the_selection_returns_to_the_opener(Key back)
    {
        var m = Build();
        var ui = UISystem.Of(m.run.Scene);
        // Only the modal gets a cancel button, which lets the same key be tried with and without
        // one.
        m.modal.GetComponent<Panel>().cancelButton = m.back;
        m.probe.calls.Clear();
        // Leaves the first button, so that a return to Quit later cannot be mistaken for a fresh
        // start at World3.
        m.run.Tap(Key.DownArrow);
        Assert.Same(m.quit, ui.selectedButton);

        // The panel behind has no cancel button: a back key does nothing there.
        m.run.Tap(back);
        Assert.Empty(m.probe.calls);

        m.modal.SetActive(true);        // opened from Quit
        m.run.Run(1);
        Assert.Same(m.back, ui.selectedButton);
        m.run.Tap(back);
        Assert.Equal(new[] { "Back" }, m.probe.calls);

        // Hiding the modal uncovers the panel, and the selection goes back to where it was when
        // the modal opened.
        m.modal.SetActive(false);
        m.run.Run(1);
        Assert.Same(m.quit, ui.selectedButton);
        Assert.Equal(ButtonState.Selected, m.quit.state);
    }

    [Fact]
    public void A_back_key_finds_the_cancel_button_of_a_dialog_whose_frame_is_a_panel_of_its_own()
    {
        var m = Build();
        var s = m.run.Scene;
        // The frame is a child of the modal with a Panel but no cancelButton of its own, so the
        // key has to find the one set on the modal around it.
        var frame = Ui(s, "Frame", m.modal, new UIElement().Pin(new Vector2(0.5f, 0.5f), new Vector2(200, 100), Vector2.Zero));
        frame.AddComponent(new Panel { color = Color.White });
        // The dialog's button sits in the inner frame while the modal's panel refers to it, so
        // owner and button are on different levels.
        var no = AddButton(s, "No", frame, new Vector2(0, 20), m.probe.SceneObject, "Back");
        m.modal.GetComponent<Panel>().cancelButton = no;
        m.modal.SetActive(true);
        m.run.Run(1);
        Assert.Same(no, UISystem.Of(s).selectedButton);
        m.run.Tap(Key.Escape);
        Assert.Equal(new[] { "Back" }, m.probe.calls);
    }

    [Fact]
    public void The_keyboard_works_in_the_front_most_panel_only_and_never_on_on_screen_controls()
    {
        var m = Build();
        var ui = UISystem.Of(m.run.Scene);
        m.modal.SetActive(true);
        m.run.Run(1);
        Assert.Same(m.back, ui.selectedButton);
        // World3 and Quit both lie higher on the screen than Back, but they are behind the modal,
        // so Up finds nothing to move to.
        m.run.Tap(Key.UpArrow);
        Assert.Same(m.back, ui.selectedButton);

        m.modal.SetActive(false);
        // With both buttons taken out of navigation there is nothing to select, so the selection
        // is null and Space presses nothing.
        m.world3.navigable = false;
        m.quit.navigable = false;
        m.run.Run(1);
        Assert.Null(ui.selectedButton);
        m.run.Tap(Key.Space);
        Assert.Empty(m.probe.calls);
    }

    [Fact]
    public void A_screen_without_buttons_drawn_over_a_panel_shields_its_buttons_from_the_keyboard()
    {
        var m = Build();
        var ui = UISystem.Of(m.run.Scene);
        // Stretched over the canvas and added last, so it is drawn over the menu. It has no
        // buttons, which must leave the keyboard without a target and not let it fall through to
        // the panel behind.
        var loading = Ui(m.run.Scene, "LoadingScreen", m.canvas, new UIElement().Stretch());
        loading.AddComponent(new Panel { color = Color.Black });
        m.run.Run(1);
        Assert.Null(ui.selectedButton);
        m.run.Tap(Key.Enter);
        m.run.Tap(Key.DownArrow);
        m.run.Tap(Key.Space);
        Assert.Empty(m.probe.calls);

        // Once the cover is gone, the first button is selected again and Enter works, without any
        // call kept from the keys pressed before.
        loading.SetActive(false);
        m.run.Run(1);
        Assert.Same(m.world3, ui.selectedButton);
        m.run.Tap(Key.Enter);
        Assert.Equal(new[] { "OpenWorld 3" }, m.probe.calls);
    }

    /// <summary>
    /// The canvas stays 360 high and its width follows the window's shape: 1024 * 360 / 768 = 480,
    /// and 2560 * 360 / 1080 = 853.3, which becomes 853.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 640)]
    [InlineData(1024, 768, 480)]
    [InlineData(2560, 1080, 853)]
    public void Anchored_layout_follows_the_window(int windowWidth, int windowHeight, int canvasWidth)
    {
        UIElement coins = null, bar = null, centred = null;
        var (rt, run, scene) = PresentationFixture.Load(s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent(new Canvas());
            var hud = s.CreateObject("GUI", canvas);
            // Top-right corner, 10 px in.
            var c = s.CreateObject("coins", hud);
            // Pin uses the point as both anchor and pivot: the element's own top-right corner is
            // put 10 left of and 10 below the canvas corner, so it starts at x width - 90 and y
            // 360 - 10 - 20 = 330.
            coins = c.AddComponent(new UIElement().Pin(new Vector2(1, 1), new Vector2(80, 20), new Vector2(-10, -10)));
            c.AddComponent(new Text { text = "05" });
            // Across the bottom, 20 px from each side, 16 high.
            var b = s.CreateObject("bar", hud);
            // The anchors span the full width, and sizeDelta is added to that span: 640 - 40 = 600
            // wide, starting at 20. Vertically both anchors are 0, so 16 is the height itself.
            bar = b.AddComponent(new UIElement { anchorMin = new Vector2(0, 0), anchorMax = new Vector2(1, 0), pivot = new Vector2(0.5f, 0), sizeDelta = new Vector2(-40, 16), anchoredPosition = new Vector2(0, 4) });
            b.AddComponent(new Image());
            var m = s.CreateObject("mid", hud);
            centred = m.AddComponent(new UIElement().Pin(new Vector2(0.5f, 0.5f), new Vector2(100, 50), new Vector2(0, 20)));
            m.AddComponent(new Panel());
        });
        run.Run(1);
        // Resized after a first frame, so the test covers a change of an existing layout and not
        // just the first one.
        Screen.Of(rt).SetWindowSize(windowWidth, windowHeight);
        run.Run(1);

        Assert.Equal(canvasWidth, Screen.Of(rt).width);
        Assert.Equal(360, Screen.Of(rt).height);
        Assert.Equal(new RectF(canvasWidth - 90, 330, 80, 20), coins.canvasRect);
        Assert.Equal(new RectF(20, 4, canvasWidth - 40, 16), bar.canvasRect);
        // The centre is 20 above the middle, at y 200, and half the height of 50 below that is
        // 175.
        Assert.Equal(new RectF(canvasWidth / 2f - 50, 175, 100, 50), centred.canvasRect);
        // The layout reads the authored offset and must not write to it.
        Assert.Equal(new Vector2(-10, -10), coins.anchoredPosition);

        var list = new RenderList();
        list.Collect(scene);
        // In draw coordinates (y down) the coin label sits 10 px below the top edge.
        var text = list.Items[list.WorldCount];
        Assert.Equal(DrawKind.Text, text.kind);
        Assert.Equal("05", text.text);
        Assert.Equal(new RectF(canvasWidth - 90, 10, 80, 20), text.rect);
    }

    [Fact]
    public void The_layout_is_made_again_only_when_something_it_reads_has_changed()
    {
        UIElement label = null;
        SceneObject extra = null;
        var (rt, run, scene) = PresentationFixture.Load(s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent(new Canvas());
            var hud = s.CreateObject("GUI", canvas);
            var l = s.CreateObject("label", hud);
            label = l.AddComponent(new UIElement().Pin(new Vector2(1, 1), new Vector2(80, 20), new Vector2(-10, -10)));
            l.AddComponent(new Text { text = "05" });
            extra = s.CreateObject("extra", hud);
            extra.AddComponent(new UIElement().Pin(new Vector2(0, 0), new Vector2(10, 10), Vector2.Zero));
            // An inactive element has no place in ui.Elements, so switching it on later counts as
            // a change.
            extra.SetActive(false);
        });
        var ui = UISystem.Of(scene);
        // A world object moving every frame is no reason to lay the UI out again.
        var walker = scene.CreateObject("walker");
        run.Run(2);
        // Taken after the frames that make the first layout, so that only later layouts are
        // counted.
        int made = ui.layoutsMade;
        for (int i = 0; i < 5; i++) { walker.position += new Vector3(1, 0, 0); run.Run(1); }
        Assert.Equal(made, ui.layoutsMade);
        Assert.Equal(new RectF(550, 330, 80, 20), label.canvasRect);

        // Each change below is seen on the next frame.
        label.sizeDelta = new Vector2(60, 20);
        run.Run(1);
        Assert.Equal(new RectF(570, 330, 60, 20), label.canvasRect);
        // Moving the object itself, and not its anchoredPosition, must also be noticed and shifts
        // the rectangle by the same 10 pixels.
        label.SceneObject.localPosition += new Vector3(-10, 0, 0);
        run.Run(1);
        Assert.Equal(new RectF(560, 330, 60, 20), label.canvasRect);
        Screen.Of(rt).SetWindowSize(1024, 768);
        run.Run(1);
        // The canvas is now 480 wide: 480 - 10 - 60 = 410, less the earlier shift of 10.
        Assert.Equal(new RectF(400, 330, 60, 20), label.canvasRect);
        Assert.Same(label, Assert.Single(ui.Elements));
        extra.SetActive(true);
        run.Run(1);
        Assert.Equal(2, ui.Elements.Count);
        // Without a canvas above it the label is no longer laid out, and only the extra element is
        // left.
        label.SceneObject.SetParent(null);
        run.Run(1);
        Assert.Same(extra, Assert.Single(ui.Elements).SceneObject);
        // Five changes, five layouts: size, position, window, activation and parent. None of them
        // may cost a second one.
        Assert.Equal(made + 5, ui.layoutsMade);
    }

    [Fact]
    public void A_label_moved_to_a_screen_point_stays_there_and_then_follows_its_anchor()
    {
        SceneObject canvas = null;
        Template floating = null;
        var (rt, run, scene) = PresentationFixture.Load(s =>
        {
            canvas = s.CreateObject("Canvas");
            canvas.AddComponent(new Canvas());
            floating = new Template("FloatingText", sc =>
            {
                var o = sc.CreateObject("FloatingText");
                o.AddComponent(new UIElement().Pin(new Vector2(0.5f, 0.5f), new Vector2(60, 20), new Vector2(0, 0)));
                o.AddComponent(new Text { text = "+100" });
                return o;
            });
        });
        run.Run(1);
        var clone = scene.Instantiate(floating);
        clone.SetParent(canvas, false);
        // Under a canvas, position is in canvas pixels. It is set after the parent, and the layout
        // takes it up as a new offset instead of putting the label back at its anchor.
        clone.position = new Vector3(100, 50, 0);
        run.Run(1);
        var e = clone.GetComponent<UIElement>();
        Assert.Equal(new RectF(70, 40, 60, 20), e.canvasRect);
        // The offset is worked out from the anchor at the centre: 100 - 320 = -220 and 50 - 180 =
        // -130.
        Assert.Equal(new Vector2(100 - 320, 50 - 180), e.anchoredPosition);

        // Pinned to the centre: a wider window carries it along.
        Screen.Of(rt).SetWindowSize(1024, 768);
        run.Run(1);
        Assert.Equal(new RectF(70 - 80, 40, 60, 20), e.canvasRect);
    }

    [Fact]
    public void A_panel_cloned_and_put_under_the_canvas_takes_its_authored_place()
    {
        SceneObject canvas = null;
        var (_, run, scene) = PresentationFixture.Load(s =>
        {
            canvas = s.CreateObject("Canvas");
            canvas.AddComponent(new Canvas());
        });
        var banner = new Template("StartBanner", sc =>
        {
            var o = sc.CreateObject("Startmenu");
            o.AddComponent(new UIElement().Pin(new Vector2(0.5f, 1), new Vector2(200, 40), new Vector2(0, -20)));
            o.AddComponent(new Panel());
            return o;
        });
        var clone = scene.Instantiate(banner);
        // The false keeps the clone's authored values when the parent changes, so its offset from
        // the top edge still holds.
        clone.SetParent(canvas, false);
        run.Run(1);
        // Anchor and pivot are at the top centre: the top edge is at 360 - 20 = 340, the bottom at
        // 300, and x is 320 - 100 = 220.
        Assert.Equal(new RectF(220, 300, 200, 40), clone.GetComponent<UIElement>().canvasRect);
    }

    [Fact]
    public void Window_pixels_map_to_canvas_pixels_with_y_up()
    {
        var screen = new Screen();
        screen.SetWindowSize(1280, 720);
        Assert.Equal(2f, screen.scale);
        // Window y runs down from the top and canvas y runs up from the bottom, so the window's
        // top-left corner has canvas y 360.
        Assert.Equal(new Vector2(0, 360), screen.WindowToCanvas(0, 0));
        Assert.Equal(new Vector2(640, 0), screen.WindowToCanvas(1280, 720));
        Assert.Equal(new Vector2(320, 180), screen.WindowToCanvas(640, 360));
    }

    [Fact]
    public void A_canvas_nested_in_a_panel_is_laid_out_once_in_its_own_order_and_hides_with_the_panel()
    {
        SceneObject hud = null, controls = null, jump = null, counter = null;
        var (_, run, scene) = PresentationFixture.Load(s =>
        {
            var menus = s.CreateObject("Menus");
            menus.AddComponent(new Canvas { sortingOrder = 20 });
            hud = Ui(s, "GUI", menus, new UIElement().Stretch());
            counter = Ui(s, "Score", hud, new UIElement().Pin(new Vector2(0, 1), new Vector2(80, 20), new Vector2(10, -10)));
            counter.AddComponent(new Text { text = "0000000" });
            // Controls has a Canvas but no UIElement, and it lies below GUI, so a walk from either
            // canvas could reach Jump; it must appear only once.
            controls = s.CreateObject("Controls", hud);
            controls.AddComponent(new Canvas { sortingOrder = 10 });
            jump = Ui(s, "Jump", controls, new UIElement().Pin(new Vector2(1, 0), new Vector2(50, 50), new Vector2(-40, 40)));
            jump.AddComponent(new Image());
        });
        run.Run(1);
        var ui = UISystem.Of(scene);
        var seen = new List<string>();
        foreach (var e in ui.Elements) seen.Add(e.SceneObject.name);
        // The nested canvas (order 10) comes before the one holding it (order 20).
        Assert.Equal(new[] { "Jump", "GUI", "Score" }, seen);
        // Pinned to the canvas's bottom-right corner: the right edge is at 640 - 40, and the width
        // of 50 is taken off that.
        Assert.Equal(new RectF(640 - 40 - 50, 40, 50, 50), jump.GetComponent<UIElement>().canvasRect);

        // Hiding GUI must also take out the nested canvas, although that one is sorted separately.
        hud.SetActive(false);
        run.Run(1);
        Assert.Empty(ui.Elements);
    }
}
