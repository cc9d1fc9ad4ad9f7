using Platformer.Engine;

namespace Platformer.Game;

/// <summary>Opens and closes a help panel; it starts closed. Its controls text shows the keys as bound.</summary>
public class MainMenuHelper : Behaviour
{
    public SceneObject Helper;
    public Text controlsText;

    protected override void OnPlayStart() => Helper.SetActive(false);

    public void ShowHelper()
    {
        if (controlsText != null) controlsText.text = KeyNames.HowToPlay(GameSettings.Of(Runtime).bindings);
        Helper.SetActive(true);
    }

    public void HideHelper() => Helper.SetActive(false);
}
