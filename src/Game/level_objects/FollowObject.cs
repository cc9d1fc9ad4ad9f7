using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// Keeps itself at <see cref="offset"/> from <see cref="target"/> (the main camera when empty) on the chosen
/// axes. It moves after the camera and the backgrounds that move with it (order + 1), so it matches the
/// frame being shown: a follower a frame behind the camera would wobble on the screen while the view scrolls.
/// </summary>
[ExecutionOrder(CameraFollow.CameraOrder + 2)]
public sealed class FollowObject : Behaviour
{
    public SceneObject target;
    public Vector2 offset;
    public bool followX = true;
    public bool followY = true;

    protected override void OnPlayStart()
    {
        if (target == null) target = Camera.Main(Scene)?.SceneObject;
    }

    protected override void AfterUpdates()
    {
        if (target == null || (!followX && !followY)) return;
        var p = target.position + new Vector3(offset, 0);
        var own = SceneObject.position;
        SceneObject.position = new Vector3(followX ? p.X : own.X, followY ? p.Y : own.Y, own.Z);
    }
}
