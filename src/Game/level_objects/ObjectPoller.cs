namespace Platformer.Game;

/// <summary>A placeholder for pooled objects; the game pools nothing through it.</summary>
public sealed class ObjectPoller
{
}
