using System.Numerics;

namespace Platformer.Game;

/// <summary>The four corners of a character's box, moved in by the skin width; rays start here.</summary>
public struct RaycastOrigins
{
    public Vector2 topLeft, topRight;
    public Vector2 bottomLeft, bottomRight;
}
