using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// The game's one look for panels: the framed panel, the green button with its pressed frame, the round
/// icon button, the icons and the pixel font (content/ui). Builders for menu templates; sizes are canvas
/// pixels (the canvas is 360 high), font sizes multiples of the font's 12-pixel cell.
/// </summary>
public static class MenuUi
{
    public const int TextSize = 12;
    public const int TitleSize = 24;
    public const int PanelBorder = 8;
    public const int ButtonBorder = 6;
    public static readonly Vector2 ButtonSize = new(112, 26);
    public static readonly Vector2 RoundButtonSize = new(32, 32);
    public static readonly Color Dim = new(0.02f, 0.02f, 0.06f, 0.6f);
    public static readonly Color Backdrop = new(0.06f, 0.07f, 0.13f, 1f);
    public static readonly Color TitleColor = new(1f, 0.86f, 0.35f, 1f);
    public static readonly Color TextColor = Color.White;
    public static readonly Color SoftText = new(0.78f, 0.82f, 0.92f, 1f);

    static SpriteLibrary Library(Scene scene) => SpriteLibrary.Of(scene.Runtime);

    public static Sprite PanelSprite(Scene scene) => Sprite.Whole(Library(scene).Texture("ui/panel.png"));
    public static Sprite ButtonSprite(Scene scene, string frame) => Library(scene).Sprite("ui/buttons", frame);
    public static Sprite RoundSprite(Scene scene, string frame) => Library(scene).Sprite("ui/round_buttons", frame);
    public static Sprite Icon(Scene scene, string frame) => Library(scene).Sprite("ui/icons", frame);

    /// <summary>A UI object under <paramref name="parent"/> laid out by <paramref name="layout"/>.</summary>
    public static SceneObject Element(Scene scene, string name, SceneObject parent, UIElement layout)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent(layout);
        // Placed now rather than at the first layout, so an animation that moves it from the start keeps its x.
        layout.anchoredPosition = layout.anchoredPosition;
        return o;
    }

    public static UIElement Full() => new UIElement().Stretch();

    public static UIElement At(Vector2 anchor, Vector2 size, Vector2 offset, Vector2? pivot = null) =>
        new UIElement().Pin(anchor, size, offset, pivot);

    public static UIElement Centre(Vector2 size, Vector2 offset) => At(new Vector2(0.5f, 0.5f), size, offset);

    /// <summary>A screen-wide layer: a tint over the game that also keeps the pointer off what lies behind.</summary>
    public static SceneObject Screen(Scene scene, string name, SceneObject parent, Color tint)
    {
        var o = Element(scene, name, parent, Full());
        o.AddComponent(new Panel { color = tint });
        return o;
    }

    /// <summary>The framed panel, centred.</summary>
    public static SceneObject Frame(Scene scene, string name, SceneObject parent, Vector2 size, Vector2 offset = default)
    {
        var o = Element(scene, name, parent, Centre(size, offset));
        o.AddComponent(new Panel { sprite = PanelSprite(scene), border = SliceBorder.All(PanelBorder) });
        return o;
    }

    public static Text Label(Scene scene, string name, SceneObject parent, UIElement layout, string text,
        int size = TextSize, TextAlignment alignment = TextAlignment.MiddleCenter, Color? color = null)
    {
        var o = Element(scene, name, parent, layout);
        return o.AddComponent(new Text { text = text, fontSize = size, alignment = alignment, color = color ?? TextColor });
    }

    /// <summary>A text button calling <paramref name="operation"/> on <paramref name="target"/> when clicked.</summary>
    public static Button Button(Scene scene, string name, SceneObject parent, UIElement layout, string text,
        SceneObject target, string operation)
    {
        var o = Element(scene, name, parent, layout);
        o.AddComponent(new Image { sprite = ButtonSprite(scene, "normal"), border = SliceBorder.All(ButtonBorder) });
        var b = o.AddComponent(new Button { target = target, onClick = operation, pressedSprite = ButtonSprite(scene, "pressed") });
        Label(scene, "Label", o, new UIElement().Stretch(0, 2, 0, 0), text);
        return b;
    }

    /// <summary>A round button with an icon on it.</summary>
    public static Button IconButton(Scene scene, string name, SceneObject parent, UIElement layout, string icon,
        SceneObject target, string operation, bool navigable = true)
    {
        var o = Element(scene, name, parent, layout);
        o.AddComponent(new Image { sprite = RoundSprite(scene, "normal") });
        var b = o.AddComponent(new Button
        {
            target = target, onClick = operation, pressedSprite = RoundSprite(scene, "pressed"), navigable = navigable,
        });
        var glyph = Element(scene, "Icon", o, Centre(new Vector2(16, 16), Vector2.Zero));
        glyph.AddComponent(new Image { sprite = Icon(scene, icon), raycastTarget = false });
        return b;
    }

    /// <summary>A 16-pixel icon followed by its value label; returns the label.</summary>
    public static Text Counter(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 offset, string icon,
        float labelWidth = 56, int size = TextSize)
    {
        var row = Element(scene, name, parent, At(anchor, new Vector2(20 + labelWidth, 16), offset));
        var glyph = Element(scene, "Icon", row, At(new Vector2(0, 0.5f), new Vector2(16, 16), Vector2.Zero));
        glyph.AddComponent(new Image { sprite = Icon(scene, icon), raycastTarget = false });
        return Label(scene, "Value", row, At(new Vector2(0, 0.5f), new Vector2(labelWidth, 16), new Vector2(20, 0)), "",
            size, TextAlignment.MiddleLeft);
    }
}
