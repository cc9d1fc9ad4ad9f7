using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game.Tests;

/// <summary>
/// The home scene's settings carry the data part: ERASE PROGRESS asks first; ERASE wipes the store and
/// brings the home scene back through the loading screen, KEEP (or the back keys) leaves everything as it was.
/// </summary>
public class EraseProgressTests
{
    static void Played(MemoryStore s)
    {
        s.SetInt(GlobalValue.Coins, 340);
        s.SetInt(GlobalValue.WorldReached, 3);
        s.SetInt(GlobalValue.LevelReachedKey(1), 4);
        s.SetInt(GlobalValue.LevelReachedKey(2), 4);
        s.SetInt(GlobalValue.LevelReachedKey(3), 2);
        s.SetInt(GlobalValue.CharacterKey(HomeScene.Cards[1].id), 1);
        s.SetInt(GlobalValue.ChoosenCharacterInstanceID, HomeScene.Cards[1].id);
    }

    static Menu_Settings OpenSettings(HomeFixture f)
    {
        f.Click(f.StartButton("Frame", "SettingsButton"));
        Assert.True(f.Home.Settings.settingsPage.activeSelf);
        return f.Home.Settings;
    }

    static Button PageButton(Menu_Settings menu, string name) =>
        HomeFixture.Child(menu.settingsPage, name).GetComponent<Button>();

    static SceneObject Confirmation(Menu_Settings menu) => HomeFixture.Child(menu.panel, SettingsMenu.EraseConfirmName);

    static Button Answer(Menu_Settings menu, string name) => HomeFixture.Child(Confirmation(menu), "Frame", name).GetComponent<Button>();

    static void Tap(HomeFixture f, Key key)
    {
        f.Runtime.Input.KeyDown(key);
        f.Runner.Run(1);
        f.Runtime.Input.KeyUp(key);
        f.Runner.Run(1);
    }

    /// <summary>Presses and releases the pointer on the button's centre, as a mouse or a finger would.</summary>
    static void Point(HomeFixture f, Button button)
    {
        var ui = UISystem.Of(f.Runner.Scene);
        ui.Layout();
        var at = button.GetComponent<UIElement>().canvasRect.center;
        Assert.Same(button, ui.ButtonAt(at));
        f.Runtime.Input.PointerDown(at.X, at.Y);
        f.Runner.Run(1);
        f.Runtime.Input.PointerUp(at.X, at.Y);
        f.Runner.Run(1);
    }

    /// <summary>Moves the keys' selection down the settings page until it reaches <paramref name="target"/>.</summary>
    static void SelectWithKeys(HomeFixture f, Button target)
    {
        var ui = UISystem.Of(f.Runner.Scene);
        for (int i = 0; i < 12 && ui.selectedButton != target; i++) Tap(f, Key.DownArrow);
        Assert.Same(target, ui.selectedButton);
    }

