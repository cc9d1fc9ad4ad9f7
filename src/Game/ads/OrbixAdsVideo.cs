using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// The game's own stand-in for the rewarded-video component the service manager addresses as "OrbixAds":
/// it plays the ad service's rewarded video when one is loaded. The home scene's controller hears the
/// video's events and offers the reward; the service manager pays it.
/// </summary>
public class OrbixAdsVideo : Behaviour
{
    public void ShowRewardVideo()
    {
        var video = AdService.Of(Runtime).RewardedVideo;
        if (video.IsLoaded()) video.Show();
    }
}
