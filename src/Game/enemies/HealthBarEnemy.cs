using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>A boss's health bar: the fill is scaled to the share of health left. The boss writes both values.
/// A boss's health can end below zero; that draws an empty fill rather than a mirrored one. Above the
/// maximum the fill grows beyond full width.</summary>
public sealed class HealthBarEnemy : Behaviour
{
    public SceneObject forceGroundSprite;
    [Range(-AuthoredLimits.Health, AuthoredLimits.Health)]
    public float maxHealth = 1f;
    [Range(-AuthoredLimits.Health, AuthoredLimits.Health)]
    public float currentHealth = 1f;

    protected override void FrameStep() =>
        forceGroundSprite.localScale = new Vector3(MathF.Max(0f, currentHealth / maxHealth), 1, 1);
}
