using Platformer.Engine;

namespace Platformer.Engine.Tests.Ads;

/// <summary>The ad service on the step clock: latencies and countdowns count steps, events are still raised
/// on a worker thread but delivered at the start of a step, before its frame, and a shown ad takes the
/// step's input.</summary>
public class SteppedAdServiceTests
{
    sealed class Seen
    {
        public readonly List<(string what, long step, bool mainThread)> events = new();
    }

    static (Runtime rt, AdService ads, Seen seen) Setup(float latency = 0.5f, bool noFill = false)
    {
        var rt = new Runtime();
        var ads = new AdService(new AdSettings { latencySeconds = latency, noFill = noFill, interstitialSeconds = 1, rewardedSeconds = 2 }, rt.Log, AdClock.Steps);
        rt.SetService(ads);
        rt.Scenes.Register(new CodeScene("ads", static _ => { }));
        Assert.True(rt.Scenes.LoadScene("ads"));
        return (rt, ads, new Seen());
    }

    static void Watch(Ad ad, Runtime rt, Seen seen)
    {
        int main = Environment.CurrentManagedThreadId;
        void Add(string what) { lock (seen) seen.events.Add((what, rt.Time.frameCount, Environment.CurrentManagedThreadId == main)); }
        ad.OnAdLoaded += (_, _) => Add("loaded");
        ad.OnAdFailedToLoad += (_, a) => Add("failed");
        ad.OnAdOpening += (_, _) => Add("opening");
        ad.OnAdClosed += (_, _) => Add("closed");
        ad.OnAdLeavingApplication += (_, _) => Add("leaving");
        if (ad is RewardBasedVideoAd v) v.OnAdRewarded += (_, _) => Add("rewarded");
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.5f, 30)]
    [InlineData(0.8f, 48)]
    public void A_load_answers_at_the_step_its_latency_comes_round_with_the_event_delivered_off_the_main_thread(float latency, int steps)
    {
        var (rt, ads, seen) = Setup(latency);
        var ad = ads.CreateInterstitial("unit");
        Watch(ad, rt, seen);
        ad.LoadAd(new AdRequest.Builder().Build());
        for (int i = 1; i < steps; i++) rt.Step();
        Assert.False(ad.IsLoaded());
        Assert.Empty(seen.events);
        rt.Step();
        Assert.True(ad.IsLoaded());
        // Delivered before the step's frame (time has not advanced yet: the frame count is the last step's).
        Assert.Equal(new[] { ("loaded", (long)steps - 1, false) }, seen.events);
        Assert.Equal(0, ads.PendingLoads);
    }

    [Fact]
    public void A_failed_load_is_delivered_at_its_step_and_waiting_between_steps_is_refused()
    {
        var (rt, ads, seen) = Setup(0.1f, noFill: true);
        var ad = ads.CreateInterstitial("unit");
        Watch(ad, rt, seen);
        ad.LoadAd(new AdRequest.Builder().Build());
        Assert.Throws<InvalidOperationException>(() => ads.WaitForLoads());
        Assert.Throws<InvalidOperationException>(() => ads.WaitForEvents());
        for (int i = 0; i < 6; i++) rt.Step();
        Assert.Equal(new[] { ("failed", 5L, false) }, seen.events);
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public void A_shown_interstitial_counts_down_in_steps_takes_the_input_and_closes_on_Escape_once_it_may()
    {
        var (rt, ads, seen) = Setup(0f);
        var ad = ads.CreateInterstitial("unit");
        Watch(ad, rt, seen);
        ad.LoadAd(new AdRequest.Builder().Build());
        rt.Step();
        ad.Show();
        Assert.NotNull(ads.Showing);

        rt.Input.KeyDown(Key.RightArrow);
        rt.Step();
        Assert.False(rt.Input.GetKey(Key.RightArrow)); // the game behind the ad sees nothing
        rt.Input.KeyDown(Key.Escape);
        rt.Step();
        Assert.NotNull(ads.Showing); // too early: an interstitial waits out its second
        rt.Input.KeyUp(Key.Escape);
        for (int i = 0; i < 57; i++) rt.Step();
        Assert.False(ads.Showing.CanClose);
        rt.Step();
        Assert.True(ads.Showing.CanClose);
        rt.Input.KeyDown(Key.Escape);
        rt.Step();
        Assert.Null(ads.Showing);
        Assert.False(rt.Input.GetKeyDown(Key.Escape)); // the close took the key: the game does not pause
        Assert.Equal(new[] { "loaded", "opening", "closed" }, seen.events.ConvertAll(e => e.what));
        Assert.All(seen.events, e => Assert.False(e.mainThread));
    }

    [Fact]
    public void A_press_on_the_close_button_skips_a_rewarded_video_and_a_press_on_the_card_is_a_click()
    {
        var (rt, ads, seen) = Setup(0f);
        var video = ads.RewardedVideo;
        Watch(video, rt, seen);
        video.LoadAd(new AdRequest.Builder().Build(), "unit");
        rt.Step();
        video.Show();
        var card = AdLayout.Card.center;
        rt.Input.PointerDown(card.X, Screen.ReferenceHeight - card.Y);
        rt.Input.PointerUp(card.X, Screen.ReferenceHeight - card.Y);
        rt.Step();
        Assert.False(rt.Input.pointerPressed);
        var close = AdLayout.CloseButton.center;
        rt.Input.PointerDown(close.X, Screen.ReferenceHeight - close.Y);
        rt.Step();
        Assert.Null(ads.Showing);
        Assert.Equal(new[] { "loaded", "opening", "leaving", "closed" }, seen.events.ConvertAll(e => e.what));
    }
}
