using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// Shuttles between <see cref="pos1"/> and <see cref="pos2"/> at <see cref="speed"/>, first toward
/// <see cref="startPos"/>. Like the vehicles, it carries the player by taking them as a child while they are in
/// its trigger over the deck, so a rider goes with the deck instead of being left behind as it slides away.
/// </summary>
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

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.tag != "Player") return;
        other.SceneObject.SetParent(SceneObject, true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        // Only its own rider: a player who has meanwhile boarded something else stays there.
        if (other.SceneObject.tag != "Player" || other.SceneObject.parent != SceneObject) return;
        other.SceneObject.Detach();
    }
}
