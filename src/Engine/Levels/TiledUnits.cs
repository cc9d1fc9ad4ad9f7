using System.Numerics;

namespace Platformer.Engine;

/// <summary>
/// Tiled pixels to world units. One map tile is one world unit. Tiled's origin is the map's top-left corner
/// with y pointing down; the world's origin is the map's bottom-left corner with y pointing up, so a map
/// <c>H</c> tiles high maps pixel (px, py) to (px / tileWidth, H - py / tileHeight). The tile in column c,
/// row r (counted from the top) covers x in [c, c + 1] and y in [H - r - 1, H - r]. Tiled turns objects
/// clockwise on screen; the world turns counter-clockwise, so a rotation of 30 in Tiled is -30 in the world.
/// </summary>
public readonly struct TiledUnits
{
    readonly float tileWidth, tileHeight, mapHeight;

    public TiledUnits(TiledMap map) : this(map.tileWidth, map.tileHeight, map.height) { }

    public TiledUnits(float tileWidth, float tileHeight, float mapHeightInTiles)
    {
        this.tileWidth = tileWidth;
        this.tileHeight = tileHeight;
        mapHeight = mapHeightInTiles;
    }

    /// <summary>A point of the map (pixels, y down) in the world.</summary>
    public Vector2 Point(Vector2 pixels) => new(pixels.X / tileWidth, mapHeight - pixels.Y / tileHeight);

    public Vector2 Point(float px, float py) => Point(new Vector2(px, py));

    /// <summary>A length or offset (pixels, y down) in world units (y up).</summary>
    public Vector2 Offset(Vector2 pixels) => new(pixels.X / tileWidth, -pixels.Y / tileHeight);

    /// <summary>A width and height in pixels as world units (both positive).</summary>
    public Vector2 Size(float width, float height) => new(width / tileWidth, height / tileHeight);

    public static float Rotation(float tiledDegrees) => tiledDegrees == 0 ? 0 : -tiledDegrees;

    /// <summary>Turns a pixel offset clockwise on screen by <paramref name="degrees"/>, as Tiled turns objects.</summary>
    public static Vector2 RotatePixels(Vector2 offset, float degrees)
    {
        if (degrees == 0) return offset;
        float r = degrees * MathF.PI / 180f, c = MathF.Cos(r), s = MathF.Sin(r);
        // With y down, this matrix turns clockwise on screen.
        return new Vector2(offset.X * c - offset.Y * s, offset.X * s + offset.Y * c);
    }
}
