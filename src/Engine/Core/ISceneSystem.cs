namespace Platformer.Engine;

/// <summary>Where in the frame a scene system runs (see <see cref="Scene"/> for the whole order).</summary>
public enum FramePhase
{
    /// <summary>The physics step: the world advances and contacts are reported.</summary>
    Physics,
    /// <summary>After the after-updates steps: animation, particles, camera-dependent presentation.</summary>
    Presentation,
}

/// <summary>An engine facility that runs once per frame in a scene (physics world, animators, audio).</summary>
public interface ISceneSystem
{
    FramePhase Phase { get; }
    /// <summary>Lower runs first within a phase.</summary>
    int Order => 0;
    void Step(Scene scene);
    /// <summary>The scene is being unloaded.</summary>
    void Dispose(Scene scene) { }
}
