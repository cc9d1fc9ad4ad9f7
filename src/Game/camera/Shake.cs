using Platformer.Engine;

namespace Platformer.Game;

/// <summary>An animated camera shake: scene data invokes <see cref="CamShake"/> by name.</summary>
public class Shake : Behaviour
{
    public Animator Camanim;

    public void CamShake() => Camanim.SetTrigger("Shake");
}
