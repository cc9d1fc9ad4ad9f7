using Platformer.Engine;

namespace Platformer.Game.Tests.levels;

/// <summary>
/// Along each level's replay, a frame that makes nothing allocates nothing. Making something is: a scene object
/// created or destroyed, a timed sequence started or a delayed call queued (each is an object of its own), a
/// collider's shapes built, a label given another text, an object re-parented where the new parent's child list
/// has no room left (its first child), a line logged (an ad event), an ad asked for, or a scene loaded. A change
/// of game state is not in the list: it allocates nothing of its own. Frames with an ad on screen count like any
/// other. Measured with
/// the thread's allocation counter on a second play of the replay, so what the runtime does once per process
/// (compiling, loading types, filling lookup caches) is out of the count.
/// </summary>
[Collection(AllocationCounting.Name)]
public class SteadyFrameAllocationTests
{
    public static TheoryData<string> ShippedLevels => new(LevelReplays.Shipped(WorldSession.ContentFolder));

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Frames_that_make_nothing_allocate_nothing_over_the_whole_replay(string level)
    {
        var recording = InputRecording.Load(ReplayFiles.PathOf(WorldSession.ContentFolder, level));
        Play(level, recording, measure: false);
        var (frames, steady, offenders) = Play(level, recording, measure: true);

        Assert.True(offenders.Count == 0, $"{level}: {offenders.Count} frames that made nothing allocated: " + string.Join(", ", offenders.Take(10)));
        // Most of a level is steady play; a count far below that would mean the test measured little.
        Assert.InRange(steady, frames * 3 / 4, frames);
    }

    static (int frames, int steady, List<string> offenders) Play(string level, InputRecording recording, bool measure)
    {
        using var session = WorldSession.Play(recording);
        var runtime = session.Runtime;
        var offenders = new List<string>();
        int frames = 0, steady = 0;
        while (!session.Replay.isFinished)
        {
            var scene = runtime.ActiveScene;
            var before = Made.Of(runtime);
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            session.Step();
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            frames++;
            if (!measure || runtime.ActiveScene != scene || Made.Of(runtime) != before) continue;
            steady++;
            if (bytes != 0) offenders.Add($"step {session.Steps}: {bytes} B");
        }
        return (frames, steady, offenders);
    }

    /// <summary>Everything a frame can make, counted.</summary>
    readonly record struct Made(int created, int destroyed, long timedWork, long shapes, int texts, int childRoom, int logged, int ads)
    {
        public static Made Of(Runtime runtime)
        {
            var scene = runtime.ActiveScene;
            var physics = scene.TryGetService<PhysicsWorld>();
            return new Made(runtime.objectsCreated, runtime.objectsDestroyed,
                scene.Scheduler.sequencesStarted + scene.Scheduler.callsQueued,
                physics?.shapesBuilt ?? 0, scene.textsChanged, scene.childRoomMade, runtime.Log.Entries.Count, AdService.Of(runtime)?.adsCreated ?? 0);
        }
    }
}
