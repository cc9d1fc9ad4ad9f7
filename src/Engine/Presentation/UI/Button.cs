namespace Platformer.Engine;

/// <summary>What a button looks like right now.</summary>
public enum ButtonState : byte { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>
/// A pressable UI rectangle that calls public operations by name on a target object's behaviours
/// (<see cref="SceneObject.SendMessage(string)"/>), as scene data wires them:
/// <list type="bullet">
/// <item><see cref="onPress"/>: the pointer goes down on it (or Enter/Space goes down while it is selected).</item>
/// <item><see cref="onRelease"/>: the press that began on it ends, wherever the pointer is then (on-screen
/// controls pair it with the press: move on press, stop on release).</item>
/// <item><see cref="onClick"/>: the press ends over it (the usual menu action).</item>
/// </list>
/// Each may carry one argument (a number or a string, converted to the operation's parameter), e.g.
/// OpenWorld(3). The target defaults to the button's own object. A button that is not
/// <see cref="interactable"/>, or whose object is inactive, does nothing; it shows its state by tinting
/// the graphic on its object.
/// </summary>
public sealed class Button : Component
{
    public bool interactable { get; set; } = true;
    /// <summary>Reachable with the arrow keys; on-screen controls turn this off so the keyboard stays theirs.</summary>
    public bool navigable { get; set; } = true;

    public SceneObject target { get; set; }
    public string onPress { get; set; }
    public object pressArgument { get; set; }
    public string onRelease { get; set; }
    public object releaseArgument { get; set; }
    public string onClick { get; set; }
    public object clickArgument { get; set; }

    public Color normalColor { get; set; } = Color.White;
    public Color highlightedColor { get; set; } = new(0.9f, 0.9f, 0.9f, 1f);
    public Color pressedColor { get; set; } = new(0.7f, 0.7f, 0.7f, 1f);
    public Color selectedColor { get; set; } = new(0.9f, 0.9f, 0.6f, 1f);
    public Color disabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.5f);
    /// <summary>Shown instead of the graphic's sprite while pressed; null keeps the sprite.</summary>
    public Sprite pressedSprite { get; set; }

    public bool isPressed { get; internal set; }
    internal bool hovered;
    internal bool selected;

    public ButtonState state =>
        !interactable ? ButtonState.Disabled
        : isPressed ? ButtonState.Pressed
        // A menu button under the pointer is the selected one (the UI moves the selection there), so only
        // buttons the keys cannot reach show a hover of their own.
        : hovered && !navigable ? ButtonState.Highlighted
        : selected ? ButtonState.Selected
        : ButtonState.Normal;

    /// <summary>The tint for the current state, multiplied into the graphic's colour.</summary>
    public Color stateColor => state switch
    {
        ButtonState.Disabled => disabledColor,
        ButtonState.Pressed => pressedColor,
        ButtonState.Highlighted => highlightedColor,
        ButtonState.Selected => selectedColor,
        _ => normalColor,
    };

    public bool isActiveAndInteractable => interactable && SceneObject != null && SceneObject.activeInHierarchy;

    /// <summary>Presses and releases it from code (tests, replays of on-screen taps).</summary>
    public void Click()
    {
        if (!isActiveAndInteractable) return;
        Press();
        Release(true);
    }

    internal void Press()
    {
        isPressed = true;
        Invoke(onPress, pressArgument);
    }

    internal void Release(bool over)
    {
        if (!isPressed) return;
        isPressed = false;
        Invoke(onRelease, releaseArgument);
        if (over && isActiveAndInteractable) Invoke(onClick, clickArgument);
    }

    void Invoke(string operation, object argument)
    {
        if (string.IsNullOrEmpty(operation)) return;
        var to = target ?? SceneObject;
        if (to == null || to.isDestroyed) return;
        if (argument == null) to.SendMessage(operation);
        else to.SendMessage(operation, argument);
    }

    internal override void Attached()
    {
        if (SceneObject.GetComponent<UIElement>() == null) SceneObject.AddComponent(new UIElement { addedForGraphic = true });
    }

    internal override void HierarchyActiveChanged(bool active)
    {
        if (!active)
        {
            // A control hidden while held still ends its press (a run button must not stick).
            if (isPressed) Release(false);
            hovered = false;
        }
    }

    internal override void Removed() => isPressed = false;
}
