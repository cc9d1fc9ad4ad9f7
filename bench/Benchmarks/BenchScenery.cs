using System.Numerics;
using Platformer.Engine;
using Platformer.Game;

namespace Platformer.Benchmarks;

/// <summary>What every code-built benchmark level stands on: the three managers and one flat ground box.</summary>
static class BenchScenery
{
    public static void Managers(Scene s)
    {
        var t = s.Runtime.Templates;
        foreach (var name in new[] { CoreTemplates.SoundManagerName, CoreTemplates.GameManagerName, CoreTemplates.LevelManagerName })
            s.Instantiate(t.Get(name));
    }

    /// <summary>A ground box one unit thick whose top is at y 0.</summary>
    public static void Ground(Scene s, float centreX, float width)
    {
        var ground = s.CreateObject("Ground");
        ground.layer = Layers.Ground;
        ground.position = new Vector3(centreX, -0.5f, 0);
        ground.AddComponent(new BoxCollider { size = new Vector2(width, 1) });
    }
}
