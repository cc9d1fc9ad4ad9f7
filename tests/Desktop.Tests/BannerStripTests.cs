using Platformer.Desktop;
using Platformer.Engine;
using Platformer.Game;

namespace Platformer.Desktop.Tests;

/// <summary>The house banner sits at the top of the home scene (the one scene that carries it) without
/// covering any of its pictures, labels or buttons, on a wide and on a 4:3 window.</summary>
public class BannerStripTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    public void The_banner_covers_nothing_of_the_home_scene(int windowWidth, int windowHeight)
    {
        using var session = GameSession.Start(new GameSession.Setup
        {
            Ads = new AdSettings { latencySeconds = 0 },
            Register = r =>
            {
                GameScenes.RegisterTemplates(r.Templates);
                r.Scenes.Register(HomeScene.Source);
                Screen.Of(r).SetWindowSize(windowWidth, windowHeight);
            },
        });
        var runtime = session.Runtime;
        var ads = session.Ads;
        var screen = Screen.Of(runtime);
        var run = session.Runner;
        // The banner is asked for at creation, answers at the first step and shows at the next.
        run.Run(2);
        Assert.Equal(0, ads.PendingLoads);
        Assert.NotNull(ads.ShownBanner);

        int width = screen.width, height = Screen.ReferenceHeight;
        var strip = BannerStrip.Rect(width);
        // In the engine's canvas points: from the bottom-left, y up.
        var banner = new RectF(strip.x, height - strip.yMax, strip.width, strip.height);
        Assert.InRange(banner.x, 0, width - banner.width);

        var home = MainMenuHomeScene.Instance;
        home.OpenWorld(1);
        foreach (var panel in new[] { home.StartMenu, home.WorldsChoose, home.LevelsChoose, home.CharacterChoose })
        {
            foreach (var p in new[] { home.StartMenu, home.WorldsChoose, home.LevelsChoose, home.CharacterChoose }) p.SetActive(p == panel);
            run.Run(1);
            var shown = new List<UIElement>();
            runtime.ActiveScene.FindAll(shown);
            int looked = 0;
            foreach (var e in shown)
            {
                var r = e.canvasRect;
                bool wholeScreen = r.width >= width && r.height >= height;
                bool drawn = e.SceneObject.GetComponent<Image>() != null || e.SceneObject.GetComponent<Text>() != null;
                if (wholeScreen || !drawn) continue;
                looked++;
                bool covered = r.x < banner.xMax && banner.x < r.xMax && r.y < banner.yMax && banner.y < r.yMax;
                Assert.False(covered, $"{panel.name}: the banner covers '{e.SceneObject.name}' at {r}");
            }
            Assert.True(looked > 5, $"{panel.name} showed only {looked} pieces");
        }
    }
}
