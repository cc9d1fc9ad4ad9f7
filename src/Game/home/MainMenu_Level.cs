using System.Collections;
using System.Globalization;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// A level button: open when both its world and its level have been reached, locked (and not pressable)
/// otherwise. Pressing it shows the loading screen, waits, then loads the level's scene. An open level whose
/// scene this build does not have yet shows as coming and cannot be pressed, rather than leading to a
/// loading screen that drops back.
/// </summary>
public class MainMenu_Level : Behaviour
{
    const float LoadingWait = 6f;

    public int worldNumber;
    public int levelNumber;
    public string loadscene = "Level Name";
    public Text TextLevel;
    public SceneObject Locked;
    /// <summary>Optional: shown instead of the number while the level's scene is not in the build.</summary>
    public SceneObject ComingSoon;

    /// <summary>True when the build has a scene named <see cref="loadscene"/>.</summary>
    public bool IsAvailable => Runtime.Scenes.IndexOf(loadscene) >= 0;

    protected override void OnPlayStart()
    {
        var store = Runtime.Store;
        bool open = store.GetInt(GlobalValue.LevelReachedKey(worldNumber), 1) >= levelNumber
                    && store.GetInt(GlobalValue.WorldReached, 1) >= worldNumber;
        bool available = IsAvailable;
        ComingSoon?.SetActive(open && !available);
        if (open)
        {
            TextLevel.text = levelNumber.ToString(CultureInfo.InvariantCulture);
            TextLevel.enabled = available;
            Locked.SetActive(false);
        }
        else
        {
            TextLevel.enabled = false;
            Locked.SetActive(true);
        }
        if (!open || !available)
        {
            var button = GetComponent<Button>();
            if (button != null) button.interactable = false;
        }
    }

    public void LoadScene()
    {
        // One level at a time, however the press arrives (a click from code, a replayed tap).
        if (IsLoading || !IsAvailable) return;
        StartSequence(LoadingSceneWorld(LoadingWait));
    }

    static bool IsLoading => LoadingSreen.Instance != null && LoadingSreen.Instance.SceneObject.activeSelf;

    IEnumerator LoadingSceneWorld(float waitTime)
    {
        LoadingSreen.Show();
        yield return new WaitForSeconds(waitTime);
        GlobalValue.worldPlaying = worldNumber;
        GlobalValue.levelPlaying = levelNumber;
        var load = Runtime.Scenes.LoadSceneAsync(loadscene);
        // A scene that cannot be loaded (logged by the scene manager) must not leave the player behind a
        // loading screen for good.
        while (!load.isDone) yield return null;
        if (load.failed) LoadingSreen.Hide();
    }
}
