using Platformer.Engine;

namespace Platformer.Game;

/// <summary>Removes its object a fixed time after it is created: effects, debris, stray stones.
/// A time of 0 removes it at the end of its first frame.</summary>
public sealed class AutoDestroy : Behaviour
{
    [Range(-AuthoredLimits.Time, AuthoredLimits.Time)]
    public float destroyAfterTime = 3f;

    protected override void OnCreate() => Destroy(SceneObject, destroyAfterTime);
}
