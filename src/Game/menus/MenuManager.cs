using System.Collections;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// The level's on-screen panels and their flow: the start banner while the level opens, the HUD in play,
/// pause, the result panels after a game over or a finish, and the loading screen in front of every scene
/// change. Shows an interstitial whenever a level ends; the ad is requested when the scene is created and
/// again after every close. The advertising handlers arrive off the main thread and only log and reload.
/// </summary>
public class MenuManager : Behaviour
{
    const float StartBannerTime = 2f;
    const float StartBannerOutro = 0.5f;
    static readonly WaitForSeconds StartBannerOutroWait = new(StartBannerOutro);
    const float GameOverDelay = 1f;
    const float GameFinishDelay = 2f;
    const string HomeSceneName = "MainMenu";

    public static MenuManager Instance { get; private set; }

    public SceneObject Startmenu;
    public SceneObject GUI;
    /// <summary>The settings panel, opened from the pause panel.</summary>
    public Menu_Settings Settings;
    public SceneObject Gameover;
    public SceneObject GameFinish;
    public SceneObject GamePause;
    public SceneObject LoadingScreen;

    string adMobAppID;
    InterstitialAd interstitialAdMob;
    AdRequest requestAdMobInterstitial;
    Sequence pendingAd;
    // The handlers run on the SDK's thread: they log through this, never through the scene.
    Log adLog;

    internal InterstitialAd Interstitial => interstitialAdMob;

    protected override void OnCreate()
    {
        Instance = this;
        Startmenu.SetActive(true);
        GUI.SetActive(false);
        Gameover.SetActive(false);
        GameFinish.SetActive(false);
        GamePause.SetActive(false);
        LoadingScreen.SetActive(true);
        SceneObject.name = nameof(MenuManager);
        InitializeAds();
    }

    protected override void OnPlayStart() => StartSequence(StartGame(StartBannerTime));

    /// <summary>The pause action (Escape, or a gamepad's start, unless rebound) works like the HUD's pause button: only while
    /// playing or paused, never over the banner or a result panel. Losing the window's focus pauses a game
    /// in play (never resumes one).</summary>
    protected override void FrameStep()
    {
        if (Input.GetActionDown(InputAction.Pause) && (GUI.activeSelf || GamePause.activeSelf) && !SettingsHaveTheKeys) Pause();
        else if (Input.focusLost && GUI.activeSelf && Time.timeScale != 0) Pause();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
        // The scene's ad goes with the scene: no more events from it, and no load after it is gone.
        if (interstitialAdMob != null)
        {
            Unsubscribe(interstitialAdMob);
            interstitialAdMob.Destroy();
        }
    }

    // ---------- advertising ----------

    void InitializeAds()
    {
        adLog = Log;
        var ads = AdService.Of(Runtime);
        adMobAppID = ads.Settings.applicationId;
        ads.Initialize(adMobAppID);
        RequestInterstitial();
    }

    void RequestInterstitial()
    {
        var ads = AdService.Of(Runtime);
        interstitialAdMob = ads.CreateInterstitial(ads.Settings.interstitialUnitId);
        interstitialAdMob.OnAdLoaded += HandleOnAdLoaded;
        interstitialAdMob.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        interstitialAdMob.OnAdOpening += HandleOnAdOpened;
        interstitialAdMob.OnAdClosed += HandleOnAdClosed;
        interstitialAdMob.OnAdLeavingApplication += HandleOnAdLeavingApplication;
        requestAdMobInterstitial = new AdRequest.Builder().Build();
        interstitialAdMob.LoadAd(requestAdMobInterstitial);
    }

    void Unsubscribe(InterstitialAd ad)
    {
        ad.OnAdLoaded -= HandleOnAdLoaded;
        ad.OnAdFailedToLoad -= HandleOnAdFailedToLoad;
        ad.OnAdOpening -= HandleOnAdOpened;
        ad.OnAdClosed -= HandleOnAdClosed;
        ad.OnAdLeavingApplication -= HandleOnAdLeavingApplication;
    }

    /// <summary>Shows the interstitial as soon as it has loaded; a second call while one waits does nothing.</summary>
    public void ShowAdmob()
    {
        if (pendingAd != null && pendingAd.isRunning) return;
        pendingAd = StartSequence(ShowAdMobwhenReady());
        // Already loaded: it was shown in the first step and the wait is over.
        if (!pendingAd.isRunning) pendingAd = null;
    }

