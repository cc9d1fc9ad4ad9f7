using Platformer.Engine;

namespace Platformer.Game;

/// <summary>A marker for props that sink in water; it does nothing of its own.</summary>
public sealed class ObjectWaterDown : Behaviour
{
    protected override void OnPlayStart() { }
}
