using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// The trigger at a boss arena's entrance: when the player walks in, <see cref="TheGate"/> slides to this
/// object's position and shuts the arena behind them; a respawn at the checkpoint that owns it puts the gate
/// back and arms the trigger again.
/// </summary>
public sealed class CloseGateBoss : Behaviour, IPlayerRespawnListener
{
    /// <summary>How far the gate moves each frame: a fixed step, not scaled by the frame time.</summary>
    public const float StepPerFrame = 0.2f;

    bool close;
    /// <summary>The gate (required).</summary>
    public SceneObject TheGate;
    Vector2 startPosition;

    public bool isClosing => close;

    protected override void OnPlayStart() => startPosition = TheGate.position2D;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.GetComponent<Player>() != null) close = true;
    }

    protected override void FrameStep()
    {
        if (!close) return;
        var at = TheGate.position2D;
        var to = SceneObject.position2D;
        var gap = to - at;
        float d = gap.Length();
        var next = d <= StepPerFrame ? to : at + gap / d * StepPerFrame;
        TheGate.position = new Vector3(next, 0);
    }

    public void OnPlayerRespawnInThisCheckPoint(CheckPoint checkpoint, Player player)
    {
        TheGate.position = new Vector3(startPosition, 0);
        close = false;
    }
}
