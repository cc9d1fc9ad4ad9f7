using Platformer.Engine;

namespace Platformer.Game;

/// <summary>Turns <see cref="GearOne"/> clockwise by a fixed step every frame (so faster at higher frame rates).</summary>
public sealed class gear : Behaviour
{
    public const float DegreesPerFrame = -3f;

    public SceneObject GearOne;

    protected override void FrameStep() => GearOne.localRotation += DegreesPerFrame;
}
