using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// The HUD's on-screen controls (each button calls <see cref="ControllerInput"/> on press and, for moving and
/// jumping, on release) and the player's health bar, registered by name for the level maps.
/// </summary>
public static class HudControlsTemplates
{
    public const string ControlsName = "OnScreenControls";
    public const string HealthBarName = "HealthBar";

    static readonly Vector2 ButtonSize = new(56, 56);
    static readonly Color ButtonColor = new(1f, 1f, 1f, 0.35f);
    static readonly Color LabelColor = new(1f, 1f, 1f, 0.9f);
    static readonly Color BarBack = new(0.1f, 0.1f, 0.12f, 0.8f);
    static readonly Color BarFront = new(0.85f, 0.2f, 0.2f, 1f);

    public static void Register(TemplateRegistry templates)
    {
        templates.Register(ControlsName, BuildControls);
        templates.Register(HealthBarName, BuildHealthBar);
    }

    static SceneObject BuildControls(Scene scene)
    {
        var root = scene.CreateObject(ControlsName);
        root.AddComponent(new Canvas { sortingOrder = 10 });
        var left = new Vector2(0, 0);
        var right = new Vector2(1, 0);
        Button(scene, root, "MoveLeft", "<", left, new Vector2(44, 44), nameof(ControllerInput.MoveLeft), nameof(ControllerInput.StopMove));
        Button(scene, root, "MoveRight", ">", left, new Vector2(164, 44), nameof(ControllerInput.MoveRight), nameof(ControllerInput.StopMove));
        Button(scene, root, "FallDown", "v", left, new Vector2(104, 44), nameof(ControllerInput.FallDown), nameof(ControllerInput.StopMove));
        Button(scene, root, "Jump", "JUMP", right, new Vector2(-44, 44), nameof(ControllerInput.Jump), nameof(ControllerInput.JumpOff));
        Button(scene, root, "Melee", "HIT", right, new Vector2(-104, 104), nameof(ControllerInput.MeleeAttack), null);
        var range = Button(scene, root, "RangeAttack", "FIRE", right, new Vector2(-164, 44), nameof(ControllerInput.RangeAttack), null);
        root.AddComponent(new ControllerInput { rangeAttack = range });
        return root;
    }

    static SceneObject Button(Scene scene, SceneObject root, string name, string label, Vector2 anchor, Vector2 offset, string onPress, string onRelease)
    {
        var o = scene.CreateObject(name, root);
        o.AddComponent(new UIElement().Pin(anchor, ButtonSize, offset, new Vector2(0.5f, 0.5f)));
        o.AddComponent(new Image { color = ButtonColor });
        // The keyboard belongs to the player, not to the HUD's button navigation.
        o.AddComponent(new Button { target = root, onPress = onPress, onRelease = onRelease, navigable = false });
        var text = scene.CreateObject("Label", o);
        text.AddComponent(new UIElement().Stretch());
        text.AddComponent(new Text { text = label, fontSize = 14, color = LabelColor });
        return o;
    }

    /// <summary>A bar under the top-left corner whose red part shrinks towards its left end.</summary>
    static SceneObject BuildHealthBar(Scene scene)
    {
        var root = scene.CreateObject(HealthBarName);
        root.AddComponent(new Canvas { sortingOrder = 5 });
        var back = scene.CreateObject("Back", root);
        back.AddComponent(new UIElement().Pin(new Vector2(0, 1), new Vector2(104, 12), new Vector2(16, -16), new Vector2(0, 1)));
        back.AddComponent(new Image { color = BarBack, raycastTarget = false });
        var front = scene.CreateObject("Front", back);
        front.AddComponent(new UIElement().Pin(new Vector2(0, 0.5f), new Vector2(100, 8), new Vector2(2, 0), new Vector2(0, 0.5f)));
        front.AddComponent(new Image { color = BarFront, raycastTarget = false });
        root.AddComponent(new HealthBar { forceGroundSprite = front });
        return root;
    }
}
