using Platformer.Engine;

namespace Platformer.Game;

/// <summary>What service buttons call: passes each press on to the run's service manager.</summary>
public class ServiceCalling : Behaviour
{
    public void FaceBookInvite() => ServiceManager.Instance.InviteFriend();

    public void WatchVideoAds() => ServiceManager.Instance.ShowRewardAds();

    public void ReceiveReward() => ServiceManager.Instance.ReceiveReward();
}
