using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// An interstitial that shows itself the first time one has loaded, then only when the service manager
/// asks. Until that first show it asks for a load every frame; the ad service takes a request made while
/// one is on its way as that same request, so nothing piles up. Its events arrive off the main thread:
/// the handlers only log and reload.
/// </summary>
public class AdManager : Behaviour
{
    static AdManager instance;

    string adMobAppID;
    InterstitialAd interstitialAdMob;
    bool shown;
    AdRequest requestAdMobInterstitial;
    Log adLog;

    /// <summary>The scene's ad manager, looked up once and kept until its object goes.</summary>
    public static AdManager Instance => RunObjects.FindOnce(ref instance);

    internal InterstitialAd Interstitial => interstitialAdMob;
    internal bool Shown => shown;

    protected override void OnCreate()
    {
        SceneObject.name = nameof(AdManager);
        InitializeAds();
    }

    protected override void FrameStep()
    {
        if (shown) return;
        ShowAdMob();
        adLog.Message("Not yet...");
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        interstitialAdMob?.Destroy();
    }

    void InitializeAds()
    {
        adLog = Log;
        var ads = AdService.Of(Runtime);
        adMobAppID = ads.Settings.secondApplicationId;
        ads.Initialize(adMobAppID);
        RequestInterstitial(ads);
    }

    void RequestInterstitial(AdService ads)
    {
        interstitialAdMob = ads.CreateInterstitial(ads.Settings.managerInterstitialUnitId);
        interstitialAdMob.OnAdLoaded += HandleOnAdLoaded;
        interstitialAdMob.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        interstitialAdMob.OnAdOpening += HandleOnAdOpened;
        interstitialAdMob.OnAdClosed += HandleOnAdClosed;
        interstitialAdMob.OnAdLeavingApplication += HandleOnAdLeavingApplication;
        requestAdMobInterstitial = new AdRequest.Builder().Build();
        interstitialAdMob.LoadAd(requestAdMobInterstitial);
    }

    public void ShowAdMob()
    {
        if (interstitialAdMob.IsLoaded())
        {
            interstitialAdMob.Show();
            shown = true;
        }
        else
        {
            interstitialAdMob.LoadAd(requestAdMobInterstitial);
        }
    }

    public void ShowInterstitial()
    {
        ShowAdMob();
        adLog.Message("show ads ?");
    }

    /// <summary>Only once something has asked for <see cref="Instance"/>.</summary>
    public void HideAds()
    {
        if (RunObjects.IsAlive(instance, Runtime)) interstitialAdMob.Destroy();
    }

    public void HandleOnAdLoaded(object sender, EventArgs args) => AdEventLog.Loaded(adLog);

    public void HandleOnAdFailedToLoad(object sender, AdFailedToLoadEventArgs args) => AdEventLog.FailedToLoad(adLog, args);

    public void HandleOnAdOpened(object sender, EventArgs args) => AdEventLog.Opened(adLog);

    public void HandleOnAdClosed(object sender, EventArgs args)
    {
        AdEventLog.Closed(adLog);
        interstitialAdMob.LoadAd(requestAdMobInterstitial);
    }

    public void HandleOnAdLeavingApplication(object sender, EventArgs args) => AdEventLog.LeftApplication(adLog);
}