    /// <summary>Opens the confirmation by keys or pointer and checks what it shows.</summary>
    static void AskToErase(HomeFixture f, Menu_Settings menu, bool keys)
    {
        var erase = PageButton(menu, "EraseProgress");
        Assert.Equal("ERASE PROGRESS", erase.SceneObject.FindChild("Label").GetComponent<Text>().text);
        if (keys)
        {
            SelectWithKeys(f, erase);
            Tap(f, Key.Enter);
        }
        else
        {
            Point(f, erase);
        }
        f.Runner.Run(1); // the keys' selection moves to a panel at the step after it shows
        var confirm = Confirmation(menu);
        Assert.True(confirm.activeInHierarchy, "the confirmation is up");
        Assert.Equal("Erase all progress?", HomeFixture.Child(confirm, "Frame", "Question").GetComponent<Text>().text);
        string loss = HomeFixture.Child(confirm, "Frame", "Loss").GetComponent<Text>().text + " "
                      + HomeFixture.Child(confirm, "Frame", "Loss2").GetComponent<Text>().text;
        foreach (var word in new[] { "coins", "worlds", "levels", "characters", "lost" }) Assert.Contains(word, loss);
        // The keys start on the harmless answer, and only the confirmation's two answers take them.
        Assert.Same(Answer(menu, "Keep"), UISystem.Of(f.Runner.Scene).selectedButton);
        Tap(f, Key.UpArrow);
        Assert.Same(Answer(menu, "Keep"), UISystem.Of(f.Runner.Scene).selectedButton);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Erase_wipes_the_progress_and_brings_the_home_scene_back_through_the_loading_screen(bool keys)
    {
        using var f = new HomeFixture(Played);
        var firstHome = f.Home;
        Assert.Equal("340", HomeFixture.Child(f.Runner.Scene.FindByName("Canvas"), "Coins", "Count").GetComponent<Text>().text);
        var menu = OpenSettings(f);
        AskToErase(f, menu, keys);
        int clicks = f.Audio.CountOneShots("click");

        if (keys)
        {
            Tap(f, Key.RightArrow);
            Assert.Same(Answer(menu, "Erase"), UISystem.Of(f.Runner.Scene).selectedButton);
            Tap(f, Key.Enter);
        }
        else
        {
            Point(f, Answer(menu, "Erase"));
        }
        Assert.Empty(f.Store.Values);
        Assert.True(f.Runtime.Scenes.isLoading, "the home scene is loading again");
        Assert.True(firstHome.LoadingScreen.activeSelf, "the loading screen shows while it loads");
        Assert.Equal(clicks + 1, f.Audio.CountOneShots("click"));
        f.Runner.CompleteLoads();
        f.Runner.Run(2);

        // A fresh install's home scene: the first-run coins, only world 1 and its first level, no pick.
        var home = f.Home;
        Assert.NotSame(firstHome, home);
        Assert.Equal(HomeScene.Name, f.Runner.Scene.name);
        Assert.True(home.StartMenu.activeSelf);
        Assert.False(home.LoadingScreen.activeSelf);
        Assert.False(home.Settings.isOpen);
        Assert.Equal("25", HomeFixture.Child(f.Runner.Scene.FindByName("Canvas"), "Coins", "Count").GetComponent<Text>().text);
        Assert.Equal(new[] { GlobalValue.Coins }, f.Store.Values.Keys);
        Assert.Null(CharacterHolder.Instance.CharacterPicked);
        f.OpenLevels(1);
        Assert.True(f.WorldCard(2).GetComponent<MainMenu_World>().Locked.activeSelf);
        Assert.True(f.LevelButton(1, 1).GetComponent<Button>().interactable);
        Assert.False(f.LevelButton(1, 2).GetComponent<Button>().interactable);
    }

    public enum Way { EnterOnTheFirstFocus, Escape, Backspace, Pointer }

    [Theory]
    [InlineData(Way.EnterOnTheFirstFocus)]
    [InlineData(Way.Escape)]
    [InlineData(Way.Backspace)]
    [InlineData(Way.Pointer)]
    public void Keep_and_the_back_keys_close_the_confirmation_and_change_nothing(Way way)
    {
        using var f = new HomeFixture(Played);
        var before = new Dictionary<string, int>(f.Store.Values);
        var home = f.Home;
        var menu = OpenSettings(f);
        AskToErase(f, menu, keys: way != Way.Pointer);

        switch (way)
        {
            case Way.EnterOnTheFirstFocus: Tap(f, Key.Enter); break;
            case Way.Escape: Tap(f, Key.Escape); break;
            case Way.Backspace: Tap(f, Key.Backspace); break;
            case Way.Pointer: Point(f, Answer(menu, "Keep")); break;
        }
        f.Runner.Run(3);
        Assert.False(Confirmation(menu).activeSelf);
        Assert.True(menu.isOpen && menu.settingsPage.activeSelf, "back on the settings page");
        Assert.Same(PageButton(menu, "EraseProgress"), UISystem.Of(f.Runner.Scene).selectedButton);
        Assert.False(f.Runtime.Scenes.isLoading);
        Assert.Same(home, f.Home);
        Assert.False(home.LoadingScreen.activeSelf);
        Assert.Equal(before, f.Store.Values);

        // The next back key leaves the settings as before.
        Tap(f, Key.Escape);
        Assert.False(menu.isOpen);
        Assert.True(home.StartMenu.activeSelf);
    }

    [Fact]
    public void The_pause_panel_settings_of_a_level_have_no_data_part()
    {
        using var level = Platformer.Game.Tests.menus.MenuTemplateTests.Level();
        var settings = level.Menu.Settings;
        Assert.Null(settings.SceneObject.FindChild(SettingsMenu.DataName));
        Assert.Null(settings.panel.FindChild(SettingsMenu.EraseConfirmName));
        Assert.Null(settings.settingsPage.FindChild("EraseProgress"));
        Assert.Null(level.Level.Scene.FindFirst<ResetData>());
        var home = HomeFixture.Child(new HomeFixture().Home.Settings.SceneObject, SettingsMenu.DataName);
        Assert.NotNull(home.GetComponent<ResetData>());
    }

    /// <summary>
    /// On the files of a real install: the erase writes the empty store as the progress file (what it
    /// replaced becomes the backup), the home scene's first read of the coins writes again, and the backup
    /// then holds the erased state. A progress file damaged after that is restored from the backup (the
    /// store one write back), as any other time; the erased progress does not come back with it.
    /// </summary>
    [Fact]
    public void On_disk_an_erase_keeps_the_backup_working_and_a_damaged_file_afterwards_is_restored_from_it()
    {
        string folder = Path.Combine(Path.GetTempPath(), "erase-" + Guid.NewGuid().ToString("N"));
        try
        {
            var disk = new FileStore(folder, new Log());
            var played = new MemoryStore();
            Played(played);
            foreach (var (key, value) in played.Values) disk.SetInt(key, value);

            using (var f = new HomeFixture(store: disk))
            {
                var menu = OpenSettings(f);
                AskToErase(f, menu, keys: false);
                Point(f, Answer(menu, "Erase"));
                f.Runner.CompleteLoads();
                f.Runner.Run(2);
                Assert.Equal(25, disk.GetInt(GlobalValue.Coins, -1));
                // The erase's own save made the played file the backup; the reloaded scene's first save (the
                // first-run coins) has replaced that one with the erased, empty store.
                Assert.Equal("{}", File.ReadAllText(disk.BackupPath).Trim());
                // Progress made after the erase.
                disk.SetInt(GlobalValue.LevelReachedKey(1), 2);
            }
            var main = File.ReadAllText(disk.FilePath);
            Assert.Contains("\"1\": 2", main);
            Assert.DoesNotContain("340", main);
            Assert.DoesNotContain("340", File.ReadAllText(disk.BackupPath));

            File.WriteAllText(disk.FilePath, "{ \"Coins\": 25, \"1\": ");
            var log = new Log();
            var reopened = new FileStore(folder, log);
            Assert.Contains(log.Entries, e => e.Text.Contains("restored from the backup"));
            Assert.Equal(25, reopened.GetInt(GlobalValue.Coins, -1));
            Assert.False(reopened.HasKey(GlobalValue.LevelReachedKey(1)), "the backup is one write back");
            Assert.Equal(1, reopened.GetInt(GlobalValue.WorldReached, 1));
            Assert.False(reopened.HasKey(GlobalValue.CharacterKey(HomeScene.Cards[1].id)));
            Assert.Single(Directory.GetFiles(folder, FileStore.FileName + ".damaged-*"));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
