using System.Globalization;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// The game's scene list and the templates its level maps are made of, in one call for every host (the
/// desktop window, headless runs, tests). Build order: the home scene "MainMenu" first (build index 0),
/// then every map of <c>levels/</c> under the content folder by file name ("Level1-1", "Level1-2", ...).
/// </summary>
public static class GameScenes
{
    public const string LevelsFolder = "levels";

    /// <summary>Registers every template family, then every scene; returns the number of scenes. Without a
    /// content folder (null) only the home scene is there.</summary>
    public static int Register(Runtime runtime, string contentFolder)
    {
        RegisterTemplates(runtime.Templates);
        return RegisterScenes(runtime.Scenes, contentFolder);
    }

    public static void RegisterTemplates(TemplateRegistry templates)
    {
        CoreTemplates.Register(templates);
        PlayerTemplates.Register(templates);
        HudControlsTemplates.Register(templates);
        PlatformTemplates.Register(templates);
        LevelObjectTemplates.Register(templates);
        ContraptionTemplates.Register(templates);
        EnemyTemplates.Register(templates);
        CreatureTemplates.Register(templates);
        CameraTemplates.Register(templates);
        MenuTemplates.Register(templates);
        SceneryTemplates.Register(templates);
        AdTemplates.Register(templates);
        BossTemplates.Register(templates);
        OtherBossTemplates.Register(templates);
    }

    public static int RegisterScenes(SceneManager scenes, string contentFolder)
    {
        scenes.Register(HomeScene.Source);
        if (contentFolder != null) TiledLevelSource.RegisterFolder(scenes, Path.Combine(contentFolder, LevelsFolder));
        scenes.Register(DemoScene.Source);
        return scenes.Count;
    }

    /// <summary>The world and level numbers of a level scene named as <see cref="HomeScene.LevelSceneName"/>
    /// names them ("Level2-3"); false for any other scene.</summary>
    public static bool TryLevelNumbers(string scene, out int world, out int level)
    {
        world = level = 0;
        const string prefix = "Level";
        if (scene == null || !scene.StartsWith(prefix, StringComparison.Ordinal)) return false;
        var parts = scene.Substring(prefix.Length).Split('-');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out world) && world > 0
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out level) && level > 0;
    }

    /// <summary>
    /// For a run that starts straight in a level (a host's --level or a replay): records the world and level
    /// being played, as the home scene's level button does before it loads one, so that finishing the level
    /// unlocks the next. Other scenes change nothing.
    /// </summary>
    public static void StartedIn(string scene)
    {
        if (!TryLevelNumbers(scene, out int world, out int level)) return;
        GlobalValue.worldPlaying = world;
        GlobalValue.levelPlaying = level;
    }
}
