/*
 * Opens the settings page in one of two settings, the home scene or a level, and measures what the
 * layout makes of it. For each shown part it takes the UI elements below that part and checks that
 * they stay on the canvas and that labels are wide enough for their text. It then compares the
 * buttons and free labels with each other and with the part's own frame. Only the fixture that was
 * needed is created, and it is released at the end even when a check fails.
 */
using Platformer.Engine;

namespace Platformer.Game.Tests.menus;

/// <summary>
/// The settings page (with the home scene's data part, and without it over a level's pause panel) and the
/// erase confirmation fit the canvas of every window shape, and none of their buttons and labels overlap.
/// </summary>
public class SettingsLayoutTests
{
    [Theory]
    [InlineData(true, 1280, 720)]  // 16:9, canvas 640 x 360
    [InlineData(true, 1024, 768)]  // 4:3, canvas 480 x 360
    [InlineData(true, 2560, 1080)] // 21:9
    [InlineData(false, 1280, 720)]
    [InlineData(false, 1024, 768)]
    public void The_settings_page_and_the_erase_confirmation_fit_and_nothing_on_them_overlaps(bool home, int windowWidth, int windowHeight)
    {
        // Both start as null, so the finally block can dispose whichever one was created.
        HomeFixture homeScene = null;
        MenuTemplateTests.MenuLevelOfTemplates level = null;
        try
        {
            Menu_Settings menu;
            Scene scene;
            if (home)
            {
                homeScene = new HomeFixture();
                Screen.Of(homeScene.Runtime).SetWindowSize(windowWidth, windowHeight);
                menu = homeScene.Home.Settings;
                scene = homeScene.Runner.Scene;
            }
            else
            {
                level = MenuTemplateTests.Level(windowWidth, windowHeight);
                // Runs a first frame so the level's objects have started before its settings are
                // opened.
                level.Level.Run(1);
                menu = level.Menu.Settings;
                scene = level.Level.Scene;
            }
            var screen = Screen.Of(scene.Runtime);
            menu.Open();
            // The page and the confirmation are measured one after the other, because the
            // confirmation opens over the page and overlaps it by design.
            var shown = new List<SceneObject> { menu.settingsPage };
            if (home)
            {
                var confirm = menu.panel.FindChild(SettingsMenu.EraseConfirmName);
                confirm.SetActive(true);
                // Only the Frame child is measured, so anything of the confirmation outside that
                // frame is not checked.
                shown.Add(confirm.FindChild("Frame"));
            }
            var ui = UISystem.Of(scene);
            // No frame runs after the objects are switched on, so the layout has to be asked for
            // here or the rectangles would be out of date.
            ui.Layout();
            foreach (var part in shown)
            {
                var rects = new List<(string name, RectF rect)>();
                foreach (var e in ui.Elements)
                {
                    // ui.Elements covers the whole scene, including the HUD or the home page
                    // behind the settings.
                    if (!Under(e.SceneObject, part)) continue;
                    var r = e.canvasRect;
                    Assert.True(r.x >= -0.5f && r.y >= -0.5f && r.xMax <= screen.width + 0.5f && r.yMax <= screen.height + 0.5f,
                        $"{part.name}/{e.SceneObject.name} at {r} leaves the {screen.width} x {screen.height} canvas");
                    var text = e.SceneObject.GetComponent<Text>();
                    if (text != null && text.text.Length > 0)
                    {
                        // The pixel font advances about 6 pixels a character per 12 pixels of size.
                        float needed = text.text.Length * 6 * (text.fontSize / 12f);
                        Assert.True(r.width >= needed, $"'{text.text}' needs {needed} pixels, its label is {r.width}");
                    }
                    // A button's own label is left out, since it always lies on its button.
                    if (e.SceneObject.GetComponent<Button>() != null || (text != null && e.SceneObject.parent.GetComponent<Button>() == null))
                        rects.Add((e.SceneObject.name, r));
                }
                // If the filter matched nothing, the comparisons below would pass without checking
                // anything.
                Assert.NotEmpty(rects);
                for (int i = 0; i < rects.Count; i++)
                    for (int k = i + 1; k < rects.Count; k++)
                    {
                        var (a, b) = (rects[i].rect, rects[k].rect);
                        // Needs more than half a pixel in common on both axes, so neighbours that
                        // only touch are accepted.
                        bool overlap = a.x < b.xMax - 0.5f && b.x < a.xMax - 0.5f && a.y < b.yMax - 0.5f && b.y < a.yMax - 0.5f;
                        Assert.False(overlap, $"{part.name}: '{rects[i].name}' {a} overlaps '{rects[k].name}' {b}");
                    }
                // Everything sits inside its frame.
                var frame = part.GetComponent<UIElement>().canvasRect;
                // Unlike the canvas check, this one allows no tolerance: a button or label half a
                // pixel outside its frame fails.
                foreach (var (name, r) in rects)
                    Assert.True(r.x >= frame.x && r.xMax <= frame.xMax && r.y >= frame.y && r.yMax <= frame.yMax,
                        $"{part.name}: '{name}' {r} sticks out of its frame {frame}");
            }
        }
        finally
        {
            homeScene?.Dispose();
            level?.Dispose();
        }
    }

    /// <summary>
    /// Climbs from the object through its parents, so root counts as under itself. An object from
    /// another branch reaches the null parent at the top and gives false.
    /// </summary>
    static bool Under(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.parent)
            if (p == root) return true;
        return false;
    }
}
