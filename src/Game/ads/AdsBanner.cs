using Platformer.Engine;

namespace Platformer.Game;

/// <summary>The top banner as the scenes that carry "AdsBanner" know it.</summary>
public class AdsBanner : TopBanner
{
    static AdsBanner instance;

    /// <summary>The scene's banner, looked up once and kept until its object goes.</summary>
    public static AdsBanner Instance => RunObjects.FindOnce(ref instance);

    protected override bool IsLookedUp => RunObjects.IsAlive(instance, Runtime);

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        base.OnDestroyed();
    }
}
