using Platformer.Engine;

namespace Platformer.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = HostOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        var runtime = new Runtime(options.Seed);
        runtime.Log.EchoToConsole = true;
        runtime.Scenes.Register(new CodeScene("Sample", SampleScene.Build));
        runtime.Scenes.LoadScene("Sample");
        int frames = options.Frames ?? 600;
        var runner = new HeadlessRunner(runtime);
        runner.Run(frames);
        Console.WriteLine($"frames: {runtime.Time.frameCount}");
        return 0;
    }
}
