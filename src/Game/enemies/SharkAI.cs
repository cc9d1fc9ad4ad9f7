using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// Shuttles between <see cref="pos1"/> and <see cref="pos2"/> at <see cref="speed"/>, starting towards
/// <see cref="startPos"/>. The move lands exactly on each end, so the shark turns there. A start point that
/// is neither end would park the shark for good, so maps are checked for it when they load.
/// </summary>
public sealed class SharkAI : Behaviour, IAuthoringCheck
{
    const float SameSquared = 1e-10f;

    public SceneObject pos1;
    public SceneObject pos2;
    [Range(-AuthoredLimits.Speed, AuthoredLimits.Speed)]
    public float speed;
    public SceneObject startPos;
    Vector3 nextPos;

    public Vector3 NextPos => nextPos;

    protected override void OnPlayStart() => nextPos = startPos.position;

    protected override void FrameStep()
    {
        var p = SceneObject.position;
        if (Same(p, pos1.position)) nextPos = pos2.position;
        if (Same(p, pos2.position)) nextPos = pos1.position;
        SceneObject.position = Motion.MoveTowards(p, nextPos, speed * Time.deltaTime);
    }

    static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < SameSquared;

    public string AuthoringProblem(out string field)
    {
        field = nameof(startPos);
        if (pos1 == null) { field = nameof(pos1); return "the shark needs both ends of its route"; }
        if (pos2 == null) { field = nameof(pos2); return "the shark needs both ends of its route"; }
        if (startPos == null) return "the shark needs a first target, pos1 or pos2";
        if (startPos == pos1 || startPos == pos2) return null;
        if (Same(startPos.position, pos1.position) || Same(startPos.position, pos2.position)) return null;
        return $"must be one of the two ends of the route (pos1 '{pos1.name}' or pos2 '{pos2.name}'), not '{startPos.name}'; a shark sent anywhere else parks there for good";
    }
}
