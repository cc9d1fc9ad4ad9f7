using Platformer.Engine;

namespace Platformer.Game;

/// <summary>Opens and closes a help panel; it starts closed.</summary>
public class MainMenuHelper : Behaviour
{
    public SceneObject Helper;

    protected override void OnPlayStart() => Helper.SetActive(false);

    public void ShowHelper() => Helper.SetActive(true);

    public void HideHelper() => Helper.SetActive(false);
}
