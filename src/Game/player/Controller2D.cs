using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// Moves a character's box by a displacement, casting rays against <see cref="RaycastController.collisionMask"/>:
/// it stops at walls, floors and ceilings, walks up and down slopes up to 80 degrees, drops through one-way
/// platforms (tag "Through") when down is held, and reports the contacts in <see cref="collisions"/>. Characters
/// are never moved by the physics engine; their behaviours call <see cref="Move(Vector3, Vector2, bool)"/> once
/// per frame after the updates.
/// </summary>
public class Controller2D : RaycastController
{
    const float DegToRad = 0.017453292f;
    const string ThroughTag = "Through";
    /// <summary>Sideways probe when standing (almost) still, so a character next to a wall is pulled flush.</summary>
    const float StillProbeLength = 5 * skinWidth;
    /// <summary>How long every one-way platform is ignored after dropping through one.</summary>
    const float DropThroughTime = 0.5f;

    float maxClimbAngle = 80;
    float maxDescendAngle = 80;
    float checkGroundAheadLength = 0.35f;

    public CollisionInfo collisions;
    /// <summary>Directional input given with the last move (only y = -1, down held, matters here).</summary>
    public Vector2 playerInput;
    /// <summary>When false, moves skip every wall, floor and ceiling test (the character passes through).</summary>
    public bool HandlePhysic = true;

    protected override void OnPlayStart()
    {
        base.OnPlayStart();
        collisions.faceDir = 1;
    }

    public void Move(Vector3 velocity, bool standingOnPlatform) => Move(velocity, Vector2.Zero, standingOnPlatform);

    /// <summary>Moves by <paramref name="velocity"/> (this frame's displacement), corrected for what is in the way.</summary>
    public void Move(Vector3 velocity, Vector2 input, bool standingOnPlatform = false)
    {
        UpdateRaycastOrigins();
        collisions.Reset();
        collisions.velocityOld = velocity;
        playerInput = input;

        if (velocity.X != 0) collisions.faceDir = (int)Sign(velocity.X);
        if (velocity.Y < 0) DescendSlope(ref velocity);
        if (HandlePhysic)
        {
            HorizontalCollisions(ref velocity);
            if (velocity.Y != 0) VerticalCollisions(ref velocity);
        }
        CheckGroundedAhead();

        SceneObject.Translate(velocity);

        if (standingOnPlatform) collisions.below = true;
    }

    /// <summary>Ends the drop-through window (invoked by name half a second after it starts).</summary>
    public void ResetFallingThroughPlatform()
    {
        collisions.fallingThroughPlatform = false;
    }

    void HorizontalCollisions(ref Vector3 velocity)
    {
        float directionX = collisions.faceDir;
        float rayLength = MathF.Abs(velocity.X) + skinWidth;
        if (MathF.Abs(velocity.X) < skinWidth) rayLength = StillProbeLength;

        for (int i = 0; i < horizontalRayCount; i++)
        {
            var rayOrigin = directionX == -1 ? raycastOrigins.bottomLeft : raycastOrigins.bottomRight;
            rayOrigin += Vector2.UnitY * (horizontalRaySpacing * i);
            var hit = physics.Raycast(rayOrigin, Vector2.UnitX * directionX, rayLength, collisionMask);
            if (!hit || hit.distance == 0) continue;

            float slopeAngle = Angle(hit.normal, Vector2.UnitY);
            if (i == 0 && slopeAngle <= maxClimbAngle)
            {
                if (collisions.descendingSlope)
                {
                    collisions.descendingSlope = false;
                    velocity = collisions.velocityOld;
                }
                float distanceToSlopeStart = 0;
                if (slopeAngle != collisions.slopeAngleOld)
                {
                    distanceToSlopeStart = hit.distance - skinWidth;
                    velocity.X -= distanceToSlopeStart * directionX;
                }
                ClimbSlope(ref velocity, slopeAngle);
                velocity.X += distanceToSlopeStart * directionX;
            }

            if (!collisions.climbingSlope || slopeAngle > maxClimbAngle)
            {
                velocity.X = (hit.distance - skinWidth) * directionX;
                rayLength = hit.distance;
                if (collisions.climbingSlope)
                    velocity.Y = MathF.Tan(collisions.slopeAngle * DegToRad) * MathF.Abs(velocity.X);
                collisions.left = directionX == -1;
                collisions.right = directionX == 1;
            }
        }
    }

