using System.Collections;
using System.Globalization;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// A level button: open when both its world and its level have been reached, locked (and not pressable)
/// otherwise. Pressing it shows the loading screen, waits, then loads the level's scene.
/// </summary>
public class MainMenu_Level : Behaviour
{
    const float LoadingWait = 6f;

    public int worldNumber;
    public int levelNumber;
    public string loadscene = "Level Name";
    public Text TextLevel;
    public SceneObject Locked;

    protected override void OnPlayStart()
    {
        var store = Runtime.Store;
        bool open = store.GetInt(GlobalValue.LevelReachedKey(worldNumber), 1) >= levelNumber
                    && store.GetInt(GlobalValue.WorldReached, 1) >= worldNumber;
        if (open)
        {
            TextLevel.text = levelNumber.ToString(CultureInfo.InvariantCulture);
            TextLevel.enabled = true;
            Locked.SetActive(false);
        }
        else
        {
            TextLevel.enabled = false;
            Locked.SetActive(true);
            var button = GetComponent<Button>();
            if (button != null) button.interactable = false;
        }
    }

    public void LoadScene()
    {
        // One level at a time, however the press arrives (a click from code, a replayed tap).
        if (IsLoading) return;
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
