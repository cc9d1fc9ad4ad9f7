using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>Keeps the lower end of a hanging monster's rope on the monster as it swings.</summary>
public sealed class RopeLowerEnd : Behaviour
{
    /// <summary>Where on the monster the rope is tied, above its centre.</summary>
    static readonly Vector3 Knot = new(0, 0.35f, 0);

    LineRenderer rope;

    protected override void OnPlayStart() => rope = GetComponent<LineRenderer>();

    protected override void AfterUpdates() => rope.SetPosition(1, SceneObject.position + Knot);
}
