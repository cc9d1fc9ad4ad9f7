using Platformer.Engine;

namespace Platformer.Engine.Tests.Scenes;

/// <summary>Two runs made one after the other in one process end with one digest, though process-wide
/// serial numbers (the colliders') have moved on between them.</summary>
public class StateHashRepeatTests
{
    static string Run()
    {
        var r = new Runtime(3, new MemoryStore());
        r.Scenes.Register(new CodeScene("s", scene =>
        {
            var ground = scene.CreateObject("ground");
            ground.AddComponent(new BoxCollider { size = new System.Numerics.Vector2(10, 1) });
        }));
        r.Scenes.LoadScene("s");
        for (int i = 0; i < 5; i++) r.Step();
        return StateHash.Text(r);
    }

    [Fact]
    public void A_run_repeated_in_one_process_has_the_same_digest() => Assert.Equal(Run(), Run());
}
