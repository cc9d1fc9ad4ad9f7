using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// Scenery that travels along waypoints like a moving platform, without carrying anyone. The displacement is
/// worked out in world units, so it is applied in world axes: a rotated object still keeps to its path.
/// </summary>
public sealed class SimplePathedMoving : Behaviour
{
    public Vector3[] localWaypoints = Array.Empty<Vector3>();
    [Range(-AuthoredLimits.Speed, AuthoredLimits.Speed)]
    public float speed;
    public bool cyclic;
    [Range(-AuthoredLimits.Time, AuthoredLimits.Time)]
    public float waitTime;
    [Range(-1, 100)]
    public float easeAmount;

    readonly WaypointPath path = new();

    /// <summary>World positions of the waypoints.</summary>
    public IReadOnlyList<Vector3> GlobalWaypoints => path.GlobalWaypoints;

    protected override void OnPlayStart() => path.Start(localWaypoints, SceneObject.position);

    protected override void FrameStep() =>
        SceneObject.Translate(path.Step(SceneObject.position, Time.time, Time.deltaTime, speed, cyclic, waitTime, easeAmount));
}
