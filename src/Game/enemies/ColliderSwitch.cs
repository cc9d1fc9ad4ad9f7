using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// Turns every box and circle collider on an object on or off, the boxes first, then the circles. It keeps
/// its lists between calls, so switching a body off at death and on again at a respawn allocates nothing.
/// </summary>
sealed class ColliderSwitch
{
    readonly List<BoxCollider> boxes = new(2);
    readonly List<CircleCollider> circles = new(2);

    public void Set(SceneObject o, bool on)
    {
        boxes.Clear();
        o.GetComponents(boxes);
        foreach (var b in boxes) b.enabled = on;
        circles.Clear();
        o.GetComponents(circles);
        foreach (var c in circles) c.enabled = on;
    }
}
