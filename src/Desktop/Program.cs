namespace Platformer.Desktop;

public static class Program
{
    // The game's scene catalogue takes the sample's place here once it exists.
    public static int Main(string[] args) => GameHost.Run(args, SampleScene.Register);
}
