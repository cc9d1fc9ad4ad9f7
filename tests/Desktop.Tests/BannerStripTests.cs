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
        var runtime = new Runtime(1, new MemoryStore());
        runtime.SetService(new AudioSystem(new RecordingAudioBackend(runtime)));
        var ads = new AdService(new AdSettings { latencySeconds = 0 }, runtime.Log);
        runtime.SetService(ads);
        GameScenes.RegisterTemplates(runtime.Templates);
        runtime.Scenes.Register(HomeScene.Source);
        var screen = Screen.Of(runtime);
        screen.SetWindowSize(windowWidth, windowHeight);
        Assert.True(runtime.Scenes.LoadScene(HomeScene.Name), string.Join("\n", runtime.Log.Entries));
        var run = new HeadlessRunner(runtime);
        run.Run(1);
        Assert.True(ads.WaitForLoads());
        run.Run(1);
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
