using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>Shuttles between <see cref="pos1"/> and <see cref="pos2"/> at <see cref="speed"/>, first toward <see cref="startPos"/>.</summary>
public sealed class Boatplatform : Behaviour
{
    const float ArrivedSquared = 1e-10f;

    public SceneObject pos1;
    public SceneObject pos2;
    [Range(-AuthoredLimits.Speed, AuthoredLimits.Speed)]
    public float speed;
    public SceneObject startPos;

    Vector3 nextPos;

    protected override void OnPlayStart() => nextPos = startPos.position;

    protected override void FrameStep()
    {
        var o = SceneObject;
        if (Vector3.DistanceSquared(o.position, pos1.position) < ArrivedSquared) nextPos = pos2.position;
        if (Vector3.DistanceSquared(o.position, pos2.position) < ArrivedSquared) nextPos = pos1.position;
        o.position = Motion.MoveTowards(o.position, nextPos, speed * Time.deltaTime);
    }
}
