using System.Numerics;

namespace Platformer.Engine;

/// <summary>
/// Lays out the scene's canvases and turns pointer and keys into button presses, once per frame at the
/// start of the presentation phase (it runs while the game is paused, so pause menus work).
/// <list type="number">
/// <item>Layout: every active UI object below a canvas, canvases by sorting order, each tree depth first
/// (children after their parent, later siblings in front). A canvas nested in another one's tree counts as a
/// canvas of its own (a HUD panel holding the on-screen controls), shown only while its parents are active.</item>
/// <item>Pointer: a press goes to the front-most graphic under the pointer that catches it; the button on
/// that graphic's object or its nearest ancestor gets it if it is interactable, and nothing behind it ever
/// does. Release ends the press (click when still over the button).</item>
/// <item>Keys: the arrow keys move a selection among the navigable, interactable buttons of the front-most
/// panel (the nearest <see cref="Panel"/> above a button, or its canvas) that the pointer could reach at
/// their centre, so a screen drawn over them shields them from the keys as well; Enter or Space presses
/// the selected button and their release releases it. A selection is made as soon as such a panel shows:
/// the button last selected on that panel when it was in front before (so closing a sub-menu comes back
/// to the button that opened it), else the first in reading order. Escape or Backspace clicks the front
/// panel's <see cref="Panel.cancelButton"/>.</item>
/// <item>One highlight: a pointer moving over a navigable button selects it, so the pointer and the keys
/// share one selection; only buttons outside the keyboard's reach (on-screen controls) show a hover.</item>
/// </list>
/// </summary>
public sealed class UISystem : ISceneSystem
{
    readonly Scene scene;
    readonly List<Canvas> canvases = new();
    readonly List<UIElement> ordered = new(256);
    readonly List<Button> navigation = new(32);
    int nextSequence;
    bool canvasesDirty;
    // What the last layout was made from; the same again needs no new layout.
    int laidOutVersion = -1;
    int laidOutWidth, laidOutHeight;
    internal int layoutsMade;   // for tests: how often the layout was really made
    Button pointerButton;
    Button keyButton;
    Button selected;
    bool pointerSeen;
    // The panel (or canvas) the keys move in, and the button last selected on each one.
    object frontGroup;
    readonly Dictionary<object, Button> lastSelected = new();
    Button pointerChoice;

    UISystem(Scene scene) => this.scene = scene;

    public FramePhase Phase => FramePhase.Presentation;
    public int Order => -100;

    public static UISystem Of(Scene scene) => scene.GetService(static s => new UISystem(s));

    /// <summary>Every laid-out, active UI element of this frame, in draw order.</summary>
    public IReadOnlyList<UIElement> Elements => ordered;

    /// <summary>The button the keyboard would press, or null.</summary>
    public Button selectedButton => selected;

    internal void Add(Canvas c)
    {
        c.sequence = nextSequence++;
        canvases.Add(c);
        canvasesDirty = true;
    }

    internal void Remove(Canvas c)
    {
        canvases.Remove(c);
        laidOutVersion = -1;
    }

    public void Step(Scene s)
    {
        Layout();
        var input = scene.Runtime.Input;
        HandlePointer(input);
        HandleKeys(input);
    }

    // ---------- layout ----------

    /// <summary>Lays every canvas out against the current screen and lists the elements in draw order; does
    /// nothing when no pose, structure, element setting or screen size it depends on has changed since.</summary>
    public void Layout()
    {
        var screen = Screen.Of(scene.Runtime);
        if (!canvasesDirty && laidOutVersion == scene.uiVersion && laidOutWidth == screen.width && laidOutHeight == screen.height) return;
        if (canvasesDirty)
        {
            canvases.Sort(static (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.sequence.CompareTo(b.sequence));
            canvasesDirty = false;
        }
        ordered.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var o = c.SceneObject;
            if (o == null || !o.activeInHierarchy) continue;
            // The canvas is held at the world origin, so its ancestors' moves matter too.
            for (var a = o; a != null; a = a.parent) a.inUI = true;
            o.position = Vector3.Zero;
            o.rotation = 0;
            for (int k = 0; k < o.childCount; k++) Visit(o.GetChild(k), c, null);
        }
        layoutsMade++;
        // Laying out moves objects itself; what it has just done needs no second pass.
        laidOutVersion = scene.uiVersion;
        laidOutWidth = screen.width;
        laidOutHeight = screen.height;
    }

