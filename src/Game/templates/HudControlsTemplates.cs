using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// The HUD's on-screen controls (each button calls <see cref="ControllerInput"/> on press and, for moving and
/// jumping, on release) and the player's health bar, registered by name for the level maps. Both use the
/// menus' art (<see cref="MenuUi"/>): round translucent buttons with an icon, and the framed bar.
/// </summary>
public static class HudControlsTemplates
{
    public const string ControlsName = "OnScreenControls";
    public const string HealthBarName = "HealthBar";

    // The round buttons drawn at twice their 32-pixel art: a thumb-sized target on a 360-pixel-high canvas,
    // still whole pixels. The icons scale with them.
    const int ControlScale = 2;
    static readonly Vector2 ControlSize = MenuUi.RoundButtonSize * ControlScale;
    static readonly Vector2 IconSize = new(16 * ControlScale, 16 * ControlScale);
    // The game shows through the buttons; their icons stay a little firmer so they read over any scenery.
    static readonly Color ControlTint = new(1f, 1f, 1f, 0.7f);
    static readonly Color IconTint = new(1f, 1f, 1f, 0.8f);

    const string BarSheet = "ui/bars";
    // The fill's coloured part starts this many pixels inside its frame on every side.
    const int BarInset = 2;
    const float BarWidth = 104, BarHeight = 8;

    public static void Register(TemplateRegistry templates)
    {
        templates.Register(ControlsName, BuildControls);
        templates.Register(HealthBarName, BuildHealthBar);
    }

    /// <summary>
    /// Moving in the bottom-left corner, actions in the bottom-right: each side is a triangle of buttons with
    /// the two used most side by side along the bottom edge (left and right; melee and jump, jump in the
    /// corner) and the third above the gap between them.
    /// </summary>
    static SceneObject BuildControls(Scene scene)
    {
        var root = scene.CreateObject(ControlsName);
        root.AddComponent(new Canvas { sortingOrder = 10 });
        var left = new Vector2(0, 0);
        var right = new Vector2(1, 0);
        Button(scene, root, "MoveLeft", "arrow_left", left, new Vector2(44, 44), nameof(ControllerInput.MoveLeft), nameof(ControllerInput.StopMove));
        Button(scene, root, "MoveRight", "arrow_right", left, new Vector2(120, 44), nameof(ControllerInput.MoveRight), nameof(ControllerInput.StopMove));
        Button(scene, root, "FallDown", "arrow_down", left, new Vector2(82, 112), nameof(ControllerInput.FallDown), nameof(ControllerInput.StopMove));
        Button(scene, root, "Jump", "jump", right, new Vector2(-44, 44), nameof(ControllerInput.Jump), nameof(ControllerInput.JumpOff));
        Button(scene, root, "Melee", "melee", right, new Vector2(-120, 44), nameof(ControllerInput.MeleeAttack), null);
        var range = Button(scene, root, "RangeAttack", "shoot", right, new Vector2(-82, 112), nameof(ControllerInput.RangeAttack), null);
        root.AddComponent(new ControllerInput { rangeAttack = range });
        return root;
    }

    static SceneObject Button(Scene scene, SceneObject root, string name, string icon, Vector2 anchor, Vector2 offset, string onPress, string onRelease)
    {
        var o = MenuUi.Element(scene, name, root, MenuUi.At(anchor, ControlSize, offset, new Vector2(0.5f, 0.5f)));
        o.AddComponent(new Image { sprite = MenuUi.RoundSprite(scene, "normal"), color = ControlTint });
        // The keyboard belongs to the player, not to the HUD's button navigation.
        o.AddComponent(new Button
        {
            target = root, onPress = onPress, onRelease = onRelease, navigable = false,
            pressedSprite = MenuUi.RoundSprite(scene, "pressed"),
        });
        var glyph = MenuUi.Element(scene, "Icon", o, MenuUi.Centre(IconSize, Vector2.Zero));
        glyph.AddComponent(new Image { sprite = MenuUi.Icon(scene, icon), color = IconTint, raycastTarget = false });
        return o;
    }

    /// <summary>
    /// A heart and the bar beside it in the top-left corner, in line with the HUD's counters below (icons at
    /// x 16, values at x 36). The frame stretches by its 2-pixel rim; the fill is the coloured inside of the
    /// art's health fill, so scaling it towards the bar's left end crops it rather than squeezing its ends.
    /// </summary>
    static SceneObject BuildHealthBar(Scene scene)
    {
        var root = scene.CreateObject(HealthBarName);
        root.AddComponent(new Canvas { sortingOrder = 5 });
        var topLeft = new Vector2(0, 1);
        var heart = MenuUi.Element(scene, "Heart", root, MenuUi.At(topLeft, new Vector2(16, 16), new Vector2(16, -12)));
        heart.AddComponent(new Image { sprite = MenuUi.Icon(scene, "heart"), raycastTarget = false });

        var library = SpriteLibrary.Of(scene.Runtime);
        var back = MenuUi.Element(scene, "Back", root, MenuUi.At(topLeft, new Vector2(BarWidth, BarHeight), new Vector2(36, -16)));
        back.AddComponent(new Image { sprite = library.Sprite(BarSheet, "frame"), border = SliceBorder.All(BarInset), raycastTarget = false });
        var front = MenuUi.Element(scene, "Front", back, MenuUi.At(new Vector2(0, 0.5f),
            new Vector2(BarWidth - 2 * BarInset, BarHeight - 2 * BarInset), new Vector2(BarInset, 0), new Vector2(0, 0.5f)));
        front.AddComponent(new Image { sprite = Inside(library.Sprite(BarSheet, "fill_health"), BarInset), raycastTarget = false });
        root.AddComponent(new HealthBar { forceGroundSprite = front });
        return root;
    }

    /// <summary>The part of a bar frame's art inside its rim of <paramref name="inset"/> pixels.</summary>
    internal static Sprite Inside(Sprite s, int inset) =>
        new(s.texture, new RectF(s.rect.x + inset, s.rect.y + inset, s.rect.width - 2 * inset, s.rect.height - 2 * inset),
            s.pivot, s.pixelsPerUnit, s.name + "/inside");
}
