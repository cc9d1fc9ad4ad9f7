using Platformer.Engine;

namespace Platformer.Game;

/// <summary>The finish flag: touching it completes the level and sets off the victory effect.</summary>
public sealed class GameFinishFlag : Behaviour
{
    public Template Victory;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.GetComponent<Player>() == null) return;

        GameManager.Instance.GameFinish();
        if (Victory != null) Instantiate(Victory, SceneObject.position, SceneObject.rotation);
    }
}
