using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>Plain rectangles for things that have no art of their own yet (shots, markers, bars).</summary>
internal static class Shapes
{
    /// <summary>A white square <paramref name="size"/> units wide, centred; tint it with the renderer's colour.</summary>
    public static Sprite Square(float size) => Rectangle(size, size, new Vector2(0.5f, 0.5f));

    /// <summary>A white rectangle of <paramref name="width"/> x <paramref name="height"/> units.</summary>
    public static Sprite Rectangle(float width, float height, Vector2 pivot)
    {
        // One texel stretched: the white texture is a single pixel.
        var ppu = 1f / MathF.Max(width, height);
        return new Sprite(Texture.White, new RectF(0, 0, width * ppu, height * ppu), pivot, ppu);
    }
}
