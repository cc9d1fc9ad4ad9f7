using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// A mid-level boss that pays points: at death its body drops with its colliders off, its health bar stays,
/// and a floating "+N" shows (also "+0").
/// </summary>
public sealed class BossLastenemy : BossBase
{
    /// <summary>Seconds before <see cref="MinusDissapear"/> is removed after the death.</summary>
    const float DisappearDelay = 1.5f;
    static readonly Color PointsColor = new(0, 1, 0, 1);

    public bool HandlePhysic = true;
    [Range(-AuthoredLimits.Amount, AuthoredLimits.Amount)]
    public int pointToGivePlayer;
    public SceneObject MinusDissapear;
    public SceneObject MovingFinish;

    protected override void AfterDeath(SceneObject instigator)
    {
        Body.isKinematic = false;
        if (DestroyEffect != null) Instantiate(DestroyEffect, instigator.position, 0f);
        var game = GameManager.Instance;
        if (pointToGivePlayer != 0) game.Point += pointToGivePlayer;
        game.ShowFloatingText(Points(pointToGivePlayer), SceneObject.position2D, PointsColor);
        if (MinusDissapear != null) Destroy(MinusDissapear, DisappearDelay);
    }
}
