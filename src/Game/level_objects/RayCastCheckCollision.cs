using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// Probes left, right and (with two rays) below a point every frame and keeps what it found in
/// <see cref="State"/> for other behaviours of the scene.
/// </summary>
public sealed class RayCastCheckCollision : Behaviour
{
    /// <summary>Height above the point of the two sideways rays, and depth below it of the downward ones.</summary>
    const float SideLift = 0.2f, BottomDrop = 0.1f;

    public struct Collison
    {
        public bool isCollidingLeft { get; set; }
        public bool isCollidingRight { get; set; }
        public bool isCollidingBottomLeft { get; set; }
        public bool isCollidingBottomRight { get; set; }
    }

    public SceneObject RaycastPoint;
    public int CollisionMask;
    [Range(-AuthoredLimits.Distance, AuthoredLimits.Distance)]
    public float rayLengthLeft = 1f;
    [Range(-AuthoredLimits.Distance, AuthoredLimits.Distance)]
    public float rayLengthRight = 1f;
    [Range(-AuthoredLimits.Distance, AuthoredLimits.Distance)]
    public float rayLengthBottom = 2f;
    [Range(-AuthoredLimits.Distance, AuthoredLimits.Distance)]
    public float rayBottomRange = 0.6f;
    public Collison State;

    protected override void OnPlayStart()
    {
        if (RaycastPoint == null) RaycastPoint = SceneObject;
        Probe();
    }

    protected override void FrameStep() => Probe();

    void Probe()
    {
        var p = RaycastPoint.position2D;
        var side = p + new Vector2(0, SideLift);
        State.isCollidingLeft = Physics.Raycast(side, new Vector2(-1, 0), rayLengthLeft, CollisionMask);
        State.isCollidingRight = Physics.Raycast(side, new Vector2(1, 0), rayLengthRight, CollisionMask);
        float half = rayBottomRange * 0.5f;
        State.isCollidingBottomLeft = Physics.Raycast(p + new Vector2(-half, -BottomDrop), new Vector2(0, -1), rayLengthBottom, CollisionMask);
        State.isCollidingBottomRight = Physics.Raycast(p + new Vector2(half, -BottomDrop), new Vector2(0, -1), rayLengthBottom, CollisionMask);
    }
}
