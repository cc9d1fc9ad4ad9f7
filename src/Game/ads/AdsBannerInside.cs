using Platformer.Engine;

namespace Platformer.Game;

/// <summary>The top banner as the scenes that carry "AdsBannerInside" know it.</summary>
public class AdsBannerInside : TopBanner
{
    static AdsBannerInside instance;

    /// <summary>The scene's banner, looked up once and kept until its object goes.</summary>
    public static AdsBannerInside Instance => RunObjects.FindOnce(ref instance);

    protected override bool IsLookedUp => RunObjects.IsAlive(instance, Runtime);

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        base.OnDestroyed();
    }
}
