/*
 * Starts the home scene on stores and settings in various states and reads what its ProgressNotice
 * panel says. The tests prepare files in a temporary folder first, then create the store and the
 * session, and run at least one step before looking at the panel. HomeOn covers the progress
 * cases, while the settings case assembles a Runtime by hand so that it can supply its own
 * GameSettings. Expected texts are compared in full, so a change of wording in the notice has to
 * be made here as well.
 */
using Platformer.Engine;

namespace Platformer.Game.Tests;

/// <summary>The home scene tells the player, once, what the progress store had to do: progress restored
/// from the backup (naming the damaged file kept aside), or progress that cannot be saved.</summary>
public class ProgressNoticeTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test gets its own folder,
    /// and the GUID keeps parallel runs apart.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "platformer-notice-" + Guid.NewGuid().ToString("N"));

    public ProgressNoticeTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // A file that is still in use raises IOException here. It is swallowed so that cleaning up
        // cannot fail a test that has passed.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The Register callback adds the templates and the home scene, which is what lets a test load
    /// HomeScene again by name later on.
    /// </summary>
    static GameSession HomeOn(IKeyValueStore store) => GameSession.Start(new GameSession.Setup
    {
        Store = store,
        Ads = new AdSettings { noFill = true, latencySeconds = 0 },
        Register = static r =>
        {
            GameScenes.RegisterTemplates(r.Templates);
            r.Scenes.Register(HomeScene.Source);
        },
    });

    /// <summary>
    /// Searches the scene that is active at the time of the call. After a LoadScene call it again,
    /// because a notice fetched earlier belongs to the scene that was left.
    /// </summary>
    static ProgressNotice Notice(Runtime rt) => rt.ActiveScene.FindFirst<ProgressNotice>();

    [Fact]
    public void A_restored_progress_shows_once_naming_the_file_set_aside_then_hides()
    {
        // The JSON breaks off after the key, so it cannot be parsed, while the backup beside it is
        // complete. Both files must exist before the store is created.
        File.WriteAllText(Path.Combine(folder, "progress.json"), "{\"Coins\": ");
        File.WriteAllText(Path.Combine(folder, "progress.json.bak"), "{\"Coins\": 40}");
        var store = new FileStore(folder, new Log());
        var session = HomeOn(store);
        var rt = session.Runtime;
        var runner = session.Runner.Run(1);

        var notice = Notice(rt);
        Assert.True(notice.Panel.activeInHierarchy);
        // The end of the damaged file's name varies, so the name is read from disk and built into
        // the expected text. Assert.Single also proves that just one file was set aside.
        string aside = Path.GetFileName(Assert.Single(Directory.GetFiles(folder, "progress.json.damaged-*")));
        Assert.Equal($"Progress was restored from the backup.\nThe damaged file is kept as {aside}.", notice.label.text);

        // Runs a tenth of a second past showTime, so that the check does not fall on the very step
        // in which the panel hides.
        runner.RunSeconds(notice.showTime + 0.1f);
        Assert.False(notice.Panel.activeInHierarchy);

        // Back on the home scene later in the run: said already, so not again.
        Assert.True(rt.Scenes.LoadScene(HomeScene.Name));
        runner.Run(2);
        Assert.False(Notice(rt).Panel.activeInHierarchy);
    }

    [Fact]
    public void A_save_that_fails_while_on_the_home_scene_is_shown_there()
    {
        // A path that is a plain file cannot act as a folder, so saving below it fails on any
        // platform without changing permissions.
        string notAFolder = Path.Combine(folder, "a-file");
        File.WriteAllText(notAFolder, "");
        var store = new FileStore(notAFolder, new Log());
        var session = HomeOn(store);
        var rt = session.Runtime;
        var runner = session.Runner.Run(1);
        // The unusable path alone raises no notice. The panel appears only after SetInt has given
        // the store something to save.
        Assert.False(Notice(rt).Panel.activeInHierarchy);

        store.SetInt("Coins", 3);
        runner.Run(1);
        Assert.True(Notice(rt).Panel.activeInHierarchy);
        Assert.Equal($"Progress can't be saved to {notAFolder}: it is kept only until the game closes.", Notice(rt).label.text);
    }

    [Fact]
    public void Good_progress_shows_no_notice()
    {
        var session = HomeOn(new MemoryStore());
        var rt = session.Runtime;
        session.Runner.Run(2);
        Assert.False(Notice(rt).Panel.activeInHierarchy);
    }

    [Fact]
    public void A_damaged_settings_file_is_told_on_the_home_scene_too()
    {
        File.WriteAllText(Path.Combine(folder, GameSettings.FileName), "{\"musicVolume\": ");
        // The folder holds a broken settings file but no progress files, so the notice can only
        // stem from the settings. Services, templates and the scene source are all in place before
        // LoadScene, because the home scene uses them as it starts.
        var rt = new Runtime(1, new FileStore(folder, new Log()));
        rt.SetService(new GameSettings(folder, new Log()));
        rt.SetService(new AudioSystem(new RecordingAudioBackend(rt)));
        rt.SetService(new AdService(new AdSettings { noFill = true, latencySeconds = 0 }, rt.Log));
        GameScenes.RegisterTemplates(rt.Templates);
        rt.Scenes.Register(HomeScene.Source);
        Assert.True(rt.Scenes.LoadScene(HomeScene.Name));
        new HeadlessRunner(rt).Run(1);
        var notice = Notice(rt);
        Assert.True(notice.Panel.activeInHierarchy);
        Assert.Equal("The settings file was damaged and is kept aside.\nCheck your settings.", notice.label.text);
    }
}
