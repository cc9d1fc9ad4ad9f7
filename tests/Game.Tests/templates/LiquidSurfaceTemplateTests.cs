/*
 * Loads a small Tiled map through the real level loader and checks the RepeatingLayer that comes
 * out of a drawn water or lava rectangle. LoadSurface writes the JSON from Map into scratch
 * content, registers it as a scene, loads it and hands back the layer together with a runner for
 * stepping time. The test then compares image, sorting layer, size and texture scale, and steps
 * the runner to see the texture offset move.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Platformer.Engine;
using Platformer.Game.Tests.levels;

namespace Platformer.Game.Tests;

/// <summary>The liquid surfaces as a map draws them: a rectangle one unit high along the liquid's top.</summary>
public class LiquidSurfaceTemplateTests
{
    /// <summary>A map with one rectangle of the given template, <paramref name="tiles"/> wide and one tile high.</summary>
    static string Map(string template, int tiles) => new JsonObject
    {
        ["type"] = "map", ["version"] = "1.8", ["orientation"] = "orthogonal", ["renderorder"] = "right-down",
        ["width"] = 30, ["height"] = 8, ["tilewidth"] = 16, ["tileheight"] = 16, ["infinite"] = false,
        ["nextlayerid"] = 2, ["nextobjectid"] = 2,
        ["tilesets"] = new JsonArray(),
        ["layers"] = new JsonArray(new JsonObject
        {
            ["id"] = 1, ["name"] = "Objects", ["type"] = "objectgroup", ["x"] = 0, ["y"] = 0, ["opacity"] = 1, ["visible"] = true,
            ["objects"] = new JsonArray(new JsonObject
            {
                ["id"] = 1, ["name"] = "surface", ["type"] = template, ["x"] = 32, ["y"] = 80,
                ["width"] = tiles * 16, ["height"] = 16, ["rotation"] = 0, ["visible"] = true,
            }),
        }),
    }.ToJsonString();

    /// <summary>
    /// Loads the map and returns its layer. The runner comes back too, because the offset moves as
    /// its frames are stepped.
    /// </summary>
    static RepeatingLayer LoadSurface(ScratchContent content, string template, int tiles, out HeadlessRunner runner)
    {
        string path = content.Write("Surface", Map(template, tiles));
        var rt = ScratchContent.NewRuntime();
        rt.Scenes.Register(new TiledLevelSource(path, "Surface"));
        // The log is joined into the message so that a failed load shows its reasons.
        Assert.True(rt.Scenes.LoadScene("Surface"), string.Join("\n", rt.Log.Entries));
        runner = new HeadlessRunner(rt);
        // The object may carry the name drawn in the map or the template's own name, so both are
        // tried.
        var surface = rt.ActiveScene.FindByName("surface") ?? rt.ActiveScene.FindByName(template);
        Assert.NotNull(surface);
        return surface.GetComponent<RepeatingLayer>();
    }

    [Theory]
    [InlineData(SceneryTemplates.WaterSurfaceName, "backgrounds/water_surface.png", SceneryTemplates.WaterSpeed, 10)]
    [InlineData(SceneryTemplates.LavaSurfaceName, "backgrounds/lava_surface.png", SceneryTemplates.LavaSpeed, 10)]
    [InlineData(SceneryTemplates.LavaSurfaceName, "backgrounds/lava_surface.png", SceneryTemplates.LavaSpeed, 3)]
    public void A_drawn_surface_fills_its_rectangle_with_repeats_of_its_strip_in_front_and_scrolls(string template, string image, float speed, int tiles)
    {
        // Owned by the test rather than by LoadSurface, so the scratch content lasts until the
        // asserts are done.
        using var content = new ScratchContent();
        var layer = LoadSurface(content, template, tiles, out var runner);

        Assert.Equal(image, layer.texture.image);
        Assert.Equal(SortingLayers.Foreground, layer.sortingLayer);
        // One repeat of the strip is 4 x 1 units; the rectangle holds tiles / 4 of them.
        Assert.Equal(new Vector2(tiles, 1), layer.size);
        // Ten tiles give 2.5 repeats and three give 0.75, so a strip cut off part way is covered
        // as well.
        Assert.Equal(tiles / 4f, layer.material.mainTextureScale.X, 4);
        Assert.Equal(1f, layer.material.mainTextureScale.Y, 4);

        // Two samples are compared, so the offset at the start does not matter. The difference is
        // not corrected for wrapping, so the speed must be low enough that no wrap falls between
        // them.
        runner.RunSeconds(2f);
        float early = layer.material.mainTextureOffset.X;
        runner.RunSeconds(2f);
        float late = layer.material.mainTextureOffset.X;
        // Scrolls sideways at its speed, staying within one repeat.
        Assert.Equal(speed * 2f, late - early, 2);
        Assert.InRange(late, -1f, 1f);
    }
}
