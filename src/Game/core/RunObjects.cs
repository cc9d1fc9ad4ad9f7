using Platformer.Engine;

namespace Platformer.Game;

/// <summary>For the objects that outlive a scene (and their cached look-ups): whether one is still there,
/// looking one up once, and keeping only the first of a kind.</summary>
public static class RunObjects
{
    /// <summary>Not removed, and of <paramref name="runtime"/> (one left by an earlier runtime, as tests make
    /// them, counts as gone).</summary>
    public static bool IsAlive(Behaviour b, Runtime runtime) =>
        b != null && b.SceneObject != null && !b.SceneObject.isDestroyed && b.Runtime == runtime;

    /// <summary>A scene's behaviour looked up once: <paramref name="cached"/> while it is still there, else the
    /// first <typeparamref name="T"/> in the active scene (null when there is none), which is kept for the next
    /// call.</summary>
    public static T FindOnce<T>(ref T cached) where T : Behaviour
    {
        if (!IsAlive(cached, Runtime.Current)) cached = Runtime.Current.ActiveScene.FindFirst<T>();
        return cached;
    }

    /// <summary>For the behaviours of which a run keeps only the first: when <paramref name="first"/> is still
    /// there, <paramref name="self"/> is a later copy, which removes its object and gets false; otherwise it
    /// becomes <paramref name="first"/>, kept across scene loads, and gets true.</summary>
    public static bool KeepFirst<T>(ref T first, T self) where T : Behaviour
    {
        if (IsAlive(first, self.Runtime))
        {
            Behaviour.Destroy(self.SceneObject);
            return false;
        }
        first = self;
        self.Runtime.KeepAcrossLoads(self.SceneObject);
        return true;
    }
}
