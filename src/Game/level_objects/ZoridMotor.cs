using Platformer.Engine;

namespace Platformer.Game;

/// <summary>A motor vehicle that drives the player to its destination; boarding starts its "JeepMove" animation.</summary>
public sealed class ZoridMotor : ZoridVehicle
{
    Animator anim;

    protected override void OnVehicleStart() => anim = GetComponent<Animator>();

    protected override void OnBoarding() => anim?.SetTrigger("JeepMove");
}
