using System.Numerics;

namespace Platformer.Engine;

/// <summary>Told by a <see cref="ViewWatcher"/> on the same object when the object comes into or goes out of
/// the main camera's view.</summary>
public interface IViewListener
{
    void OnBecameVisible();
    void OnBecameInvisible();
}

/// <summary>
/// Watches a rectangle around its object against the main camera's visible world rectangle, once a frame in
/// the presentation phase, and tells the object's <see cref="IViewListener"/>s when it starts and stops
/// overlapping it. The rule is the camera's rectangle, not what was drawn, so it runs the same headless and
/// in a window. An object is out of view until a check has seen it in view: one created off screen is not
/// told that it left. Deactivating the object forgets that it was seen; with no main camera nothing changes.
/// </summary>
public sealed class ViewWatcher : Component
{
    /// <summary>Size of the watched rectangle, centred on the object's position plus <see cref="offset"/>.</summary>
    public Vector2 size = Vector2.One;
    public Vector2 offset;

    public bool isInView { get; private set; }

    readonly List<IViewListener> listeners = new(2);

    public RectF bounds
    {
        get
        {
            var p = SceneObject.position2D + offset;
            return new RectF(p.X - size.X * 0.5f, p.Y - size.Y * 0.5f, size.X, size.Y);
        }
    }

    internal void Check(RectF view)
    {
        bool inside = bounds.Overlaps(view);
        if (inside == isInView) return;
        isInView = inside;
        listeners.Clear();
        SceneObject.GetComponents(listeners);
        for (int i = 0; i < listeners.Count; i++)
        {
            if (inside) listeners[i].OnBecameVisible();
            else listeners[i].OnBecameInvisible();
        }
    }

    internal override void Attached() => PresentationSystem.Of(Scene).Add(this);
    internal override void Removed() => Scene?.TryGetService<PresentationSystem>()?.Remove(this);

    internal override void HierarchyActiveChanged(bool active)
    {
        if (!active) isInView = false;
    }

    internal override void MovedToScene(Scene from, Scene to)
    {
        from.TryGetService<PresentationSystem>()?.Remove(this);
        PresentationSystem.Of(to).Add(this);
    }
}
