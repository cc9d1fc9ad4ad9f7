/*
 * Checks when interstitials and banners load, show and go away, by running the ad behaviours
 * against a simulated ad service. Most tests register scenes in an AdScenes, load one and step the
 * runner; answers that are due reach the game before the step's frame, and the test then reads the
 * log and the service's state. The behaviours are reached through static Instance fields, which
 * outlive a single test's variables, so these tests must not run in parallel. The later tests use
 * the home scene, map templates and a full level instead.
 */
using Platformer.Engine;
using Platformer.Game.Tests.menus;

namespace Platformer.Game.Tests;

public class AdPlacementTests
{
    /// <summary>
    /// These must match the logged text exactly, since the tests count them. The "No fill" at the
    /// end of Failed is the noFillMessage that AdScenes sets, so the two change together.
    /// </summary>
    const string NotYet = "Not yet...";
    const string Loaded = "HandleAdLoaded event received";
    const string Failed = "HandleFailedToReceiveAd event received with message: No fill";

    [Fact]
    public void An_interstitial_that_never_loads_is_asked_for_every_frame_with_one_load_on_its_way_at_a_time()
    {
        // Answers take longer than the test: every request after the first is the one already on its way.
        var a = new AdScenes(noFill: true, latency: 30).Scene("Level", ("Ads", () => new AdManager()));
        a.Load("Level");
        a.Runner.Run(1);
        // One frame has already run, so after frame 2 the log must hold two "Not yet..." lines:
        // one for each frame, none for the scene load. The pending count staying at 1 shows that
        // repeated requests do not pile up.
        for (int frame = 2; frame <= 20; frame++)
        {
            a.Runner.Run(1);
            Assert.Equal(frame, a.Log.Count(NotYet));
            Assert.Equal(1, a.Ads.PendingLoads);
        }
        Assert.Equal("AdManager", AdManager.Instance.SceneObject.name);
        Assert.Equal(new[] { a.Ads.Settings.secondApplicationId }, a.Ads.InitialisedWith);
        Assert.Equal(a.Ads.Settings.managerInterstitialUnitId, AdManager.Instance.Interstitial.UnitId);
    }

    [Fact]
    public void A_no_fill_interstitial_logs_each_failure_and_keeps_asking()
    {
        var a = new AdScenes(noFill: true).Scene("Level", ("Ads", () => new AdManager()));
        a.Load("Level");
        for (int i = 0; i < 5; i++) a.Deliver();
        // Requests and their answers fall on different steps, so the number of failures in five
        // frames is given only a lower bound, while the polling line is exact.
        Assert.True(a.Log.Count(Failed) >= 2);
        Assert.Equal(5, a.Log.Count(NotYet));
        Assert.False(AdManager.Instance.Shown);
        Assert.Null(a.Ads.Showing);
    }

    [Fact]
    public void A_loaded_interstitial_shows_itself_once_then_stops_polling_and_shows_again_only_on_request()
    {
        var a = new AdScenes().Scene("Level", ("Ads", () => new AdManager()));
        a.Load("Level");
        a.Deliver();
        a.Runner.Run(1);
        Assert.Equal(1, a.Log.Count(Loaded));
        var showing = a.Ads.Showing;
        Assert.NotNull(showing);
        Assert.Equal(AdKind.Interstitial, showing.Kind);
        Assert.True(AdManager.Instance.Shown);
        int notYet = a.Log.Count(NotYet);
        a.Runner.Run(30);
        Assert.Equal(notYet, a.Log.Count(NotYet));

        // Closed: logged and loaded again, but it does not show itself a second time.
        a.Ads.Update(2);
        Assert.True(showing.Close());
        // Two steps are needed: one for the closed event to reach the game, one for the answer to
        // the load it starts.
        a.Deliver();
        a.Deliver();
        Assert.Equal(1, a.Log.Count("HandleAdClosed event received"));
        Assert.Equal(1, a.Log.Count("HandleAdOpened event received"));
        Assert.True(AdManager.Instance.Interstitial.IsLoaded());
        a.Runner.Run(10);
        Assert.Null(a.Ads.Showing);

        AdManager.Instance.ShowInterstitial();
        Assert.NotNull(a.Ads.Showing);
        // The ad has now shown twice, yet this line appears once in the whole log.
        Assert.Equal(1, a.Log.Count("show ads ?"));
        a.Ads.Showing.Click();
        a.Deliver();
        Assert.Equal(1, a.Log.Count("HandleAdLeftApplication event received"));
    }

