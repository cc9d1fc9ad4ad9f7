using System.Collections.Concurrent;
using Platformer.Engine;

namespace Platformer.Engine.Tests.Ads;

public class AdServiceTests
{
    static AdService Service(bool noFill = false) =>
        new(new AdSettings { latencySeconds = 0.01f, noFill = noFill, noFillMessage = "No fill", interstitialSeconds = 2, rewardedSeconds = 3, rewardAmount = 100, rewardType = "coins" }, new Log());

    /// <summary>Collects events (raised on worker threads) with the thread they came on.</summary>
    sealed class Events
    {
        public readonly ConcurrentQueue<string> seen = new();
        public readonly ConcurrentBag<int> threads = new();
        public void Add(string e) { seen.Enqueue(e); threads.Add(Environment.CurrentManagedThreadId); }
        public bool WaitFor(string e, int ms = 3000)
        {
            var until = Environment.TickCount64 + ms;
            while (!seen.Contains(e)) { if (Environment.TickCount64 > until) return false; Thread.Sleep(1); }
            return true;
        }
    }

    static Events Watch(Ad ad)
    {
        var ev = new Events();
        ad.OnAdLoaded += (_, _) => ev.Add("loaded");
        ad.OnAdFailedToLoad += (_, a) => ev.Add("failed: " + a.Message);
        ad.OnAdOpening += (_, _) => ev.Add("opening");
        ad.OnAdClosed += (_, _) => ev.Add("closed");
        ad.OnAdLeavingApplication += (_, _) => ev.Add("leaving");
        if (ad is RewardBasedVideoAd v)
        {
            v.OnAdStarted += (_, _) => ev.Add("started");
            v.OnAdRewarded += (_, r) => ev.Add($"rewarded {r.Amount} {r.Type}");
        }
        return ev;
    }

    [Fact]
    public void An_interstitial_loads_off_the_main_thread_shows_once_and_closes_after_its_countdown()
    {
        var service = Service();
        var ad = service.CreateInterstitial("unit");
        var ev = Watch(ad);
        Assert.False(ad.IsLoaded());
        ad.LoadAd(new AdRequest.Builder().Build());
        Assert.True(ev.WaitFor("loaded"));
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, ev.threads);
        Assert.True(ad.IsLoaded());

