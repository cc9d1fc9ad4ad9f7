using System.Numerics;

namespace Platformer.Engine;

/// <summary>Straight steps toward a target, as the movers of the game make them every frame.</summary>
public static class Motion
{
    /// <summary>From <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="maxStep"/>,
    /// landing on it exactly rather than overshooting.</summary>
    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxStep || len == 0 ? to : from + d / len * maxStep;
    }

    /// <inheritdoc cref="MoveTowards(Vector3, Vector3, float)"/>
    public static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxStep || len == 0 ? to : from + d / len * maxStep;
    }
}
