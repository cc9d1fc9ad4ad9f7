using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// A one-way vehicle: the player steps in and becomes its passenger (a child of its object), and it drives
/// toward <see cref="Destination"/> at <see cref="DriveSpeed"/> while the player is aboard. Once it has reached
/// the destination exactly, <see cref="Effect"/> (a gate, a bridge) slides <see cref="DistanceMoveEffect"/>
/// along x, whether or not the player is still aboard. A respawn at its checkpoint parks it back at its start;
/// a player still aboard is let off first, so the reset does not drag them off the checkpoint.
/// </summary>
public abstract class ZoridVehicle : Behaviour, IPlayerRespawnListener
{
    /// <summary>Units per second the vehicle drives.</summary>
    public const float DriveSpeed = 2f;
    /// <summary>Units per second the effect slides.</summary>
    public const float EffectSpeed = 3f;
    const float ArrivedSquared = 1e-10f;

    public SceneObject Destination;
    public SceneObject Effect;
    [Range(-AuthoredLimits.Distance, AuthoredLimits.Distance)]
    public float DistanceMoveEffect;

    bool playerIn;
    Vector2 desPosEffect;
    Vector2 startPosition;

    /// <summary>The player is aboard.</summary>
    public bool PlayerIn => playerIn;

    protected override void OnPlayStart()
    {
        startPosition = SceneObject.position2D;
        OnVehicleStart();
        playerIn = false;
        if (Effect != null) desPosEffect = new Vector2(Effect.position.X + DistanceMoveEffect, Effect.position.Y);
    }

    /// <summary>Called when play starts and after a respawn reset (the motor takes its animator).</summary>
    protected virtual void OnVehicleStart() { }

    /// <summary>Called as the player boards, before they become the passenger.</summary>
    protected virtual void OnBoarding() { }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.tag != "Player") return;
        OnBoarding();
        playerIn = true;
        other.SceneObject.SetParent(SceneObject, true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.tag != "Player") return;
        other.SceneObject.Detach();
        playerIn = false;
    }

    protected override void FrameStep()
    {
        var o = SceneObject;
        var target = Destination.position;
        if (playerIn) o.position = Motion.MoveTowards(o.position, target, DriveSpeed * Time.deltaTime);

        if (Effect != null && Vector3.DistanceSquared(o.position, target) < ArrivedSquared)
        {
            var p = Effect.position2D;
            var next = Motion.MoveTowards(p, desPosEffect, EffectSpeed * Time.deltaTime);
            Effect.position = new Vector3(next, 0);
        }
    }

    public void OnPlayerRespawnInThisCheckPoint(CheckPoint checkpoint, Player player)
    {
        // The player died aboard: let them off where the checkpoint put them before the vehicle goes back.
        if (player != null && player.SceneObject.parent == SceneObject) player.SceneObject.Detach();
        SceneObject.position = new Vector3(startPosition, 0);
        playerIn = false;
        OnVehicleStart();
    }
}
