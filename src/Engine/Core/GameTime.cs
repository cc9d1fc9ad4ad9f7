namespace Platformer.Engine;

/// <summary>
/// Game time. The simulation always advances in fixed steps of <see cref="FixedStep"/> seconds; the frame
/// time is that step scaled by <see cref="TimeScale"/>. At a time scale of 0 frames still run (and one-frame
/// waits still advance) but game time stands still.
/// </summary>
public sealed class GameTime
{
    public const float StepsPerSecond = 60f;
    public const float FixedStep = 1f / StepsPerSecond;

    float _timeScale = 1f;

    /// <summary>Game seconds this frame: 1/60 x time scale.</summary>
    public float deltaTime { get; private set; }
    /// <summary>Game seconds since the active scene started. Counted afresh for every scene, so a level
    /// plays the same however long the runtime has run before it (the float loses precision as it grows).</summary>
    public float time => (float)sceneTime;
    /// <summary>Seconds since the runtime started, ignoring the time scale.</summary>
    public float unscaledTime => (float)preciseUnscaledTime;
    /// <summary>Game seconds since the runtime started: what waits and delayed destroys are timed by.</summary>
    internal double preciseTime { get; private set; }
    /// <summary>Game seconds since the active scene started (<see cref="time"/>), summed step by step.</summary>
    internal double sceneTime { get; private set; }
    internal double preciseUnscaledTime { get; private set; }
    /// <summary>Frames run since the runtime started.</summary>
    public long frameCount { get; private set; }
    /// <summary>Frames run since the active scene started.</summary>
    public long sceneFrameCount { get; private set; }

    /// <summary>Global time scale; 0 pauses. Negative values are treated as 0.</summary>
    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    internal void Advance()
    {
        deltaTime = FixedStep * timeScale;
        preciseTime += (double)FixedStep * timeScale;
        sceneTime += (double)FixedStep * timeScale;
        preciseUnscaledTime += FixedStep;
        frameCount++;
        sceneFrameCount++;
    }

    /// <summary>A scene has become the active one: its time and frames count from 0.</summary>
    internal void SceneStarted()
    {
        sceneTime = 0;
        sceneFrameCount = 0;
    }

    internal void Reset()
    {
        deltaTime = 0;
        preciseTime = 0;
        sceneTime = 0;
        preciseUnscaledTime = 0;
        frameCount = 0;
        sceneFrameCount = 0;
    }
}
