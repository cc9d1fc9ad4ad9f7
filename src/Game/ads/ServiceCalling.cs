using Platformer.Engine;

namespace Platformer.Game;

/// <summary>What service buttons call: passes each press on to the run's service manager. A map that puts
/// these buttons in a run without one gets an error naming the object instead of a crash.</summary>
public class ServiceCalling : Behaviour
{
    public void FaceBookInvite() => Manager()?.InviteFriend();

    public void WatchVideoAds() => Manager()?.ShowRewardAds();

    public void ReceiveReward() => Manager()?.ReceiveReward();

    ServiceManager Manager()
    {
        var manager = ServiceManager.Instance;
        if (manager == null) Log.Error($"'{SceneObject.name}': no ServiceManager has been created in this run", SceneObject);
        return manager;
    }
}
