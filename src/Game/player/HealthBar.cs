using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>Scales the bar's foreground sprite to the player's share of health; its pivot decides which
/// side shrinks.</summary>
public class HealthBar : Behaviour
{
    public SceneObject forceGroundSprite;
    public Player player;

    protected override void OnPlayStart() => player = FindFirst<Player>();

    protected override void FrameStep()
    {
        if (player == null) return;
        // A character without health (maxHealth 0) shows an empty bar rather than an undefined scale.
        float share = player.maxHealth > 0 ? (float)player.Health / player.maxHealth : 0f;
        forceGroundSprite.localScale = new Vector3(share, 1, 1);
    }
}
