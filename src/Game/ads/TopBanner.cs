using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// A banner at the top of the screen, requested when its object is created and shown as soon as it has
/// loaded; it stays until <c>HideAds</c> destroys it. A failed load is logged and not retried. The two
/// banner behaviours are this one under the names the scenes know them by.
/// </summary>
public abstract class TopBanner : Behaviour
{
    string adMobAppID;
    BannerView bannerView;
    Log adLog;

    internal BannerView Banner => bannerView;

    protected override void OnCreate()
    {
        SceneObject.name = GetType().Name;
        InitializeAds();
    }

    protected override void OnDestroyed() => bannerView?.Destroy();

    public void InitializeAds()
    {
        adLog = Log;
        var ads = AdService.Of(Runtime);
        adMobAppID = ads.Settings.applicationId;
        ads.Initialize(adMobAppID);
        RequestBanner(ads);
    }

    void RequestBanner(AdService ads)
    {
        bannerView = ads.CreateBanner(ads.Settings.bannerUnitId);
        bannerView.OnAdLoaded += HandleBannerOnAdLoaded;
        bannerView.OnAdFailedToLoad += HandleBannerOnAdFailedToLoad;
        bannerView.OnAdOpening += HandleBannerOnAdOpened;
        bannerView.OnAdClosed += HandleBannerOnAdClosed;
        bannerView.OnAdLeavingApplication += HandleBannerOnAdLeavingApplication;
        bannerView.LoadAd(new AdRequest.Builder().Build());
    }

    /// <summary>Destroys the banner, but only once something has asked for the class's <c>Instance</c>.</summary>
    public void HideAds()
    {
        if (IsLookedUp) bannerView.Destroy();
    }

    protected abstract bool IsLookedUp { get; }

    public void HandleBannerOnAdLoaded(object sender, EventArgs args)
    {
        AdEventLog.Loaded(adLog);
        bannerView.Show();
    }

    public void HandleBannerOnAdFailedToLoad(object sender, AdFailedToLoadEventArgs args) => AdEventLog.FailedToLoad(adLog, args);

    public void HandleBannerOnAdOpened(object sender, EventArgs args) => AdEventLog.Opened(adLog);

    public void HandleBannerOnAdClosed(object sender, EventArgs args) => AdEventLog.Closed(adLog);

    public void HandleBannerOnAdLeavingApplication(object sender, EventArgs args) => AdEventLog.LeftApplication(adLog);
}
