namespace Platformer.Engine;

/// <summary>
/// Steps a runtime without a window, with scripted input: the way tests play the game.
/// Input given before a step is seen by that step. A session that steps the runtime its own way (feeding a
/// replay, recording) passes its step, so every step goes through it.
/// </summary>
public sealed class HeadlessRunner
{
    readonly Action step;

    public HeadlessRunner(Runtime runtime, Action step = null)
    {
        Runtime = runtime;
        this.step = step ?? runtime.Step;
    }

    public Runtime Runtime { get; }
    public Scene Scene => Runtime.ActiveScene;

    /// <summary>Runs <paramref name="frames"/> steps.</summary>
    public HeadlessRunner Run(int frames)
    {
        for (int i = 0; i < frames; i++) step();
        return this;
    }

    /// <summary>Runs whole steps until <paramref name="seconds"/> of game time (at the current scale) have passed.</summary>
    public HeadlessRunner RunSeconds(float seconds) => Run((int)MathF.Ceiling(seconds * GameTime.StepsPerSecond - 1e-3f));

    /// <summary>Runs until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 60 * 60)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            step();
        }
        return condition();
    }

    public HeadlessRunner Press(Key key) { Runtime.Input.KeyDown(key); return this; }
    public HeadlessRunner Release(Key key) { Runtime.Input.KeyUp(key); return this; }

    /// <summary>Holds a key for <paramref name="frames"/> steps, then releases it.</summary>
    public HeadlessRunner Hold(Key key, int frames)
    {
        Press(key);
        Run(frames);
        Release(key);
        return this;
    }

    /// <summary>A press and a release before the same step (a tap shorter than a step).</summary>
    public HeadlessRunner Tap(Key key)
    {
        Press(key);
        Release(key);
        return Run(1);
    }

    /// <summary>Finishes every scene load in flight (reading off-thread, then building at the next step).</summary>
    public HeadlessRunner CompleteLoads()
    {
        while (Runtime.Scenes.isLoading)
        {
            Runtime.Scenes.WaitForPendingReads();
            step();
        }
        return this;
    }
}
