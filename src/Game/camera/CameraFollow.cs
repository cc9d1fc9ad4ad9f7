using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// Follows the player through a focus area: a box standing on the player's feet that the player pushes
/// along, so small moves inside it leave the camera still. The camera looks ahead in the direction of
/// travel, follows height changes with a lag, and never shows anything outside the rectangle between
/// <see cref="_min"/> and <see cref="_max"/>. It runs after everything else has moved in the frame.
/// </summary>
[ExecutionOrder(CameraOrder)]
public class CameraFollow : Behaviour
{
    /// <summary>Late in the frame: after the player and every other mover.</summary>
    public const int CameraOrder = 1000;
    const float CameraZ = -10f;
    /// <summary>Share of the way to the full look-ahead kept when the player stops pushing.</summary>
    const float LookAheadFreeze = 0.25f;

    /// <summary>The level rectangle the view may not leave; only its bounds are read, once, when play starts,
    /// so the box is best switched off: in the physics world it would block or trigger like any other.</summary>
    public Collider Bounds;
    [Range(-AuthoredLimits.Distance, AuthoredLimits.Distance)]
    public float verticalOffset;
    [Range(-AuthoredLimits.Distance, AuthoredLimits.Distance)]
    public float lookAheadDstX;
    [Range(-AuthoredLimits.Time, AuthoredLimits.Time)]
    public float lookSmoothTimeX;
    [Range(-AuthoredLimits.Time, AuthoredLimits.Time)]
    public float verticalSmoothTime;
    public Vector2 focusAreaSize;
    public Vector2 _min;
    public Vector2 _max;

    /// <summary>The camera moves only while true; the level manager switches it off while the player is dead.</summary>
    public bool isFollowing { get; set; }

    Player target;
    FocusArea focusArea;
    float currentLookAheadX;
    float targetLookAheadX;
    float lookAheadDirX;
    float smoothLookVelocityX;
    float smoothVelocityY;
    bool lookAheadStopped;

    internal FocusArea Focus => focusArea;
    internal float CurrentLookAheadX => currentLookAheadX;
    internal float TargetLookAheadX => targetLookAheadX;

    protected override void OnPlayStart()
    {
        target = FindFirst<Player>();
        // Without a player (or one without its box) there is nothing to follow; the camera stays put.
        var box = target?.controller?.boxcollider;
        if (box == null)
        {
            target = null;
            return;
        }
        focusArea = new FocusArea(box.bounds, focusAreaSize);

        if (Bounds == null)
        {
            Log.Error("Add the Bounds object (BoxCollider2D) to limit the camera", SceneObject);
            return;
        }
        var limits = Bounds.bounds;
        _min = limits.min;
        _max = limits.max;
        isFollowing = true;
    }

    protected override void AfterUpdates()
    {
        if (!isFollowing || target == null) return;

        focusArea.Update(target.controller.boxcollider.bounds);
        var focusPosition = focusArea.centre + new Vector2(0, verticalOffset);

        float vx = focusArea.velocity.X;
        if (vx != 0)
        {
            lookAheadDirX = Sign(vx);
            float inputX = target.controller.playerInput.X;
            if (Sign(inputX) == Sign(vx) && inputX != 0)
            {
                lookAheadStopped = false;
                targetLookAheadX = lookAheadDirX * lookAheadDstX;
            }
            else if (!lookAheadStopped)
            {
                lookAheadStopped = true;
                targetLookAheadX = currentLookAheadX + (lookAheadDirX * lookAheadDstX - currentLookAheadX) * LookAheadFreeze;
            }
        }

        float dt = Time.deltaTime;
        currentLookAheadX = Player.SmoothDamp(currentLookAheadX, targetLookAheadX, ref smoothLookVelocityX, lookSmoothTimeX, dt);
        focusPosition.Y = Player.SmoothDamp(SceneObject.position.Y, focusPosition.Y, ref smoothVelocityY, verticalSmoothTime, dt);
        focusPosition.X += currentLookAheadX;

        var cam = Camera.Main(Scene);
        float halfHeight = cam.orthographicSize;
        float halfWidth = halfHeight * cam.aspect;
        focusPosition.X = Clamp(focusPosition.X, _min.X + halfWidth, _max.X - halfWidth);
        focusPosition.Y = Clamp(focusPosition.Y, _min.Y + halfHeight, _max.Y - halfHeight);

        SceneObject.position = new Vector3(focusPosition.X, focusPosition.Y, CameraZ);
    }

    static float Sign(float v) => v >= 0 ? 1f : -1f;

    /// <summary>The lower limit wins: a rectangle narrower than the view pins values below it to the lower
    /// limit and every other value to the upper one.</summary>
    static float Clamp(float value, float low, float high)
    {
        if (value < low) return low;
        if (value > high) return high;
        return value;
    }

    /// <summary>The box around the target that the target pushes; it stands on the target's feet.</summary>
    public struct FocusArea
    {
        public Vector2 centre;
        /// <summary>The shift applied by the last update.</summary>
        public Vector2 velocity;
        float left, right;
        float top, bottom;

        public FocusArea(Engine.Bounds targetBounds, Vector2 size)
        {
            left = targetBounds.center.X - size.X * 0.5f;
            right = targetBounds.center.X + size.X * 0.5f;
            bottom = targetBounds.min.Y;
            top = targetBounds.min.Y + size.Y;
            velocity = Vector2.Zero;
            centre = new Vector2((left + right) * 0.5f, (top + bottom) * 0.5f);
        }

        public void Update(Engine.Bounds targetBounds)
        {
            var min = targetBounds.min;
            var max = targetBounds.max;

            float shiftX = 0;
            if (min.X < left) shiftX = min.X - left;
            else if (max.X > right) shiftX = max.X - right;
            left += shiftX;
            right += shiftX;

            float shiftY = 0;
            if (min.Y < bottom) shiftY = min.Y - bottom;
            else if (max.Y > top) shiftY = max.Y - top;
            top += shiftY;
            bottom += shiftY;

            centre = new Vector2((left + right) * 0.5f, (top + bottom) * 0.5f);
            velocity = new Vector2(shiftX, shiftY);
        }

        internal (float left, float right, float bottom, float top) Edges => (left, right, bottom, top);
    }
}
