using System.Numerics;

namespace Platformer.Engine;

/// <summary>An image tiles are cut from (a tileset image, or one tile's own image), shared by every tile of it.</summary>
public sealed class TileImage
{
    public TileImage(string path, int width, int height)
    {
        this.path = path;
        this.width = width;
        this.height = height;
    }

    /// <summary>Full path of the PNG file.</summary>
    public string path { get; }
    public int width { get; }
    public int height { get; }
}

/// <summary>
/// One tile to draw: the part of <see cref="image"/> at (<see cref="sourceX"/>, <see cref="sourceY"/>) of
/// <see cref="sourceWidth"/> x <see cref="sourceHeight"/> pixels (y down in the image, as images are stored),
/// placed with its bottom-left corner at <see cref="position"/> and covering <see cref="size"/> world units.
/// Flips are applied to the source before placing: anti-diagonal first (swap x and y), then horizontal, then vertical.
/// </summary>
public readonly record struct TileDraw(
    TileImage image, int sourceX, int sourceY, int sourceWidth, int sourceHeight,
    Vector2 position, Vector2 size, TiledFlip flip);

/// <summary>
/// A tile layer of a level, for the host to draw. Tile positions are relative to the object's position (a
/// loaded level puts it at the origin); the host draws <see cref="tiles"/> in order, behind sprites of a higher
/// <see cref="sortingOrder"/>, tinted by <see cref="color"/> (the layer's opacity is its alpha). Tiles outside
/// the view can be skipped by testing each tile's rectangle against the camera; <see cref="min"/> and
/// <see cref="max"/> bound them all. Nothing here changes per frame.
/// </summary>
public sealed class TileLayerRenderer : Component
{
    public TileDraw[] tiles = Array.Empty<TileDraw>();
    /// <summary>Lower draws first. A level's tile layers default to -100 + their index among tile layers.</summary>
    public int sortingOrder;
    public Color color = Color.White;
    public bool enabled = true;
    public Vector2 min, max;
}
