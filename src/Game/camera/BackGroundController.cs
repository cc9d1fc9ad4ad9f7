using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// Parallax: scrolls up to three repeating background layers by texture offset in proportion to how far
/// <see cref="target"/> (the camera unless set) has travelled since play started. It runs after the
/// camera has moved, so the layers match the frame being shown.
/// </summary>
[ExecutionOrder(CameraFollow.CameraOrder + 1)]
public class BackGroundController : Behaviour
{
    public RepeatingLayer Background;
    /// <summary>Texture widths scrolled per world unit of travel.</summary>
    [Range(-AuthoredLimits.Speed, AuthoredLimits.Speed)]
    public float speedBG;
    public RepeatingLayer Midground;
    [Range(-AuthoredLimits.Speed, AuthoredLimits.Speed)]
    public float speedMG;
    public RepeatingLayer Forceground;
    [Range(-AuthoredLimits.Speed, AuthoredLimits.Speed)]
    public float speedFG;
    public SceneObject target;
    float startPosX;

    protected override void OnPlayStart()
    {
        if (target == null) target = Camera.Main(Scene)?.SceneObject;
        if (target != null) startPosX = target.position.X;
    }

    protected override void AfterUpdates()
    {
        if (target == null) return;
        float d = target.position.X - startPosX;
        Scroll(Background, d * speedBG);
        Scroll(Midground, d * speedMG);
        Scroll(Forceground, d * speedFG);
    }

    static void Scroll(RepeatingLayer layer, float offset)
    {
        if (layer == null) return;
        var m = layer.material;
        // The remainder keeps the dividend's sign, so the offset stays within (-1, 1).
        m.mainTextureOffset = new Vector2(offset % 1f, m.mainTextureOffset.Y);
    }
}
