using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// A solid platform that travels along waypoints, with easing and a rest at each one, and carries the characters
/// it touches through their own <see cref="Controller2D"/> (so they still collide with the level): riders ride
/// along, characters in its way are pushed, characters it rises into are lifted. Passengers are moved partly
/// before and partly after the platform in the same frame, which keeps riders from sinking into it or falling
/// through it.
/// <para>Its path is a <see cref="WaypointPath"/>: with fewer than two waypoints it stays where it is, and a leg
/// of no length counts as arrived at once, so nothing is divided by zero.</para>
/// </summary>
public class PlatformController : RaycastController
{
    /// <summary>Layers of the characters it carries; each of those objects has a <see cref="Controller2D"/>.</summary>
    public int passengerMask;
    /// <summary>Waypoints relative to the platform's position when play starts.</summary>
    public Vector3[] localWaypoints = Array.Empty<Vector3>();

    /// <summary>Travel speed in units per second.</summary>
    [Range(-AuthoredLimits.Speed, AuthoredLimits.Speed)]
    public float speed;
    /// <summary>After the last waypoint go on to the first; otherwise travel back along the list.</summary>
    public bool cyclic;
    /// <summary>Seconds of rest at each waypoint.</summary>
    [Range(-AuthoredLimits.Time, AuthoredLimits.Time)]
    public float waitTime;
    /// <summary>Easing strength; 0 is linear.</summary>
    [Range(-1, 100)]
    public float easeAmount;

    readonly WaypointPath path = new();

    // Rebuilt every frame; the list and set are reused so a steady frame allocates nothing.
    readonly List<PassengerMovement> passengerMovement = new(8);
    readonly Dictionary<SceneObject, Controller2D> passengerDictionary = new(8);
    readonly HashSet<SceneObject> movedPassengers = new(8);

    /// <summary>One passenger's move planned for this frame.</summary>
    public struct PassengerMovement
    {
        public SceneObject transform;
        public Vector3 velocity;
        public bool standingOnPlatform;
        public bool moveBeforePlatform;

        public PassengerMovement(SceneObject transform, Vector3 velocity, bool standingOnPlatform, bool moveBeforePlatform)
        {
            this.transform = transform;
            this.velocity = velocity;
            this.standingOnPlatform = standingOnPlatform;
            this.moveBeforePlatform = moveBeforePlatform;
        }
    }

    /// <summary>World positions of the waypoints (reversed in place each time a non-cyclic platform turns).</summary>
    public IReadOnlyList<Vector3> GlobalWaypoints => path.GlobalWaypoints;

    protected override void OnPlayStart()
    {
        CalculateRaySpacing();
        path.Start(localWaypoints, position);
    }

    protected override void FrameStep()
    {
        UpdateRaycastOrigins();
        var velocity = path.Step(position, Time.time, Time.deltaTime, speed, cyclic, waitTime, easeAmount);
        CalculatePassengerMovement(velocity);
        MovePassengers(true);
        SceneObject.Translate(velocity);
        MovePassengers(false);
    }

    /// <summary>x^a / (x^a + (1 - x)^a) with a = easeAmount + 1: x itself for 0, gentler starts and stops above.</summary>
    public float Ease(float x) => WaypointPath.Ease(x, easeAmount);

    void MovePassengers(bool beforeMovePlatform)
    {
        for (int i = 0; i < passengerMovement.Count; i++)
        {
            var passenger = passengerMovement[i];
            if (!passengerDictionary.TryGetValue(passenger.transform, out var controller))
            {
                controller = passenger.transform.GetComponent<Controller2D>();
                passengerDictionary.Add(passenger.transform, controller);
            }
            if (passenger.moveBeforePlatform == beforeMovePlatform)
                controller.Move(passenger.velocity, passenger.standingOnPlatform);
        }
    }

    void CalculatePassengerMovement(Vector3 velocity)
    {
        movedPassengers.Clear();
        passengerMovement.Clear();

        float directionX = Sign(velocity.X);
        float directionY = Sign(velocity.Y);

        // Moving vertically: whatever is above a rising platform, or below a sinking one.
        if (velocity.Y != 0)
        {
            float rayLength = MathF.Abs(velocity.Y) + skinWidth;
            for (int i = 0; i < verticalRayCount; i++)
            {
                var rayOrigin = directionY == -1 ? raycastOrigins.bottomLeft : raycastOrigins.topLeft;
                rayOrigin += Vector2.UnitX * (verticalRaySpacing * i);
                var hit = physics.Raycast(rayOrigin, Vector2.UnitY * directionY, rayLength, passengerMask);
                if (!hit || hit.distance == 0 || !movedPassengers.Add(hit.sceneObject)) continue;
                float pushX = directionY == 1 ? velocity.X : 0;
                float pushY = velocity.Y - (hit.distance - skinWidth) * directionY;
                passengerMovement.Add(new PassengerMovement(hit.sceneObject, new Vector3(pushX, pushY, 0), directionY == 1, true));
            }
        }

        // Moving sideways: whatever is in the way is pushed, a little downwards so it stays on the ground.
        if (velocity.X != 0)
        {
            float rayLength = MathF.Abs(velocity.X) + skinWidth;
            for (int i = 0; i < horizontalRayCount; i++)
            {
                var rayOrigin = directionX == -1 ? raycastOrigins.bottomLeft : raycastOrigins.bottomRight;
                rayOrigin += Vector2.UnitY * (horizontalRaySpacing * i);
                var hit = physics.Raycast(rayOrigin, Vector2.UnitX * directionX, rayLength, passengerMask);
                if (!hit || hit.distance == 0 || !movedPassengers.Add(hit.sceneObject)) continue;
                float pushX = velocity.X - (hit.distance - skinWidth) * directionX;
                float pushY = -skinWidth;
                passengerMovement.Add(new PassengerMovement(hit.sceneObject, new Vector3(pushX, pushY, 0), false, true));
            }
        }

        // Riders on a platform sinking or sliding sideways are moved after it.
        if (directionY == -1 || (velocity.Y == 0 && velocity.X != 0))
        {
            float rayLength = skinWidth * 2;
            for (int i = 0; i < verticalRayCount; i++)
            {
                var rayOrigin = raycastOrigins.topLeft + Vector2.UnitX * (verticalRaySpacing * i);
                var hit = physics.Raycast(rayOrigin, Vector2.UnitY, rayLength, passengerMask);
                if (!hit || hit.distance == 0 || !movedPassengers.Add(hit.sceneObject)) continue;
                passengerMovement.Add(new PassengerMovement(hit.sceneObject, new Vector3(velocity.X, velocity.Y, 0), true, false));
            }
        }
    }
}
