namespace Platformer.Game;

/// <summary>A boat that ferries the player to its destination (see <see cref="ZoridVehicle"/>).</summary>
public sealed class ZoridBoat : ZoridVehicle { }
