using System.Globalization;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// Data buttons: wipe the progress, or unlock every world and level, then reload the scene. The home scene's
/// settings carry <see cref="Reset"/> behind a confirmation; <see cref="UnlockAll"/> is a cheat and no
/// player-facing button calls it.
/// </summary>
public class ResetData : Behaviour
{
    /// <summary>Every level of worlds 1 to 99 counts as reached.</summary>
    const int LastWorld = 99;
    const int AllLevels = 10000;

    SoundManager soundManager;

    protected override void OnPlayStart()
    {
        soundManager = FindFirst<SoundManager>();
        // After a wipe the stored pick is gone: the holder lets go of its character too.
        CharacterHolder.Instance?.GetPickedCharacter();
    }

    public void Reset()
    {
        Runtime.Store.DeleteAll();
        // Let go of the pick now: the reloaded scene's game manager swaps its player before anything of
        // that scene starts.
        CharacterHolder.Instance?.GetPickedCharacter();
        Reload();
    }

    public void UnlockAll()
    {
        var store = Runtime.Store;
        store.SetInt(GlobalValue.WorldReached, int.MaxValue);
        for (int n = 1; n <= LastWorld; n++) store.SetInt(n.ToString(CultureInfo.InvariantCulture), AllLevels);
        Reload();
    }

    /// <summary>Stores nothing: character unlocks are kept per character and are not settled here.</summary>
    public void UnlockAllCharacter() => Reload();

    void Reload()
    {
        LoadingSreen.Show();
        Runtime.Scenes.LoadSceneAsync(Scene.buildIndex);
        if (soundManager != null) SoundManager.PlaySfx(soundManager.soundClick);
    }
}
