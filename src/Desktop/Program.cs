using Platformer.Game;

namespace Platformer.Desktop;

public static class Program
{
    /// <summary>The game's scenes (the home scene "MainMenu" first, then the level maps), and the host's
    /// own code-built "Sample" scene after them.</summary>
    public static int Main(string[] args) => GameHost.Run(args, runtime =>
    {
        GameScenes.Register(runtime, ContentFolder.Find());
        SampleScene.Register(runtime);
    });
}
