using System.Numerics;

namespace Platformer.Engine;

/// <summary>
/// The root of a screen overlay: every UI object below it is laid out on the virtual canvas
/// (<see cref="Screen"/>), in canvas pixels with the origin at the bottom-left. The canvas object is
/// kept at the world origin, so the position of a UI object is its place on the canvas. Canvases draw
/// over the world, by <see cref="sortingOrder"/>, then in creation order.
/// </summary>
public sealed class Canvas : Component
{
    internal int sequence;

    public int sortingOrder { get; set; }

    /// <summary>Multiplies the opacity of everything drawn on this canvas. At 0 it is out of sight, yet its
    /// buttons still catch the pointer (controls that show themselves when pressed).</summary>
    public float alpha { get; set; } = 1f;

    internal override void Attached() => UISystem.Of(Scene).Add(this);
    internal override void Removed() => Scene?.TryGetService<UISystem>()?.Remove(this);

    internal override void MovedToScene(Scene from, Scene to)
    {
        from.TryGetService<UISystem>()?.Remove(this);
        UISystem.Of(to).Add(this);
    }
}

/// <summary>
/// The rectangle of a UI object, laid out against its parent's rectangle:
/// <list type="bullet">
/// <item><see cref="anchorMin"/> / <see cref="anchorMax"/>: normalized corners of the parent (0, 0 its
/// bottom-left, 1, 1 its top-right) that the rectangle hangs from. Equal anchors pin the rectangle to a
/// point; apart, they stretch it with the parent.</item>
/// <item><see cref="sizeDelta"/>: the size added to the anchors' span (the plain size for pinned anchors).</item>
/// <item><see cref="pivot"/>: the normalized point of the rectangle that sits at the object's position.</item>
/// <item><see cref="anchoredPosition"/>: the pivot's offset from the anchor point.</item>
/// </list>
/// The object's local position and <see cref="anchoredPosition"/> are two views of the same place: moving
/// the object moves the element; when the parent's rectangle changes (a new window size, another parent)
/// and the object was not moved, the element follows its anchors. A parent without a
/// <see cref="UIElement"/> passes its parent's rectangle through. Layout happens at most once per frame, when
/// something it reads has changed (and when the host collects a frame); an element needs a <see cref="Canvas"/> above it to be laid out and drawn.
/// </summary>
public sealed class UIElement : Component
{
    Vector2 _anchorMin = new(0.5f, 0.5f);
    Vector2 _anchorMax = new(0.5f, 0.5f);
    Vector2 _pivot = new(0.5f, 0.5f);
    Vector2 _sizeDelta = new(100, 100);
    Vector2 pendingAnchored;
    bool pending;
    // What the last layout saw, to tell a moved object from a changed parent rectangle.
    Vector2 lastAnchorRef;
    Vector3 lastLocal;
    bool laidOut;

