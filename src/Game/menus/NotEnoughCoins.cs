using Platformer.Engine;

namespace Platformer.Game;

/// <summary>The notice that the player lacks coins; the character unlock and the shop show it.</summary>
public class NotEnoughCoins : Behaviour
{
    public static NotEnoughCoins Instance { get; private set; }

    public SceneObject Panel;

    protected override void OnCreate() => Instance = this;

    protected override void OnPlayStart() => Panel.SetActive(false);

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void ShowUp() => Panel.SetActive(true);

    public void Close() => Panel.SetActive(false);
}
