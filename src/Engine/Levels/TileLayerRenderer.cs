using System.Numerics;

namespace Platformer.Engine;

/// <summary>
/// One tile to draw: the part of <see cref="texture"/> at (<see cref="sourceX"/>, <see cref="sourceY"/>) of
/// <see cref="sourceWidth"/> x <see cref="sourceHeight"/> pixels (image rows run down), covering <see cref="size"/>
/// world units with its bottom-left corner at <see cref="position"/> (relative to the layer's object), flipped
/// as Tiled flips it.
/// </summary>
public readonly record struct TileDraw(
    Texture texture, int sourceX, int sourceY, int sourceWidth, int sourceHeight,
    Vector2 position, Vector2 size, TiledFlip flip);

/// <summary>
/// A tile layer of a level, drawn with the world: the draw list (<see cref="RenderList"/>) turns each tile in
/// view into a sprite item, in the order of <see cref="tiles"/>, tinted by <see cref="color"/> (the layer's
/// opacity is its alpha). The layer object's position moves the tiles (a loaded level leaves it at the origin);
/// its rotation and scale are not applied. Level tile layers go on <see cref="SortingLayers.Midground"/> (behind
/// the objects) in map order, unless the layer's properties "sortingLayer" and "sortingOrder" say otherwise.
/// Textures of tileset images carry the image's full path as their name. Nothing here changes per frame.
/// </summary>
public sealed class TileLayerRenderer : Renderer
{
    public TileDraw[] tiles = Array.Empty<TileDraw>();
    public Color color = Color.White;
    /// <summary>Bounds of all tiles, relative to the object.</summary>
    public Vector2 min, max;
}