    public Vector2 anchorMin { get => _anchorMin; set { _anchorMin = value; Changed(); } }
    public Vector2 anchorMax { get => _anchorMax; set { _anchorMax = value; Changed(); } }
    public Vector2 pivot { get => _pivot; set { _pivot = value; Changed(); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { _sizeDelta = value; Changed(); } }

    void Changed()
    {
        var scene = SceneObject?.Scene;
        if (scene != null) scene.uiVersion++;
    }

    public Vector2 anchoredPosition
    {
        get
        {
            if (pending || SceneObject == null) return pendingAnchored;
            var lp = SceneObject.localPosition;
            return new Vector2(lp.X, lp.Y) - AnchorReference();
        }
        set
        {
            if (SceneObject == null)
            {
                pendingAnchored = value;
                pending = true;
                return;
            }
            var r = AnchorReference();
            var lp = SceneObject.localPosition;
            SceneObject.localPosition = new Vector3(r + value, lp.Z);
            pending = false;
            Remember(r);
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor (stretching elements).</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - offsetMin;
            var ap = anchoredPosition;
            _sizeDelta -= d;
            Changed();
            anchoredPosition = ap + d * (Vector2.One - _pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor (stretching elements).</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - offsetMax;
            var ap = anchoredPosition;
            _sizeDelta += d;
            Changed();
            anchoredPosition = ap + d * _pivot;
        }
    }

    /// <summary>Anchors, pivot and offsets in one call: stretch over the parent, inset by the given pixels.</summary>
    public UIElement Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        Changed();
        anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>Pins the element to one normalized point of its parent, with a size and an offset.</summary>
    public UIElement Pin(Vector2 anchor, Vector2 size, Vector2 offset, Vector2? pivotPoint = null)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        _pivot = pivotPoint ?? anchor;
        _sizeDelta = size;
        Changed();
        anchoredPosition = offset;
        return this;
    }

    /// <summary>Width and height in canvas pixels (before the object's scale).</summary>
    public Vector2 size
    {
        get
        {
            var pr = ParentRect(SceneObject);
            return new Vector2(pr.width, pr.height) * (_anchorMax - _anchorMin) + _sizeDelta;
        }
    }

    /// <summary>The rectangle in its own local pixels (the pivot at 0, 0).</summary>
    public RectF rect
    {
        get
        {
            var s = size;
            return new RectF(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Where the element was laid out this frame, in canvas pixels (x, y is the bottom-left),
    /// the object's scale applied around the pivot.</summary>
    public RectF canvasRect { get; private set; }

    /// <summary>Recomputes <see cref="canvasRect"/> now (the UI system does it every frame).</summary>
    public RectF ComputeCanvasRect()
    {
        Layout();
        return canvasRect;
    }

    internal int drawIndex;
    internal UIElement group;
    internal Canvas canvas;

    internal bool addedForGraphic;

    internal override void Attached()
    {
        // A graphic added first brought a default element; the one authored now replaces it.
        var comps = SceneObject.Components;
        for (int i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is UIElement e && e != this && e.addedForGraphic)
            {
                SceneObject.RemoveComponentInternal(e);
                e.SceneObject = null;
            }
        lastLocal = SceneObject.localPosition;
    }

    /// <summary>Brings the object's local position in line with the anchors (see the class comment) and
    /// computes <see cref="canvasRect"/>.</summary>
    internal void Layout()
    {
        var o = SceneObject;
        var r = AnchorReference();
        var lp = o.localPosition;
        if (pending)
        {
            // Values authored before the object was placed; a move made since then wins.
            if (lp == lastLocal) o.localPosition = new Vector3(r + pendingAnchored, lp.Z);
            pending = false;
        }
        else if (laidOut && lp == lastLocal && r != lastAnchorRef)
        {
            var d = r - lastAnchorRef;
            o.localPosition = new Vector3(lp.X + d.X, lp.Y + d.Y, lp.Z);
        }
        Remember(r);

        var s = size;
        var scale = o.lossyScale;
        float w = s.X * MathF.Abs(scale.X), h = s.Y * MathF.Abs(scale.Y);
        var p = o.position;
        canvasRect = new RectF(p.X - _pivot.X * w, p.Y - _pivot.Y * h, w, h);
    }

    void Remember(Vector2 anchorRef)
    {
        lastAnchorRef = anchorRef;
        lastLocal = SceneObject.localPosition;
        laidOut = true;
    }

    /// <summary>The point of the parent's local space that <see cref="anchoredPosition"/> counts from.</summary>
    Vector2 AnchorReference()
    {
        var pr = ParentRect(SceneObject);
        var min = new Vector2(pr.x + _anchorMin.X * pr.width, pr.y + _anchorMin.Y * pr.height);
        var max = new Vector2(pr.x + _anchorMax.X * pr.width, pr.y + _anchorMax.Y * pr.height);
        return min + (max - min) * _pivot;
    }

    /// <summary>The parent's rectangle in the parent's local pixels.</summary>
    static RectF ParentRect(SceneObject o)
    {
        var p = o?.parent;
        if (p == null || p.GetComponent<Canvas>() != null) return CanvasRect(o);
        var e = p.GetComponent<UIElement>();
        if (e != null) return e.rect;
        // A plain container: its parent's rectangle, seen from where the container sits.
        var pr = ParentRect(p);
        var lp = p.localPosition;
        var ls = p.localScale;
        float sx = ls.X == 0 ? 1 : ls.X, sy = ls.Y == 0 ? 1 : ls.Y;
        return new RectF((pr.x - lp.X) / sx, (pr.y - lp.Y) / sy, pr.width / MathF.Abs(sx), pr.height / MathF.Abs(sy));
    }

    static RectF CanvasRect(SceneObject o)
    {
        var rt = o?.Scene?.Runtime ?? Runtime.Current;
        var screen = rt != null ? Screen.Of(rt) : null;
        return new RectF(0, 0, screen?.width ?? Screen.ReferenceWidth, screen?.height ?? Screen.ReferenceHeight);
    }
}

/// <summary>How a text sits in its rectangle.</summary>
public enum TextAlignment : byte
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// A drawn UI part (panel, image, text): colour, switch, and whether it catches the pointer. It lays
/// itself out with the <see cref="UIElement"/> of its object (added when missing).
/// </summary>
public abstract class Graphic : Component
{
    public bool enabled { get; set; } = true;
    public Color color { get; set; } = Color.White;
    /// <summary>Catches the pointer: a press on it goes to the button on it or above it, and never to what lies behind.</summary>
    public bool raycastTarget { get; set; } = true;

    public UIElement element => SceneObject?.GetComponent<UIElement>();

    internal override void Attached()
    {
        if (SceneObject.GetComponent<UIElement>() == null) SceneObject.AddComponent(new UIElement { addedForGraphic = true });
    }
}

/// <summary>Nine-slice borders of a sprite, in source pixels: the corners keep their size, the edges and centre stretch.</summary>
public readonly record struct SliceBorder(int left, int top, int right, int bottom)
{
    public static SliceBorder All(int pixels) => new(pixels, pixels, pixels, pixels);
    public bool isEmpty => left == 0 && top == 0 && right == 0 && bottom == 0;
}

/// <summary>A panel's background: a plain colour, or a sprite drawn nine-sliced (the same frame everywhere).</summary>
public sealed class Panel : Graphic
{
    /// <summary>Pressed by the back keys (Escape, Backspace) while this panel is the one in front: its way
    /// out, such as a sub-menu's Back or a dialog's No. Null: the back keys do nothing here.</summary>
    public Button cancelButton { get; set; }
    public Sprite sprite { get; set; }
    public SliceBorder border { get; set; }
    /// <summary>Canvas pixels per source pixel for the slice borders.</summary>
    public float borderScale { get; set; } = 1f;
}

/// <summary>How an image is cut by <see cref="Image.fillAmount"/>.</summary>
public enum FillMethod : byte { None, Horizontal, Vertical }

/// <summary>A sprite (or a plain rectangle) in a UI rectangle; a fill cuts it for bars.</summary>
public sealed class Image : Graphic
{
    float _fill = 1f;

    public Sprite sprite { get; set; }
    public FillMethod fillMethod { get; set; }
    /// <summary>0 fills from the left (or bottom), 1 from the right (or top).</summary>
    public int fillOrigin { get; set; }
    /// <summary>Share shown, 0 to 1.</summary>
    public float fillAmount { get => _fill; set => _fill = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f); }
    /// <summary>Nine-slice borders; empty draws the sprite stretched.</summary>
    public SliceBorder border { get; set; }
    public float borderScale { get; set; } = 1f;
    /// <summary>Keep the sprite's shape inside the rectangle.</summary>
    public bool preserveAspect { get; set; }
}

/// <summary>A text label: one font everywhere, a size in canvas pixels, an alignment in its rectangle.</summary>
public sealed class Text : Graphic
{
    public Text() => raycastTarget = false;

    string _text = "";

    public string text
    {
        get => _text;
        set
        {
            // A new text is a new string someone made: counted, so a frame that changed none can be told apart.
            if (_text != value && SceneObject?.Scene is { } scene) scene.textsChanged++;
            _text = value;
        }
    }
    public int fontSize { get; set; } = 16;
    public TextAlignment alignment { get; set; } = TextAlignment.MiddleCenter;
    /// <summary>Font name for the host; null is the game's UI font.</summary>
    public string font { get; set; }
}
