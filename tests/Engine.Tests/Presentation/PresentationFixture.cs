using System.Numerics;

namespace Platformer.Engine.Tests.Presentation;

/// <summary>A runtime with one code-built scene, and a tiny sprite sheet made in code.</summary>
static class PresentationFixture
{
    public static (Runtime rt, HeadlessRunner run, Scene scene) Load(Action<Scene> build, int seed = 3)
    {
        var rt = new Runtime(seed);
        rt.Scenes.Register(new CodeScene("test", build));
        Assert.True(rt.Scenes.LoadScene("test"));
        return (rt, new HeadlessRunner(rt), rt.ActiveScene);
    }

    /// <summary>64 x 48 pixels: 4 columns x 2 rows of 16 x 24 frames, 16 pixels per unit, pivot bottom-centre.</summary>
    public static SpriteSheet Hero()
    {
        var sheet = new SpriteSheet("hero", new Texture("hero.png", 64, 48), 16, 24, 16, new Vector2(0.5f, 0f));
        sheet.AddClip("idle", new[] { 0, 1, 2, 3 }, 8, loop: true);
        sheet.AddClip("attack", new[] { 4, 5, 6 }, 10, loop: false);
        sheet.NameFrame("dead", 7);
        return sheet;
    }

    public static SceneObject MainCamera(Scene s, Vector2 at, float size = 5.625f)
    {
        var o = s.CreateObject("Main Camera");
        o.tag = Camera.MainCameraTag;
        o.position = new Vector3(at, -10);
        o.AddComponent(new Camera { orthographicSize = size });
        return o;
    }
}
