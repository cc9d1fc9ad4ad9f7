using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// Shared base of the ray-casting movers (<see cref="Controller2D"/>, <see cref="PlatformController"/>): works out
/// where the rays start from the object's box collider. The ray spacing is computed once when play starts, so a
/// later change of the box size is not picked up; the origins follow the box on every move.
/// </summary>
public class RaycastController : Behaviour
{
    /// <summary>Layers the rays hit.</summary>
    public int collisionMask;

    /// <summary>Rays start this far inside the box, so a box resting on a surface still sees it.</summary>
    public const float skinWidth = 0.015f;

    /// <summary>
    /// Widest gap templates leave between two rays. Below the narrowest character (0.8 units), so a character
    /// anywhere along a platform's plank meets at least one of its rays and is carried.
    /// </summary>
    public const float MaxRaySpacing = 0.5f;

    /// <summary>Rays cast sideways; at least 2 once play starts.</summary>
    [Range(int.MinValue, AuthoredLimits.Rays)]
    public int horizontalRayCount = 4;
    /// <summary>Rays cast up or down; at least 2 once play starts.</summary>
    [Range(int.MinValue, AuthoredLimits.Rays)]
    public int verticalRayCount = 4;

    /// <summary>Vertical distance between consecutive sideways rays.</summary>
    public float horizontalRaySpacing;
    /// <summary>Horizontal distance between consecutive up/down rays.</summary>
    public float verticalRaySpacing;

    /// <summary>The object's own box collider (the camera follower reads its bounds).</summary>
    public BoxCollider boxcollider;
    public RaycastOrigins raycastOrigins;

    /// <summary>This scene's physics world, kept so every ray skips the lookup.</summary>
    protected PhysicsWorld physics;

    protected override void OnCreate()
    {
        boxcollider = GetComponent<BoxCollider>();
        physics = Physics;
    }

    protected override void OnPlayStart()
    {
        CalculateRaySpacing();
    }

    /// <summary>
    /// Rays enough along a box side of <paramref name="length"/> units to keep them at most
    /// <see cref="MaxRaySpacing"/> apart, and never fewer than the usual 4.
    /// </summary>
    public static int RayCountFor(float length)
    {
        float inner = MathF.Max(0, length - 2 * skinWidth);
        return Math.Max(4, (int)MathF.Ceiling(inner / MaxRaySpacing) + 1);
    }

    /// <summary>Authors both ray counts from the size of the box the template gives this object.</summary>
    public void FitRaysTo(Vector2 boxSize)
    {
        horizontalRayCount = RayCountFor(boxSize.Y);
        verticalRayCount = RayCountFor(boxSize.X);
    }

    public void UpdateRaycastOrigins()
    {
        var bounds = boxcollider.bounds.Expand(-skinWidth);
        var min = bounds.min;
        var max = bounds.max;
        raycastOrigins.bottomLeft = new Vector2(min.X, min.Y);
        raycastOrigins.bottomRight = new Vector2(max.X, min.Y);
        raycastOrigins.topLeft = new Vector2(min.X, max.Y);
        raycastOrigins.topRight = new Vector2(max.X, max.Y);
    }

    public void CalculateRaySpacing()
    {
        var bounds = boxcollider.bounds.Expand(-skinWidth);
        horizontalRayCount = Math.Max(2, horizontalRayCount);
        verticalRayCount = Math.Max(2, verticalRayCount);
        horizontalRaySpacing = bounds.size.Y / (horizontalRayCount - 1);
        verticalRaySpacing = bounds.size.X / (verticalRayCount - 1);
    }

    /// <summary>Sign as the movement code wants it: 0 counts as +1.</summary>
    protected static float Sign(float value) => value >= 0f ? 1f : -1f;

    /// <summary>Unsigned angle in degrees between two directions (0 when either is zero).</summary>
    protected static float Angle(Vector2 from, Vector2 to)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        float dot = Math.Clamp(Vector2.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * (180f / MathF.PI);
    }
}
