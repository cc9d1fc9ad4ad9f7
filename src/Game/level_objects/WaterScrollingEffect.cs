using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>Scrolls the texture of its own water surface sideways forever, <see cref="speed"/> texture
/// widths per second of game time.</summary>
public sealed class WaterScrollingEffect : Behaviour
{
    [Range(-AuthoredLimits.Speed, AuthoredLimits.Speed)]
    public float speed;
    RepeatingLayer water;

    protected override void OnPlayStart() => water = GetComponent<RepeatingLayer>();

    protected override void FrameStep()
    {
        var m = water.material;
        // The remainder keeps the dividend's sign, so the offset stays within (-1, 1).
        m.mainTextureOffset = new Vector2(speed * Time.time % 1f, m.mainTextureOffset.Y);
    }
}
