using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// Marks an object of the level as a path end (the destination of a <see cref="PathedProjectileSpawner"/>)
/// so level data and the editor can tell it apart. It carries no data and does nothing while playing.
/// </summary>
public sealed class PathDefinition : Behaviour
{
}
