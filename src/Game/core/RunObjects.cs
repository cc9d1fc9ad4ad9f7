using Platformer.Engine;

namespace Platformer.Game;

/// <summary>For the objects that outlive a scene (and their cached look-ups): whether one is still there.</summary>
public static class RunObjects
{
    /// <summary>Not removed, and of <paramref name="runtime"/> (one left by an earlier runtime, as tests make
    /// them, counts as gone).</summary>
    public static bool IsAlive(Behaviour b, Runtime runtime) =>
        b != null && b.SceneObject != null && !b.SceneObject.isDestroyed && b.Runtime == runtime;
}
