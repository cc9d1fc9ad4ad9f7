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
        EnemyTemplates.Register(templates);
        CameraTemplates.Register(templates);
        MenuTemplates.Register(templates);
        SceneryTemplates.Register(templates);
    }

    public static int RegisterScenes(SceneManager scenes, string contentFolder)
    {
        scenes.Register(HomeScene.Source);
        if (contentFolder != null) TiledLevelSource.RegisterFolder(scenes, Path.Combine(contentFolder, LevelsFolder));
        return scenes.Count;
    }
}
