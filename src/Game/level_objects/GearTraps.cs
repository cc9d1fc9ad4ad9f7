using Platformer.Engine;

namespace Platformer.Game;

/// <summary>Spins a gear trap's <see cref="GearOne"/> clockwise by a fixed, fast step every frame.</summary>
public sealed class GearTraps : Behaviour
{
    public const float DegreesPerFrame = -17f;

    public SceneObject GearOne;

    protected override void FrameStep() => GearOne.localRotation += DegreesPerFrame;
}
