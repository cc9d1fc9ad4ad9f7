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
    /// <summary>Game seconds since the runtime started.</summary>
    public float time => (float)preciseTime;
    /// <summary>Seconds since the runtime started, ignoring the time scale.</summary>
    public float unscaledTime => (float)preciseUnscaledTime;
    internal double preciseTime { get; private set; }
    internal double preciseUnscaledTime { get; private set; }
    /// <summary>Frames run since the scene started.</summary>
    public long frameCount { get; private set; }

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
        preciseUnscaledTime += FixedStep;
        frameCount++;
    }

    internal void Reset()
    {
        deltaTime = 0;
        preciseTime = 0;
        preciseUnscaledTime = 0;
        frameCount = 0;
    }
}
