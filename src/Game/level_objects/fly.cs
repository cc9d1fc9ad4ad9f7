using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// Drifts along its own depth axis by a fixed step every frame. The side view draws no depth, so the drift
/// shows nothing on screen; it is kept for whatever reads the object's depth.
/// </summary>
public sealed class fly : Behaviour
{
    public const float DepthPerFrame = -0.4f;

    protected override void FrameStep() => SceneObject.Translate(new Vector3(0, 0, DepthPerFrame));
}
