using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// The home scene's controller: switches its panels, and offers the rewarded video. The video object is
/// the ad service's single one and outlives this scene; each visit's controller subscribes to it at
/// creation and lets go when it is destroyed. Its events arrive off the main thread, so the handlers only
/// log, reload and set two flags; the panels change in the next frame step.
/// </summary>
public class MainMenuHomeScene : Behaviour
{
    public static MainMenuHomeScene Instance { get; private set; }

    public SceneObject StartMenu;
    public SceneObject WorldsChoose;
    public SceneObject LoadingScreen;
    public SceneObject LevelsChoose;
    public SceneObject CharacterChoose;
    public SceneObject receiveReward;
    public Menu_Settings Settings;
    public SceneObject quitGame;
    public SceneObject closeQuitPanel;
    /// <summary>One group of level buttons per world; element 0 is world 1.</summary>
    public SceneObject[] WorldLevel = System.Array.Empty<SceneObject>();

    string adMobAppID;
    string videoAdMobId;
    RewardBasedVideoAd rewardBasedAdMobVideo;
    AdRequest AdMobVideoRequest;
    volatile bool isAdClosed;
    volatile bool isRewarded;
    SoundManager soundManager;
    // The handlers run on the SDK's thread, possibly after this scene is gone: they log through this.
    Log adLog;

    internal RewardBasedVideoAd RewardedVideo => rewardBasedAdMobVideo;

    protected override void OnCreate()
    {
        Instance = this;
        soundManager = FindFirst<SoundManager>();
        InitializeAds();
    }

    protected override void OnPlayStart()
    {
        StartMenu.SetActive(true);
        WorldsChoose.SetActive(false);
        LevelsChoose.SetActive(false);
        // Switching it on lets the loading screen register itself; it hides again at once.
        LoadingScreen.SetActive(true);
        CharacterChoose.SetActive(false);
        quitGame.SetActive(true);
        closeQuitPanel.SetActive(false);
    }

    protected override void FrameStep()
    {
        if (!isAdClosed) return;
        if (isRewarded)
        {
            receiveReward.SetActive(true);
            isRewarded = false;
        }
        else
        {
            adLog.Message("Try to access the reward");
        }
        isAdClosed = false;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
        if (rewardBasedAdMobVideo != null) Unsubscribe(rewardBasedAdMobVideo);
    }

    // ---------- panels ----------

    public void OpenWorldChoose()
    {
        WorldsChoose.SetActive(true);
        StartMenu.SetActive(false);
        LevelsChoose.SetActive(false);
        closeQuitPanel.SetActive(false);
        PlayClick();
    }

    public void OpenWorld(int world)
    {
        LevelsChoose.SetActive(true);
        for (int i = 0; i < WorldLevel.Length; i++)
            WorldLevel[i].SetActive(i == world - 1);
        WorldsChoose.SetActive(false);
        closeQuitPanel.SetActive(false);
        PlayClick();
    }

    public void OpenStartMenu()
    {
        StartMenu.SetActive(true);
        WorldsChoose.SetActive(false);
        CharacterChoose.SetActive(false);
        PlayClick();
    }

    /// <summary>The settings panel over the start menu.</summary>
    public void OpenSettings() => Settings?.Open();

    public void OpenCharacterChoose()
    {
        CharacterChoose.SetActive(true);
        StartMenu.SetActive(false);
        closeQuitPanel.SetActive(false);
    }

    /// <summary>Asks before quitting: shows the confirmation.</summary>
    public void Quit() => closeQuitPanel.SetActive(true);

    void PlayClick() => SoundManager.PlaySfx(soundManager.soundClick);

    // ---------- rewarded video ----------

    void InitializeAds()
    {
        adLog = Log;
        var ads = AdService.Of(Runtime);
        adMobAppID = ads.Settings.applicationId;
        videoAdMobId = ads.Settings.rewardedVideoUnitId;
        ads.Initialize(adMobAppID);
        rewardBasedAdMobVideo = ads.RewardedVideo;
        RequestRewardedVideo();
    }

    void RequestRewardedVideo()
    {
        rewardBasedAdMobVideo.OnAdLoaded += HandleRewardBasedVideoLoaded;
        rewardBasedAdMobVideo.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedAdMobVideo.OnAdOpening += HandleRewardBasedVideoOpened;
        rewardBasedAdMobVideo.OnAdStarted += HandleRewardBasedVideoStarted;
        rewardBasedAdMobVideo.OnAdRewarded += HandleRewardBasedVideoRewarded;
        rewardBasedAdMobVideo.OnAdClosed += HandleRewardBasedVideoClosed;
        rewardBasedAdMobVideo.OnAdLeavingApplication += HandleRewardBasedVideoLeftApplication;
        AdMobVideoRequest = new AdRequest.Builder().Build();
        rewardBasedAdMobVideo.LoadAd(AdMobVideoRequest, videoAdMobId);
    }

    void Unsubscribe(RewardBasedVideoAd video)
    {
        video.OnAdLoaded -= HandleRewardBasedVideoLoaded;
        video.OnAdFailedToLoad -= HandleRewardBasedVideoFailedToLoad;
        video.OnAdOpening -= HandleRewardBasedVideoOpened;
        video.OnAdStarted -= HandleRewardBasedVideoStarted;
        video.OnAdRewarded -= HandleRewardBasedVideoRewarded;
        video.OnAdClosed -= HandleRewardBasedVideoClosed;
        video.OnAdLeavingApplication -= HandleRewardBasedVideoLeftApplication;
    }

    /// <summary>The watch button: plays the video when one is ready, does nothing otherwise.</summary>
    public void IsVideoRewardAvailable()
    {
        if (rewardBasedAdMobVideo.IsLoaded()) ShowVideoReward();
    }

    public void ShowVideoReward()
    {
        if (rewardBasedAdMobVideo.IsLoaded()) rewardBasedAdMobVideo.Show();
    }

    public void HandleRewardBasedVideoLoaded(object sender, EventArgs args) =>
        adLog.Message("HandleRewardBasedVideoLoaded event received");

    public void HandleRewardBasedVideoFailedToLoad(object sender, AdFailedToLoadEventArgs args) =>
        adLog.Message("HandleRewardBasedVideoFailedToLoad event received with message: " + args.Message);

    public void HandleRewardBasedVideoOpened(object sender, EventArgs args) =>
        adLog.Message("HandleRewardBasedVideoOpened event received");

    public void HandleRewardBasedVideoStarted(object sender, EventArgs args) =>
        adLog.Message("HandleRewardBasedVideoStarted event received");

    public void HandleRewardBasedVideoRewarded(object sender, Reward args)
    {
        adLog.Message("HandleRewardBasedVideoRewarded event received for "
                      + args.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + args.Type);
        isRewarded = true;
    }

    public void HandleRewardBasedVideoClosed(object sender, EventArgs args)
    {
        adLog.Message("HandleRewardBasedVideoClosed event received");
        rewardBasedAdMobVideo.LoadAd(AdMobVideoRequest, videoAdMobId);
        isAdClosed = true;
    }

    public void HandleRewardBasedVideoLeftApplication(object sender, EventArgs args) =>
        adLog.Message("HandleRewardBasedVideoLeftApplication event received");
}
