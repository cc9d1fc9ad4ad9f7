using System.Collections;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// One place for any scene's buttons to reach the outside services: inviting friends ("Facebook"), a
/// rewarded video ("OrbixAds"), paying a video's coins, and the ad manager's interstitial. The first one
/// created lives for the whole run; copies in scenes loaded later remove themselves.
/// </summary>
public class ServiceManager : Behaviour
{
    const float InterstitialDelay = 3f;
    public const string OrbixAdsName = "OrbixAds";
    public const string FacebookName = "Facebook";

    static ServiceManager instance;

    /// <summary>The run's service manager, or null when none has been created in this run.</summary>
    public static ServiceManager Instance => RunObjects.IsAlive(instance, Runtime.Current) ? instance : null;

    SceneObject _OrbixAds;
    SceneObject _Facebook;
    /// <summary>Coins one watched video pays.</summary>
    public const int RewardCoins = 100;

    int coinToPlayer = RewardCoins;

    /// <summary>The stored coins. Unlike <see cref="GlobalValue.SavedCoins"/>, reading never creates the entry.</summary>
    public static int SavedCoins
    {
        get => Runtime.Current.Store.GetInt(GlobalValue.Coins, 0);
        set => Runtime.Current.Store.SetInt(GlobalValue.Coins, value);
    }

    protected override void OnCreate()
    {
        RunObjects.KeepFirst(ref instance, this);
    }

    protected override void OnPlayStart()
    {
        _OrbixAds = Scene.FindByName(OrbixAdsName);
        _Facebook = Scene.FindByName(FacebookName);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void InviteFriend()
    {
        if (IsThere(_Facebook)) _Facebook.SendMessage("InviteFriends");
        else Log.Message("There is no Facebook object in the scene, please read the Tutorial file for more information");
    }

    public void ShowRewardAds()
    {
        if (IsThere(_OrbixAds)) _OrbixAds.SendMessage("ShowRewardVideo");
        else Log.Message("There is no OrbixAds object in the scene, please read the Tutorial file for more information");
    }

    /// <summary>The reward panel's collect button. Pays only while the panel is up, so a video pays once
    /// however often the button is reached.</summary>
    public void ReceiveReward()
    {
        var home = MainMenuHomeScene.Instance;
        if (home == null || !home.receiveReward.activeSelf) return;
        SavedCoins = SavedCoins + coinToPlayer;
        home.receiveReward.SetActive(false);
        Log.Message("Coin has add to player");
    }

    public void ShowAds()
    {
        StartSequence(ShowintertitialAdmob());
        Log.Message("Ads show Up ?");
    }

    IEnumerator ShowintertitialAdmob()
    {
        yield return new WaitForSeconds(InterstitialDelay);
        AdManager.Instance?.ShowInterstitial();
    }

    public void HideAds()
    {
        AdManager.Instance?.HideAds();
        Log.Message("Ads Has been Hide");
    }

    // An object of a scene that has since been unloaded counts as missing.
    static bool IsThere(SceneObject o) => o != null && !o.isDestroyed;
}
