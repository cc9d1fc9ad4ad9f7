using Platformer.Engine;
using Platformer.Game;

namespace Platformer.ReplayBot;

/// <summary>
/// Writes the input replays of the shipped levels: plays each level's route (<see cref="Routes"/>) and saves
/// what it pressed as an input recording that the level replay tests play back.
/// <code>
/// dotnet run --project tools/ReplayBot -- [LEVEL ...] [--trace N] [--dry]
/// </code>
/// With no level named, every route runs. --trace prints the player every N steps; --dry saves nothing.
/// </summary>
public static class Program
{
    /// <summary>Seconds the recording runs on after the finish, so the level-complete panel has come up.</summary>
    const float AfterFinish = 3f;

    public static int Main(string[] args)
    {
        var levels = new List<string>();
        int traceEvery = 0;
        bool dry = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--trace") traceEvery = int.Parse(args[++i]);
            else if (args[i] == "--dry") dry = true;
            else levels.Add(args[i]);
        }
        if (levels.Count == 0)
        {
            levels.AddRange(Routes.All.Keys);
            levels.AddRange(Routes.FromHome.Keys);
        }

        int failures = 0;
        foreach (var level in levels)
        {
            bool fromHome = Routes.FromHome.ContainsKey(level);
            if (!fromHome && !Routes.All.ContainsKey(level))
            {
                Console.Error.WriteLine($"no route for '{level}'; routes: {string.Join(", ", Routes.All.Keys.Concat(Routes.FromHome.Keys))}");
                return 2;
            }
            try
            {
                var recording = fromHome ? PlayFromHome(Routes.FromHome[level], traceEvery) : Play(level, Routes.All[level], traceEvery);
                string path = LevelReplays.PathOf(ContentFolder.Require(), level);
                if (!dry)
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                    recording.Save(path);
                }
                Console.WriteLine($"{level}: finished in {recording.steps} steps ({recording.steps / 60f:0.0} s), {recording.events.Count} events{(dry ? "" : " -> " + path)}");
            }
            catch (InvalidOperationException e)
            {
                Console.Error.WriteLine($"{level}: {e.Message}");
                failures++;
            }
        }
        return failures == 0 ? 0 : 1;
    }

    static InputRecording PlayFromHome((Action<MemoryStore> progress, Action<Bot> route) run, int traceEvery)
    {
        var store = new MemoryStore();
        run.progress(store);
        using var session = GameSession.Start(new GameSession.Setup { Scene = HomeScene.Name, Store = store, Record = true });
        var bot = new Bot(session, Console.Out, traceEvery);
        run.route(bot);
        if (bot.State != GameState.Finish) bot.Fail("the route ended before the finish");
        bot.Stop();
        bot.Seconds(AfterFinish);
        return session.Recorder.Recording;
    }

    static InputRecording Play(string level, Action<Bot> route, int traceEvery)
    {
        // The same session the level replay tests play the recording back in.
        using var session = GameSession.Start(new GameSession.Setup { Scene = level, Store = LevelReplays.StartingStore(level), Record = true });
        var bot = new Bot(session, Console.Out, traceEvery);
        bot.WaitForPlay();
        route(bot);
        if (bot.State != GameState.Finish) bot.Fail("the route ended before the finish");
        bot.Stop();
        bot.Seconds(AfterFinish);
        return session.Recorder.Recording;
    }
}
