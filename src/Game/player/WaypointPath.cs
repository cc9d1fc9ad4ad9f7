using System.Numerics;

namespace Platformer.Game;

/// <summary>
/// Travel along world waypoints with easing and a rest at each one, looping or going back and forth: the path
/// of the moving platforms and of the pathed scenery. With fewer than two waypoints it never moves; a leg
/// between two waypoints at the same place counts as arrived at once (a rest, then the next leg), so nothing
/// is divided by zero.
/// </summary>
public sealed class WaypointPath
{
    Vector3[] globalWaypoints = Array.Empty<Vector3>();
    int fromWaypointIndex;
    float percentBetweenWaypoints;
    float nextMoveTime;

    /// <summary>World positions of the waypoints (reversed in place each time a back-and-forth path turns).</summary>
    public IReadOnlyList<Vector3> GlobalWaypoints => globalWaypoints;

    /// <summary>Places the waypoints relative to <paramref name="origin"/> and starts at the first leg.</summary>
    public void Start(Vector3[] localWaypoints, Vector3 origin)
    {
        localWaypoints ??= Array.Empty<Vector3>();
        globalWaypoints = new Vector3[localWaypoints.Length];
        for (int i = 0; i < localWaypoints.Length; i++)
            globalWaypoints[i] = localWaypoints[i] + origin;
        fromWaypointIndex = 0;
        percentBetweenWaypoints = 0;
        nextMoveTime = 0;
    }

    /// <summary>x^a / (x^a + (1 - x)^a) with a = easeAmount + 1: x itself for 0, gentler starts and stops above.</summary>
    public static float Ease(float x, float easeAmount)
    {
        float a = easeAmount + 1;
        float xa = MathF.Pow(x, a);
        return xa / (xa + MathF.Pow(1 - x, a));
    }

    /// <summary>The displacement from <paramref name="current"/> to where the path is after this frame.</summary>
    public Vector3 Step(Vector3 current, float time, float deltaTime, float speed, bool cyclic, float waitTime, float easeAmount)
    {
        if (time < nextMoveTime) return Vector3.Zero;
        int count = globalWaypoints.Length;
        if (count < 2) return Vector3.Zero;

        fromWaypointIndex %= count;
        int toWaypointIndex = (fromWaypointIndex + 1) % count;
        float distanceBetweenWaypoints = Vector3.Distance(globalWaypoints[fromWaypointIndex], globalWaypoints[toWaypointIndex]);
        if (distanceBetweenWaypoints <= 0)
        {
            // A leg of no length is over at once, and the object stays where it is.
            Arrive(count, cyclic, time + waitTime);
            return Vector3.Zero;
        }
        percentBetweenWaypoints += deltaTime * speed / distanceBetweenWaypoints;
        percentBetweenWaypoints = Math.Clamp(percentBetweenWaypoints, 0f, 1f);
        float easedPercentBetweenWaypoints = Ease(percentBetweenWaypoints, easeAmount);

        var newPos = Vector3.Lerp(globalWaypoints[fromWaypointIndex], globalWaypoints[toWaypointIndex], easedPercentBetweenWaypoints);

        if (percentBetweenWaypoints >= 1) Arrive(count, cyclic, time + waitTime);
        return newPos - current;
    }

    void Arrive(int count, bool cyclic, float resumeTime)
    {
        percentBetweenWaypoints = 0;
        fromWaypointIndex++;
        if (!cyclic && fromWaypointIndex >= count - 1)
        {
            fromWaypointIndex = 0;
            Array.Reverse(globalWaypoints);
        }
        nextMoveTime = resumeTime;
    }
}