    [Theory]
    [InlineData(typeof(AdsBanner))]
    [InlineData(typeof(AdsBannerInside))]
    public void A_banner_with_no_network_keeps_nothing_on_screen_and_logs_the_failure_once(Type kind)
    {
        var a = new AdScenes(noFill: true).Scene("Home", ("Banner", () => (Behaviour)Activator.CreateInstance(kind)));
        a.Load("Home");
        // Thirty steps with one failure and nothing pending show that a banner does not ask again,
        // unlike the interstitial.
        for (int i = 0; i < 30; i++) a.Deliver();
        Assert.Equal(1, a.Log.Count(Failed));
        Assert.Null(a.Ads.ShownBanner);
        Assert.Equal(0, a.Ads.PendingLoads);
        // The scene created this object as "Banner", so the behaviour must have renamed it after
        // its own type.
        Assert.Equal(kind.Name, a.Runtime.ActiveScene.FindFirst<TopBanner>().SceneObject.name);
    }

    [Fact]
    public void A_banner_shows_once_loaded_and_its_hide_works_only_after_its_instance_was_asked_for()
    {
        var a = new AdScenes().Scene("Home", ("Banner", () => new AdsBanner())).Scene("Other");
        a.Load("Home");
        a.Deliver();
        Assert.Equal(1, a.Log.Count(Loaded));
        var banner = a.Runtime.ActiveScene.FindFirst<AdsBanner>();
        Assert.Same(banner.Banner, a.Ads.ShownBanner);
        Assert.Equal(a.Ads.Settings.bannerUnitId, banner.Banner.UnitId);
        Assert.Equal(new[] { a.Ads.Settings.applicationId }, a.Ads.InitialisedWith);

        banner.HideAds(); // nothing has asked for the instance yet
        Assert.Same(banner.Banner, a.Ads.ShownBanner);
        // This is a step as well as a check: reading Instance is what makes the next HideAds take
        // effect. Moved above the first HideAds, it would break the test.
        Assert.Same(banner, AdsBanner.Instance);
        banner.HideAds();
        Assert.Null(a.Ads.ShownBanner);
    }

    [Fact]
    public void A_banner_goes_with_its_scene_so_no_level_plays_under_it()
    {
        var a = new AdScenes().Scene("Home", ("Banner", () => new AdsBanner())).Scene("Level");
        a.Load("Home");
        a.Deliver();
        Assert.NotNull(a.Ads.ShownBanner);
        // This Level scene is empty, so nothing in it could hide the banner; leaving Home has to
        // do it.
        a.Load("Level");
        a.Runner.Run(1);
        Assert.Null(a.Ads.ShownBanner);
    }

    [Fact]
    public void The_home_scene_carries_the_top_banner_and_no_self_showing_interstitial()
    {
        using var f = new HomeFixture();
        Assert.NotNull(f.Ads.ShownBanner);
        Assert.NotNull(AdsBanner.Instance);
        Assert.Null(AdManager.Instance);
        Assert.Null(f.Ads.Showing);
    }

    [Theory]
    [InlineData(nameof(AdManager), typeof(AdManager))]
    [InlineData(nameof(AdsBanner), typeof(AdsBanner))]
    [InlineData(nameof(AdsBannerInside), typeof(AdsBannerInside))]
    [InlineData(nameof(ServiceManager), typeof(ServiceManager))]
    public void A_map_can_place_each_ad_object_by_its_template(string template, Type behaviour)
    {
        var a = new AdScenes(noFill: true);
        // The templates must be registered before Load, because the map looks its template up
        // while the scene is being built.
        AdTemplates.Register(a.Runtime.Templates);
        a.Runtime.Scenes.Register(new CodeScene("Map", s => s.Instantiate(s.Runtime.Templates.Get(template))));
        a.Load("Map");
        a.Runner.Run(1);
        var o = a.Runtime.ActiveScene.FindByName(template);
        Assert.NotNull(o);
        Assert.NotNull(o.GetComponent<Behaviour>());
        Assert.IsType(behaviour, o.GetComponent<Behaviour>());
    }

    [Fact]
    public void A_level_asks_for_its_top_banner_only_when_the_level_complete_panel_shows()
    {
        using var menus = MenuTemplateTests.Level();
        var level = menus.Level;
        level.RunSeconds(1f);
        Assert.Null(AdsBannerInside.Instance); // nothing over the level in play

        GameManager.Instance.GameFinish();
        level.RunSeconds(1f);
        Assert.Null(AdsBannerInside.Instance);
        // This brings the time since the finish to 2.5 s, past the 2 s delay; the check above was
        // made at 1 s.
        level.RunSeconds(1.5f); // the panel shows 2 s after the finish
        Assert.True(menus.Menu.GameFinish.activeSelf);
        var banner = AdsBannerInside.Instance;
        Assert.NotNull(banner);
        Assert.Same(menus.Menu.GameFinish, banner.SceneObject.parent);
        Assert.Equal(level.Session.Ads.Settings.bannerUnitId, banner.Banner.UnitId);
    }
}
