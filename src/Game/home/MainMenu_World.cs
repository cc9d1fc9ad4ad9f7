using Platformer.Engine;

namespace Platformer.Game;

/// <summary>A world button: shows its lock until the world is reached, and opens the world's levels.
/// A locked world can still be opened; its level buttons are all locked.</summary>
public class MainMenu_World : Behaviour
{
    public int worldNumber = 1;
    public SceneObject Locked;

    protected override void OnPlayStart() =>
        Locked.SetActive(Runtime.Store.GetInt(GlobalValue.WorldReached, 1) < worldNumber);

    public void OpenWorld() => MainMenuHomeScene.Instance.OpenWorld(worldNumber);
}
