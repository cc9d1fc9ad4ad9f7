using Platformer.Engine;

namespace Platformer.Game;

/// <summary>A panel that buttons open and close; it starts closed.</summary>
public class CloseButton : Behaviour
{
    public SceneObject CloseButtonpane;

    protected override void OnPlayStart() => CloseButtonpane.SetActive(false);

    public void ShowUp() => CloseButtonpane.SetActive(true);

    public void Close() => CloseButtonpane.SetActive(false);
}
