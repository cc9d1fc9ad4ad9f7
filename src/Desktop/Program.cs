using Platformer.Engine;
using Platformer.Game;

namespace Platformer.Desktop;

public static class Program
{
    public static int Main(string[] args) => GameHost.Run(args, Register);

    /// <summary>The game's scenes: the home scene "MainMenu" first, then the level maps.</summary>
    public static void Register(Runtime runtime)
    {
        GameScenes.Register(runtime, ContentFolder.Find());
    }
}
