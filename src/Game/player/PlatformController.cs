using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// A solid platform that travels along waypoints, with easing and a rest at each one, and carries the characters
/// it touches through their own <see cref="Controller2D"/> (so they still collide with the level): riders ride
/// along, characters in its way are pushed, characters it rises into are lifted. Passengers are moved partly
/// before and partly after the platform in the same frame, which keeps riders from sinking into it or falling
/// through it.
/// <para>A platform with fewer than two waypoints stays where it is. A leg between two waypoints at the same
/// place counts as arrived at once (the platform rests there and goes on to the next leg), so a platform whose
/// waypoints are all at one place never moves, and nothing is divided by zero.</para>
/// </summary>
public class PlatformController : RaycastController
{
    /// <summary>Layers of the characters it carries; each of those objects has a <see cref="Controller2D"/>.</summary>
    public int passengerMask;
    /// <summary>Waypoints relative to the platform's position when play starts.</summary>
    public Vector3[] localWaypoints = Array.Empty<Vector3>();
    Vector3[] globalWaypoints = Array.Empty<Vector3>();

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

    int fromWaypointIndex;
    float percentBetweenWaypoints;
    float nextMoveTime;

    // Rebuilt every frame; the list and set are reused so a steady frame allocates nothing.
    readonly List<PassengerMovement> passengerMovement = new(8);
    readonly Dictionary<SceneObject, Controller2D> passengerDictionary = new();
    readonly HashSet<SceneObject> movedPassengers = new();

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
    public IReadOnlyList<Vector3> GlobalWaypoints => globalWaypoints;

    protected override void OnPlayStart()
    {
        CalculateRaySpacing();
        globalWaypoints = new Vector3[localWaypoints.Length];
        var start = position;
        for (int i = 0; i < localWaypoints.Length; i++)
            globalWaypoints[i] = localWaypoints[i] + start;
    }

    protected override void FrameStep()
    {
        UpdateRaycastOrigins();
        var velocity = CalculatePlatformMovement();
        CalculatePassengerMovement(velocity);
        MovePassengers(true);
        SceneObject.Translate(velocity);
        MovePassengers(false);
    }

    /// <summary>x^a / (x^a + (1 - x)^a) with a = easeAmount + 1: x itself for 0, gentler starts and stops above.</summary>
    public float Ease(float x)
    {
        float a = easeAmount + 1;
        float xa = MathF.Pow(x, a);
        return xa / (xa + MathF.Pow(1 - x, a));
    }

    Vector3 CalculatePlatformMovement()
    {
        if (Time.time < nextMoveTime) return Vector3.Zero;
        int count = globalWaypoints.Length;
        if (count < 2) return Vector3.Zero;

        fromWaypointIndex %= count;
        int toWaypointIndex = (fromWaypointIndex + 1) % count;
        float distanceBetweenWaypoints = Vector3.Distance(globalWaypoints[fromWaypointIndex], globalWaypoints[toWaypointIndex]);
        if (distanceBetweenWaypoints <= 0)
        {
            // A leg of no length is over at once, and the platform stays where it is.
            Arrive(count);
            return Vector3.Zero;
        }
        percentBetweenWaypoints += Time.deltaTime * speed / distanceBetweenWaypoints;
        percentBetweenWaypoints = Math.Clamp(percentBetweenWaypoints, 0f, 1f);
        float easedPercentBetweenWaypoints = Ease(percentBetweenWaypoints);

        var newPos = Vector3.Lerp(globalWaypoints[fromWaypointIndex], globalWaypoints[toWaypointIndex], easedPercentBetweenWaypoints);

        if (percentBetweenWaypoints >= 1) Arrive(count);
        return newPos - position;
    }

    void Arrive(int count)
    {
        percentBetweenWaypoints = 0;
        fromWaypointIndex++;
        if (!cyclic && fromWaypointIndex >= count - 1)
        {
            fromWaypointIndex = 0;
            Array.Reverse(globalWaypoints);
        }
        nextMoveTime = Time.time + waitTime;
    }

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
