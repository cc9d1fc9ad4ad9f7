using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// A tiki that shrinks to nothing when play starts, leaving only its separate face in view. When the player
/// comes within <see cref="playerRange"/> the face is removed, the tiki grows to <see cref="maxScale"/> and
/// walks its loop of waypoints for as long as the player stays in range. It never hides again.
/// </summary>
public sealed class TikiEnemy_Mobile : Behaviour
{
    const float ArrivedSquared = 1e-10f;

    [Range(-AuthoredLimits.Distance, AuthoredLimits.Distance)]
    public float maxScale = 1f;
    [Range(-AuthoredLimits.Speed, AuthoredLimits.Speed)]
    public float scaleSpeed = 20f;
    Vector3 targetScale;
    Animator anim;
    public SceneObject tikiFace;
    [Range(-AuthoredLimits.Distance, AuthoredLimits.Distance)]
    public float playerRange = 10f;
    public int playerLayer;
    public bool playerInRange;
    [Range(-AuthoredLimits.Speed, AuthoredLimits.Speed)]
    public float moveSpeed = 10f;
    public SceneObject currentPoint;
    public SceneObject[] points = Array.Empty<SceneObject>();
    /// <summary>Index in <see cref="points"/> of the waypoint walked to; the authored value is the first.</summary>
    [Range(0, AuthoredLimits.Count)]
    public int pointSelection;

    PhysicsBody body;

    protected override void OnCreate()
    {
        currentPoint = points[pointSelection];
        anim = GetComponent<Animator>();
    }

    protected override void OnPlayStart() => body = GetComponent<PhysicsBody>();

    protected override void FrameStep()
    {
        float dt = Time.deltaTime;
        SceneObject.localScale = Vector3.Lerp(SceneObject.localScale, targetScale, MathF.Min(1f, dt * scaleSpeed));

        var here = SceneObject.position2D;
        playerInRange = Physics.OverlapCircle(here, playerRange, playerLayer) != null;
        if (!playerInRange) return;

        Destroy(tikiFace);
        targetScale = new Vector3(maxScale, maxScale, maxScale);
        if (anim != null) anim.enabled = true;
        // The body follows the object: forward is depth, so in the drawing plane this is where it stands.
        body?.MovePosition(here);

        var target = currentPoint.position;
        SceneObject.position = Motion.MoveTowards(SceneObject.position, target, dt * moveSpeed);
        if (Vector3.DistanceSquared(SceneObject.position, target) < ArrivedSquared)
        {
            pointSelection++;
            if (pointSelection >= points.Length) pointSelection = 0;
            currentPoint = points[pointSelection];
        }
    }
}
