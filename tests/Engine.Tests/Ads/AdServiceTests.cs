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

    [Theory]
    [InlineData("{\"latencySeconds\": 0.5, \"noFill\": true}", null)]
    [InlineData("not json", "ads.json: not valid JSON")]
    [InlineData("[1]", "ads.json: the settings must be a JSON object")]
    [InlineData("{\"latency\": 1}", "ads.json: unknown field 'latency'")]
    [InlineData("{\"latencySeconds\": \"slow\"}", "ads.json: field 'latencySeconds' must be a number of 0 or more")]
    [InlineData("{\"latencySeconds\": -1}", "ads.json: field 'latencySeconds' must be a number of 0 or more")]
    [InlineData("{\"noFill\": 1}", "ads.json: field 'noFill' must be true or false")]
    [InlineData("{\"applicationId\": 5}", "ads.json: field 'applicationId' must be a string")]
    public void Settings_files_are_checked_where_they_are_read(string json, string error)
    {
        if (error == null)
        {
            var s = AdSettings.Parse(json, "ads.json");
            Assert.Equal(0.5f, s.latencySeconds);
            Assert.True(s.noFill);
            Assert.Equal("house-app", s.applicationId);
            return;
        }
        var e = Assert.Throws<FormatException>(() => AdSettings.Parse(json, "ads.json"));
        Assert.StartsWith(error, e.Message);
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

public class ShippedAdSettingsTests
{
    [Fact]
    public void The_shipped_settings_file_reads_cleanly()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Platformer.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var path = Path.Combine(dir.FullName, "content", "settings", "ads.json");
        var s = AdSettings.Parse(File.ReadAllText(path), path);
        Assert.False(s.noFill);
        Assert.NotEqual(s.applicationId, s.secondApplicationId);
    }

}
