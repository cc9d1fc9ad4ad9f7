using System.Numerics;

namespace Platformer.Game;

/// <summary>What the last <see cref="Controller2D.Move(Vector3, Vector2, bool)"/> touched.</summary>
public struct CollisionInfo
{
    public bool above, below;
    public bool left, right;
    /// <summary>The ground-ahead ray below the leading foot hit something.</summary>
    public bool isGrounedAhead;

    public bool climbingSlope;
    public bool descendingSlope;
    /// <summary>Degrees; 0 on flat ground.</summary>
    public float slopeAngle, slopeAngleOld;
    /// <summary>The displacement asked for at the start of the move, before any correction.</summary>
    public Vector3 velocityOld;
    /// <summary>1 right, -1 left: the way the character last moved.</summary>
    public int faceDir;
    /// <summary>While true, one-way platforms are ignored.</summary>
    public bool fallingThroughPlatform;

    public void Reset()
    {
        above = below = false;
        left = right = false;
        isGrounedAhead = false;
        climbingSlope = false;
        descendingSlope = false;
        slopeAngleOld = slopeAngle;
        slopeAngle = 0;
    }
}
