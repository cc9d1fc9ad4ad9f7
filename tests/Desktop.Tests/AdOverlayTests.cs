/*
 * Checks what a click on a full-screen ad would hit, by passing canvas points to AdLayout.HitTest
 * for an ad that an AdService is really showing. The ad's clock moves only when a test calls
 * Update, so countdowns are tested without waiting.
 */
using System.Numerics;
using Platformer.Desktop;
using Platformer.Engine;

namespace Platformer.Desktop.Tests;

public class AdOverlayTests
{
    /// <summary>
    /// The load has to finish before Show is called, hence the wait between them, even with zero
    /// latency.
    /// </summary>
    static AdShowing Show(AdService service, bool rewarded)
    {
        if (rewarded)
        {
            var v = service.RewardedVideo;
            v.LoadAd(new AdRequest.Builder().Build(), "unit");
            Assert.True(service.WaitForLoads());
            v.Show();
        }
        else
        {
            var ad = service.CreateInterstitial("unit");
            ad.LoadAd(new AdRequest.Builder().Build());
            Assert.True(service.WaitForLoads());
            ad.Show();
        }
        Assert.NotNull(service.Showing);
        return service.Showing;
    }

    static AdService Service() => new(new AdSettings { latencySeconds = 0, interstitialSeconds = 3, rewardedSeconds = 5 }, new Log());

    /// <summary>A canvas point (bottom-left origin) at the middle of a rectangle given in draw coordinates.</summary>
    static Vector2 Centre(RectF r) => new(r.center.X, 360 - r.center.Y);

    [Fact]
    public void An_interstitial_closes_only_after_its_countdown()
    {
        var service = Service();
        var ad = Show(service, rewarded: false);
        Assert.Equal(AdHit.Ad, AdLayout.HitTest(ad, Centre(AdLayout.CloseButton), 360));
        // Exactly the interstitial's three seconds: the same point that counted as the ad a moment
        // ago now closes it.
        service.Update(3f);
        Assert.Equal(AdHit.Close, AdLayout.HitTest(ad, Centre(AdLayout.CloseButton), 360));
        Assert.Equal(AdHit.Ad, AdLayout.HitTest(ad, Centre(AdLayout.Card), 360));
        Assert.Equal(AdHit.Nothing, AdLayout.HitTest(ad, new Vector2(5, 5), 360));
    }

    [Fact]
    public void A_rewarded_video_can_be_skipped_at_once()
    {
        // No Update follows, so the close button answers with none of the five seconds elapsed.
        var ad = Show(Service(), rewarded: true);
        Assert.Equal(AdHit.Close, AdLayout.HitTest(ad, Centre(AdLayout.CloseButton), 360));
    }
}
