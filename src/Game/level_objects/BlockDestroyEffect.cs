using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// One debris piece of a broken block: flung at a random speed and spin, solid only after a moment, and
/// faded out after <see cref="timeToLive"/>. The fade is a fixed share per frame, not per second.
/// </summary>
public sealed class BlockDestroyEffect : Behaviour
{
    /// <summary>Share of the remaining alpha lost every frame once the piece fades.</summary>
    const float FadePerFrame = 0.05f;
    /// <summary>Below this alpha the piece is removed.</summary>
    const float FadeGone = 0.05f;

    public Vector2 forceMin;
    public Vector2 forceMax;
    [Range(-AuthoredLimits.Time, AuthoredLimits.Time)]
    public float timeToLive = 2f;

    PhysicsBody rig;
    BoxCollider col;
    SpriteRenderer rend;
    Color color;
    float alpha = 1f;
    float delayToCollision = 0.3f;

    public float Alpha => alpha;

    protected override void OnPlayStart()
    {
        rig = GetComponent<PhysicsBody>();
        rend = GetComponent<SpriteRenderer>();
        col = GetComponent<BoxCollider>();
        // Passes through everything for a moment, so the pieces leave the block's place.
        col.enabled = false;
        color = rend.color;
        rig.velocity = new Vector2(Random.Range(forceMin.X, forceMax.X), Random.Range(forceMin.Y, forceMax.Y));
        rig.AddTorque(Random.Range(100, 1000));
    }

    protected override void FrameStep()
    {
        timeToLive -= Time.deltaTime;
        delayToCollision -= Time.deltaTime;
        if (delayToCollision <= 0) col.enabled = true;

        if (timeToLive > 0) return;
        alpha += (0 - alpha) * FadePerFrame;
        rend.color = color.WithAlpha(alpha);
        if (alpha < FadeGone) Destroy(SceneObject);
    }
}
