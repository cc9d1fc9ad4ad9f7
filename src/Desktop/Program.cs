using Platformer.Game;

namespace Platformer.Desktop;

public static class Program
{
    public static int Main(string[] args) => GameHost.Run(args, static runtime => GameScenes.Register(runtime, ContentFolder.Find()));
}
