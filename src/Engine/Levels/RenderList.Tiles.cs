/*
 * Queues a sprite draw for each tile of a layer that overlaps the view. The layer's bounds are
 * tested first, then each tile's own box, and tiles that pass are written through the reference
 * Next returns.
 */
using System.Numerics;

namespace Platformer.Engine;

public sealed partial class RenderList
{
    void AddTiles(TileLayerRenderer layer)
    {
        var origin = layer.SceneObject.position2D;
        // The bounds are relative to the origin; strict comparisons let a layer that just touches
        // the view edge through.
        if (origin.X + layer.max.X < view.x || origin.X + layer.min.X > view.xMax ||
            origin.Y + layer.max.Y < view.y || origin.Y + layer.min.Y > view.yMax) return;
        var tiles = layer.tiles;
        for (int i = 0; i < tiles.Length; i++)
        {
            ref readonly var t = ref tiles[i];
            var min = origin + t.position;
            if (min.X + t.size.X < view.x || min.X > view.xMax || min.Y + t.size.Y < view.y || min.Y > view.yMax) continue;
            ref var d = ref Next(DrawKind.Sprite, layer);
            d.texture = t.texture;
            d.source = new RectF(t.sourceX, t.sourceY, t.sourceWidth, t.sourceHeight);
            d.position = WorldToDraw(new Vector3(min + t.size * 0.5f, 0));
            d.size = t.size * ppu;
            // Half the drawn size pairs with the tile's centre as position: a 1-unit tile at ppu
            // 16 gets size 16, origin 8.
            d.origin = d.size * 0.5f;
            // Tiled flips the anti-diagonal first, then horizontally, then vertically. The anti-diagonal flip
            // is a vertical flip turned a quarter clockwise; a flip after the turn is the other axis before it.
            bool h = (t.flip & TiledFlip.Horizontal) != 0, v = (t.flip & TiledFlip.Vertical) != 0;
            if ((t.flip & TiledFlip.Diagonal) != 0)
            {
                // Diagonal plus horizontal leaves both axes unflipped, so only the quarter turn
                // remains.
                d.rotation = 90;
                d.flipX = v;
                d.flipY = !h;
            }
            else
            {
                d.flipX = h;
                d.flipY = v;
            }
            d.tint = layer.color;
            d.sortingLayer = layer.sortingLayer;
            d.sortingOrder = layer.sortingOrder;
        }
    }
}
