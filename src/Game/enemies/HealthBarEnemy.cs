using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>A boss's health bar: the fill is scaled to the share of health left. The boss writes both values.</summary>
public sealed class HealthBarEnemy : Behaviour
{
    public SceneObject forceGroundSprite;
    [Range(-AuthoredLimits.Health, AuthoredLimits.Health)]
    public float maxHealth = 1f;
    [Range(-AuthoredLimits.Health, AuthoredLimits.Health)]
    public float currentHealth = 1f;

    protected override void FrameStep() =>
        forceGroundSprite.localScale = new Vector3(currentHealth / maxHealth, 1, 1);
}