    void Visit(SceneObject o, Canvas canvas, UIElement group)
    {
        if (!o.activeSelf || o.isDestroyed) return;
        o.inUI = true;
        // A canvas inside another is laid out on its own, in its own sorting order; it still hides with its parents.
        if (o.GetComponent<Canvas>() != null) return;
        var e = o.GetComponent<UIElement>();
        if (e != null)
        {
            e.Layout();
            e.canvas = canvas;
            e.group = group;
            e.drawIndex = ordered.Count;
            ordered.Add(e);
            if (o.GetComponent<Panel>() != null) group = e;
        }
        for (int k = 0; k < o.childCount; k++) Visit(o.GetChild(k), canvas, group);
    }

    // ---------- pointer ----------

    /// <summary>The front-most element under <paramref name="point"/> (canvas pixels) whose graphic catches
    /// the pointer, or null.</summary>
    public UIElement HitTest(Vector2 point)
    {
        for (int i = ordered.Count - 1; i >= 0; i--)
        {
            var e = ordered[i];
            if (!e.canvasRect.Contains(point) || !CatchesPointer(e.SceneObject)) continue;
            return e;
        }
        return null;
    }

    /// <summary>The button a press at <paramref name="point"/> reaches, or null (nothing there, something
    /// in front of it, or the button is not interactable).</summary>
    public Button ButtonAt(Vector2 point)
    {
        var hit = HitTest(point);
        if (hit == null) return null;
        for (var o = hit.SceneObject; o != null; o = o.parent)
        {
            var b = o.GetComponent<Button>();
            if (b != null) return b.isActiveAndInteractable ? b : null;
            if (o.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    static bool CatchesPointer(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.enabled && g.raycastTarget) return true;
        return false;
    }

    void HandlePointer(Input input)
    {
        var applied = input.AppliedThisStep;
        for (int i = 0; i < applied.Count && !pointerSeen; i++)
            if (applied[i].Kind is InputEventKind.PointerDown or InputEventKind.PointerMove or InputEventKind.PointerUp) pointerSeen = true;
        if (!pointerSeen) return;

        var point = input.pointerPosition;
        var under = ButtonAt(point);
        if (input.pointerPressed && under != null)
        {
            pointerButton = under;
            under.Press();
            under = ButtonAt(point); // the press may have changed what is shown
        }
        if (input.pointerReleased && pointerButton != null)
        {
            var b = pointerButton;
            pointerButton = null;
            b.Release(ButtonAt(point) == b);
            under = ButtonAt(point);
        }
        if (pointerButton != null && !pointerButton.isPressed) pointerButton = null;

        // Hover follows the pointer (a touch that has lifted hovers nothing).
        bool hovering = input.pointerHeld || !input.pointerReleased;
        for (int i = 0; i < ordered.Count; i++)
        {
            var b = ordered[i].SceneObject.GetComponent<Button>();
            if (b != null) b.hovered = hovering && b == under;
        }
        // Moving onto a menu button takes the keyboard's selection with it: one highlight, not two.
        if (under != null && under.navigable && hovering && PointerActedThisStep(input)) pointerChoice = under;
    }

    static bool PointerActedThisStep(Input input)
    {
        var applied = input.AppliedThisStep;
        for (int i = 0; i < applied.Count; i++)
            if (applied[i].Kind is InputEventKind.PointerDown or InputEventKind.PointerMove) return true;
        return false;
    }

    // ---------- keys ----------

    void HandleKeys(Input input)
    {
        CollectNavigation();
        if (pointerChoice != null && navigation.Contains(pointerChoice)) Select(pointerChoice);
        pointerChoice = null;
        if (selected != null && !navigation.Contains(selected)) Select(null);
        if (selected == null && navigation.Count > 0)
            Select(frontGroup != null && lastSelected.TryGetValue(frontGroup, out var last) && navigation.Contains(last) ? last : FirstInReadingOrder());

        if (keyButton == null && (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Backspace))
            && CancelOfFront() is { } cancel && cancel.isActiveAndInteractable)
        {
            cancel.Click();
            return;
        }

        if (selected != null)
        {
            if (input.GetKeyDown(Key.UpArrow)) Move(new Vector2(0, 1));
            else if (input.GetKeyDown(Key.DownArrow)) Move(new Vector2(0, -1));
            else if (input.GetKeyDown(Key.LeftArrow)) Move(new Vector2(-1, 0));
            else if (input.GetKeyDown(Key.RightArrow)) Move(new Vector2(1, 0));

            if (keyButton == null && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)) && selected.isActiveAndInteractable)
            {
                keyButton = selected;
                keyButton.Press();
            }
        }
        if (keyButton != null)
        {
            bool up = input.GetKeyUp(Key.Enter) || input.GetKeyUp(Key.Space)
                      || (!input.GetKey(Key.Enter) && !input.GetKey(Key.Space));
            if (!keyButton.isPressed) keyButton = null;
            else if (up)
            {
                var b = keyButton;
                keyButton = null;
                b.Release(true);
            }
        }
    }

    /// <summary>The way out of the panel in front: the cancel button of the nearest panel around the keys'
    /// buttons that has one (a dialog's frame may itself be a panel inside the dialog's screen).</summary>
    Button CancelOfFront()
    {
        for (var e = frontGroup as UIElement; e != null; e = e.group)
            if (e.SceneObject.GetComponent<Panel>() is { cancelButton: { } cancel }) return cancel;
        return null;
    }

    /// <summary>The navigable, interactable, uncovered buttons of the front-most panel that has any.</summary>
    void CollectNavigation()
    {
        navigation.Clear();
        frontGroup = null;
        int front = int.MinValue;
        for (int i = 0; i < ordered.Count; i++)
        {
            var e = ordered[i];
            var b = e.SceneObject.GetComponent<Button>();
            if (b == null || !b.navigable || !b.interactable) continue;
            // What covers a button from the pointer (a loading screen, a notice) covers it from the keys too.
            if (ButtonAt(e.canvasRect.center) != b) continue;
            int g = GroupIndex(e);
            if (g > front)
            {
                front = g;
                frontGroup = e.group != null ? e.group : e.canvas;
                navigation.Clear();
            }
            if (g == front) navigation.Add(b);
        }
    }

    // Panels rank by draw order; a canvas ranks below its panels but above earlier canvases.
    int GroupIndex(UIElement e) => e.group != null ? e.group.drawIndex : CanvasBase(e.canvas);

    int CanvasBase(Canvas c)
    {
        for (int i = 0; i < ordered.Count; i++)
            if (ordered[i].canvas == c) return ordered[i].drawIndex - 1;
        return -1;
    }

    Button FirstInReadingOrder()
    {
        Button best = null;
        RectF bestRect = default;
        foreach (var b in navigation)
        {
            var r = b.GetComponent<UIElement>().canvasRect;
            if (best == null || r.yMax > bestRect.yMax + 0.5f || (MathF.Abs(r.yMax - bestRect.yMax) <= 0.5f && r.x < bestRect.x))
            {
                best = b;
                bestRect = r;
            }
        }
        return best;
    }

    void Move(Vector2 direction)
    {
        var from = selected.GetComponent<UIElement>().canvasRect.center;
        Button best = null;
        float bestScore = float.MaxValue;
        foreach (var b in navigation)
        {
            if (b == selected) continue;
            var d = b.GetComponent<UIElement>().canvasRect.center - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 0.5f) continue;
            float across = MathF.Abs(direction.X != 0 ? d.Y : d.X);
            float score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        if (best != null) Select(best);
    }

    /// <summary>Selects a button for the keyboard (null clears the selection).</summary>
    public void Select(Button button)
    {
        if (selected != null) selected.selected = false;
        selected = button;
        if (selected != null)
        {
            selected.selected = true;
            if (frontGroup != null && navigation.Contains(selected)) lastSelected[frontGroup] = selected;
        }
    }
}