        ad.Show();
        Assert.NotNull(service.Showing);
        Assert.False(ad.IsLoaded()); // showing uses the ad up
        Assert.False(service.Showing.Close()); // the countdown runs first
        service.Update(2f);
        Assert.True(service.Showing.Close());
        Assert.Null(service.Showing);
        Assert.True(ev.WaitFor("closed"));
        Assert.Equal(new[] { "loaded", "opening", "closed" }, ev.seen.ToArray());
        ad.Show(); // nothing loaded: nothing happens
        Assert.Null(service.Showing);
    }

    [Fact]
    public void No_fill_fails_every_load_with_its_message()
    {
        var service = Service(noFill: true);
        var ad = service.CreateInterstitial("unit");
        var ev = Watch(ad);
        ad.LoadAd(new AdRequest());
        Assert.True(ev.WaitFor("failed: No fill"));
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public void A_rewarded_video_grants_its_reward_only_when_watched_to_the_end()
    {
        var service = Service();
        var video = service.RewardedVideo;
        Assert.Same(video, service.RewardedVideo);
        var ev = Watch(video);

        video.LoadAd(new AdRequest(), "video-unit");
        Assert.True(ev.WaitFor("loaded"));
        video.Show();
        Assert.True(ev.WaitFor("started"));
        service.Update(1f);
        Assert.True(service.Showing.Close()); // closed early: no reward
        Assert.True(ev.WaitFor("closed"));
        Assert.DoesNotContain(ev.seen, e => e.StartsWith("rewarded"));

        video.LoadAd(new AdRequest(), "video-unit");
        service.WaitForLoads();
        video.Show();
        service.Update(3f);
        Assert.True(ev.WaitFor("rewarded 100 coins"));
        service.Showing.Close();
        Assert.Equal("video-unit", video.UnitId);
    }

    [Fact]
    public void A_destroyed_ad_never_loads_or_shows()
    {
        var service = Service();
        var ad = service.CreateInterstitial("unit");
        ad.LoadAd(new AdRequest());
        service.WaitForLoads();
        ad.Destroy();
        Assert.False(ad.IsLoaded());
        ad.Show();
        Assert.Null(service.Showing);
        var banner = service.CreateBanner("banner");
        banner.LoadAd(new AdRequest());
        service.WaitForLoads();
        banner.Show();
        Assert.True(banner.isShown);
        banner.Destroy();
        Assert.False(banner.isShown);
    }

    [Fact]
    public void Good_settings_are_taken_as_written()
    {
        var log = new Log();
        var s = AdSettings.Parse("{\"latencySeconds\": 0.5, \"noFill\": true, \"rewardAmount\": 3}", "ads.json", log);
        Assert.Equal(0.5f, s.latencySeconds);
        Assert.True(s.noFill);
        Assert.Equal(3, s.rewardAmount);
        Assert.Equal("house-app", s.applicationId);
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData("not json", "ads.json: not valid JSON")]
    [InlineData("[1]", "ads.json: the settings must be a JSON object")]
    public void A_file_that_is_not_a_settings_object_is_refused_whole(string json, string error)
    {
        var e = Assert.Throws<FormatException>(() => AdSettings.Parse(json, "ads.json", new Log()));
        Assert.StartsWith(error, e.Message);
    }

    /// <summary>Each bad value keeps its setting at the default with one error line; the rest is read.</summary>
    [Theory]
    [InlineData("latencySeconds", "\"slow\"", "ads.json: field 'latencySeconds' must be a number from 0 to 60; the default 0.8 is used")]
    [InlineData("latencySeconds", "-1", "ads.json: field 'latencySeconds' must be a number from 0 to 60; the default 0.8 is used")]
    [InlineData("latencySeconds", "1e7", "ads.json: field 'latencySeconds' must be a number from 0 to 60; the default 0.8 is used")]
    [InlineData("latencySeconds", "1e30", "ads.json: field 'latencySeconds' must be a number from 0 to 60; the default 0.8 is used")]
    [InlineData("latencySeconds", "1e400", "ads.json: field 'latencySeconds' must be a number from 0 to 60; the default 0.8 is used")]
    [InlineData("interstitialSeconds", "301", "ads.json: field 'interstitialSeconds' must be a number from 0 to 300; the default 3 is used")]
    [InlineData("rewardedSeconds", "-0.5", "ads.json: field 'rewardedSeconds' must be a number from 0 to 300; the default 5 is used")]
    [InlineData("rewardAmount", "2.5", "ads.json: field 'rewardAmount' must be a whole number from 0 to 1000000; the default 1 is used")]
    [InlineData("rewardAmount", "3000000000", "ads.json: field 'rewardAmount' must be a whole number from 0 to 1000000; the default 1 is used")]
    [InlineData("noFill", "1", "ads.json: field 'noFill' must be true or false; the default false is used")]
    [InlineData("applicationId", "5", "ads.json: field 'applicationId' must be a string of at most 200 characters; the default \"house-app\" is used")]
    [InlineData("rewardType", "\"coins\\nbad\"", "ads.json: field 'rewardType' must be a string of at most 200 characters; the default \"coins\" is used")]
    [InlineData("latency", "1", "ads.json: unknown field 'latency' is ignored")]
    public void A_bad_value_falls_back_to_its_default_with_one_error_naming_the_field(string field, string value, string error)
    {
        var log = new Log();
        var s = AdSettings.Parse($"{{\"{field}\": {value}, \"bannerUnitId\": \"kept\"}}", "ads.json", log);
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogKind.Error, line.Kind);
        Assert.Equal(error, line.Text);
        var defaults = new AdSettings();
        Assert.Equal("kept", s.bannerUnitId);
        Assert.Equal(defaults.latencySeconds, s.latencySeconds);
        Assert.Equal(defaults.rewardAmount, s.rewardAmount);
        Assert.Equal(defaults.rewardType, s.rewardType);
        Assert.Equal(defaults.applicationId, s.applicationId);
        Assert.Equal(defaults.noFill, s.noFill);
    }

    [Fact]
    public void A_missing_settings_file_turns_ads_off_with_one_error()
    {
        var log = new Log();
        var s = AdSettings.Load(Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid(), "ads.json"), log);
        Assert.True(s.noFill);
        Assert.Single(log.Entries);
        Assert.Equal(LogKind.Error, log.Entries[0].Kind);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_load_asked_for_while_one_is_on_its_way_is_that_same_load(bool noFill)
    {
        var ads = new AdService(new AdSettings { latencySeconds = 0.2f, noFill = noFill, noFillMessage = "No fill" }, new Log());
        var ad = ads.CreateInterstitial("unit");
        var ev = Watch(ad);
        var request = new AdRequest.Builder().Build();
        for (int i = 0; i < 50; i++) ad.LoadAd(request);
        Assert.Equal(1, ads.PendingLoads);
        Assert.True(ads.WaitForLoads());
        Assert.Equal(new[] { noFill ? "failed: No fill" : "loaded" }, ev.seen);

        // Once answered, the next request is a new load.
        ad.LoadAd(request);
        Assert.Equal(1, ads.PendingLoads);
        Assert.True(ads.WaitForLoads());
        Assert.Equal(2, ev.seen.Count);
    }

    [Fact]
    public void The_shown_banner_is_the_one_the_host_draws_until_it_is_hidden_or_destroyed()
    {
        var ads = Service();
        var banner = ads.CreateBanner("banner");
        Assert.Null(ads.ShownBanner);
        banner.LoadAd(new AdRequest.Builder().Build());
        Assert.True(ads.WaitForLoads());
        Assert.Null(ads.ShownBanner); // loaded is not shown: the game shows it
        banner.Show();
        Assert.Same(banner, ads.ShownBanner);
        banner.Destroy();
        Assert.Null(ads.ShownBanner);
    }
}
