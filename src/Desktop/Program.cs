using Platformer.Engine;
using Platformer.Game;

namespace Platformer.Desktop;

public static class Program
{
    /// <summary>The game's scenes (the home scene "MainMenu" first, then the level maps), and the host's
    /// own code-built "Sample" scene after them.</summary>
    public static int Main(string[] args) => GameHost.Run(args, Register);

    public static void Register(Runtime runtime)
    {
        GameScenes.Register(runtime, ContentFolder.Find());
        SampleScene.Register(runtime);
        // A run started straight in a level (--level, a replay) plays that level as if its button had been
        // pressed on the home scene, so finishing it unlocks the next one.
        void FirstScene(Scene scene)
        {
            runtime.SceneActivated -= FirstScene;
            GameScenes.StartedIn(scene.name);
        }
        runtime.SceneActivated += FirstScene;
    }
}
