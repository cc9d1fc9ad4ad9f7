using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// A trigger that, once the player passes it, raises the camera's lower-left limit to this point, so the
/// camera can never scroll back left of it or below it. It works once; nothing lowers the limit again.
/// </summary>
public class ResetBoundCamera : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<Player>() == null) return;
        var camera = FindFirst<CameraFollow>();
        if (camera != null) camera._min = SceneObject.position2D;
        SceneObject.SetActive(false);
    }
}
