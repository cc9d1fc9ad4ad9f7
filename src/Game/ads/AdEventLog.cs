using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// The lines the interstitial and banner behaviours log for their ad's common events, the same whichever
/// behaviour carries the ad.
/// </summary>
static class AdEventLog
{
    public static void Loaded(Log log) => log.Message("HandleAdLoaded event received");

    public static void FailedToLoad(Log log, AdFailedToLoadEventArgs args) =>
        log.Message("HandleFailedToReceiveAd event received with message: " + args.Message);

    public static void Opened(Log log) => log.Message("HandleAdOpened event received");

    public static void Closed(Log log) => log.Message("HandleAdClosed event received");

    public static void LeftApplication(Log log) => log.Message("HandleAdLeftApplication event received");
}
