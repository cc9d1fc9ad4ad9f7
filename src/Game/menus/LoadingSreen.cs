using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// The loading screen of the current scene. It registers itself when it is first switched on and hides
/// again at once; the menu manager (and the home scene) switch it on at their creation for that.
/// </summary>
public class LoadingSreen : Behaviour
{
    public static LoadingSreen Instance { get; private set; }

    protected override void OnCreate()
    {
        Instance = this;
        SceneObject.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public static void Show() => Instance?.SceneObject.SetActive(true);

    public static void Hide() => Instance?.SceneObject.SetActive(false);
}