    void VerticalCollisions(ref Vector3 velocity)
    {
        float directionY = Sign(velocity.Y);
        float rayLength = MathF.Abs(velocity.Y) + skinWidth;

        for (int i = 0; i < verticalRayCount; i++)
        {
            var rayOrigin = directionY == -1 ? raycastOrigins.bottomLeft : raycastOrigins.topLeft;
            // Cast from where the box will be after the sideways part of the move.
            rayOrigin += Vector2.UnitX * (verticalRaySpacing * i + velocity.X);
            var hit = physics.Raycast(rayOrigin, Vector2.UnitY * directionY, rayLength, collisionMask);
            if (!hit) continue;

            if (hit.tag == ThroughTag)
            {
                if (directionY == 1 || hit.distance == 0) continue;
                if (collisions.fallingThroughPlatform) continue;
                if (playerInput.Y == -1)
                {
                    collisions.fallingThroughPlatform = true;
                    Invoke(nameof(ResetFallingThroughPlatform), DropThroughTime);
                    continue;
                }
            }

            velocity.Y = (hit.distance - skinWidth) * directionY;
            rayLength = hit.distance;
            if (collisions.climbingSlope)
                velocity.X = velocity.Y / MathF.Tan(collisions.slopeAngle * DegToRad) * Sign(velocity.X);
            collisions.below = directionY == -1;
            collisions.above = directionY == 1;
        }

        if (collisions.climbingSlope)
        {
            // The slope may change under the foot while climbing.
            float directionX = Sign(velocity.X);
            rayLength = MathF.Abs(velocity.X) + skinWidth;
            var rayOrigin = (directionX == -1 ? raycastOrigins.bottomLeft : raycastOrigins.bottomRight) + Vector2.UnitY * velocity.Y;
            var hit = physics.Raycast(rayOrigin, Vector2.UnitX * directionX, rayLength, collisionMask);
            if (hit)
            {
                float slopeAngle = Angle(hit.normal, Vector2.UnitY);
                if (slopeAngle != collisions.slopeAngle)
                {
                    velocity.X = (hit.distance - skinWidth) * directionX;
                    collisions.slopeAngle = slopeAngle;
                }
            }
        }
    }

    void ClimbSlope(ref Vector3 velocity, float slopeAngle)
    {
        float moveDistance = MathF.Abs(velocity.X);
        float climbVelocityY = MathF.Sin(slopeAngle * DegToRad) * moveDistance;
        if (velocity.Y <= climbVelocityY)
        {
            velocity.Y = climbVelocityY;
            velocity.X = MathF.Cos(slopeAngle * DegToRad) * moveDistance * Sign(velocity.X);
            collisions.below = true;
            collisions.climbingSlope = true;
            collisions.slopeAngle = slopeAngle;
        }
    }

    void DescendSlope(ref Vector3 velocity)
    {
        float directionX = Sign(velocity.X);
        var rayOrigin = directionX == -1 ? raycastOrigins.bottomRight : raycastOrigins.bottomLeft;
        var hit = physics.Raycast(rayOrigin, -Vector2.UnitY, PhysicsWorld.MaxRayLength, collisionMask);
        if (!hit) return;

        float slopeAngle = Angle(hit.normal, Vector2.UnitY);
        if (slopeAngle == 0 || slopeAngle > maxDescendAngle) return;
        if (Sign(hit.normal.X) != directionX) return;
        if (hit.distance - skinWidth > MathF.Tan(slopeAngle * DegToRad) * MathF.Abs(velocity.X)) return;

        float moveDistance = MathF.Abs(velocity.X);
        float descendVelocityY = MathF.Sin(slopeAngle * DegToRad) * moveDistance;
        velocity.X = MathF.Cos(slopeAngle * DegToRad) * moveDistance * Sign(velocity.X);
        velocity.Y -= descendVelocityY;
        collisions.slopeAngle = slopeAngle;
        collisions.descendingSlope = true;
        collisions.below = true;
    }

    void CheckGroundedAhead()
    {
        var rayOrigin = collisions.faceDir == -1 ? raycastOrigins.bottomLeft : raycastOrigins.bottomRight;
        var hit = physics.Raycast(rayOrigin, -Vector2.UnitY, checkGroundAheadLength, collisionMask);
        if (hit) collisions.isGrounedAhead = true;
    }
}