    /// <summary>Asks once a frame, paused or not, with no time limit.</summary>
    IEnumerator ShowAdMobwhenReady()
    {
        while (!interstitialAdMob.IsLoaded()) yield return null;
        interstitialAdMob.Show();
        pendingAd = null;
    }

    public void HandleOnAdLoaded(object sender, EventArgs args) => AdEventLog.Loaded(adLog);

    public void HandleOnAdFailedToLoad(object sender, AdFailedToLoadEventArgs args) => AdEventLog.FailedToLoad(adLog, args);

    public void HandleOnAdOpened(object sender, EventArgs args) => AdEventLog.Opened(adLog);

    public void HandleOnAdClosed(object sender, EventArgs args)
    {
        AdEventLog.Closed(adLog);
        // Ready for the next game over or finish in this scene.
        interstitialAdMob.LoadAd(requestAdMobInterstitial);
    }

    public void HandleOnAdLeavingApplication(object sender, EventArgs args) => AdEventLog.LeftApplication(adLog);

    // ---------- level flow ----------

    IEnumerator StartGame(float time)
    {
        yield return new WaitForSeconds(time - StartBannerOutro);
        Startmenu.GetComponent<Animator>()?.SetTrigger("play");
        yield return StartBannerOutroWait;
        Startmenu.SetActive(false);
        GUI.SetActive(true);
        GameManager.Instance.StartGame();
    }

    public void GameOver()
    {
        StartSequence(GameOverCo(GameOverDelay));
        ShowAdmob();
    }

    IEnumerator GameOverCo(float time)
    {
        GUI.SetActive(false);
        yield return new WaitForSeconds(time);
        Gameover.SetActive(true);
    }

    public void Gamefinish()
    {
        StartSequence(GamefinishCo(GameFinishDelay));
        ShowAdmob();
    }

    IEnumerator GamefinishCo(float time)
    {
        GUI.SetActive(false);
        yield return new WaitForSeconds(time);
        GameFinish.SetActive(true);
    }

    /// <summary>The settings panel is open (or closed by this step's back key): the pause key is its.</summary>
    bool SettingsHaveTheKeys => Settings != null && Settings.heldTheBackKey;

    // ---------- buttons ----------

    /// <summary>The pause panel's Settings: the panel opens over it, the game stays paused.</summary>
    public void OpenSettings() => Settings?.Open();

    /// <summary>Pauses, or resumes when paused: the time scale is the pause state.</summary>
    public void Pause()
    {
        PlayClick();
        if (Time.timeScale != 0)
        {
            GamePause.SetActive(true);
            GUI.SetActive(false);
            Time.timeScale = 0;
        }
        else
        {
            GamePause.SetActive(false);
            GUI.SetActive(true);
            Time.timeScale = 1;
        }
    }

    public void NextLevel()
    {
        Time.timeScale = 1;
        PlayClick();
        LoadingSreen.Show();
        // The finish has already raised the highest level of this world; that is the one to play.
        GlobalValue.levelPlaying = Runtime.Store.GetInt(GlobalValue.LevelReachedKey(GlobalValue.worldPlaying), 1);
        Runtime.Scenes.LoadSceneAsync(LevelManager.Instance.nextLevelName);
    }

    public void RestartGame()
    {
        Time.timeScale = 1;
        PlayClick();
        LoadingSreen.Show();
        Runtime.Scenes.LoadSceneAsync(Scene.buildIndex);
    }

    public void HomeScene()
    {
        PlayClick();
        Time.timeScale = 1;
        LoadingSreen.Show();
        Runtime.Scenes.LoadSceneAsync(HomeSceneName);
    }

    /// <summary>Plays on from the last checkpoint; the last level of a world is replayed whole instead.</summary>
    public void GotoCheckPoint()
    {
        PlayClick();
        GUI.SetActive(true);
        Gameover.SetActive(false);
        if (LevelManager.Instance.isLastLevelOfWorld) RestartGame();
        else GameManager.Instance.GotoCheckPoint();
    }

    static void PlayClick()
    {
        var sound = SoundManager.Instance;
        if (sound != null) SoundManager.PlaySfx(sound.soundClick);
    }
}
