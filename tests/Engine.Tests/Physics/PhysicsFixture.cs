/*
 * Gives each physics test a runtime of its own with an empty scene already loaded, so that
 * colliders from one test can't reach another. Box and Circle go through Object, which sets
 * position, layer and tag before the collider is added. Tests then query World at once, or call
 * Step first when frames have to run.
 */
using System.Numerics;
using Platformer.Engine;

namespace Platformer.Engine.Tests.Physics;

/// <summary>A loaded empty scene with helpers to place colliders and bodies.</summary>
sealed class PhysicsFixture
{
    /// <summary>
    /// The fixed seed keeps the runtime's random numbers the same from run to run.
    /// </summary>
    public readonly Runtime Runtime = new(seed: 3);
    public readonly HeadlessRunner Runner;
    /// <summary>
    /// Read from the runtime on each use, so Scene and World follow whichever scene is active.
    /// </summary>
    public Scene Scene => Runtime.ActiveScene;
    public PhysicsWorld World => PhysicsWorld.Of(Scene);

    public PhysicsFixture()
    {
        Runner = new HeadlessRunner(Runtime);
        Runtime.Scenes.Register(new CodeScene("physics", _ => { }));
        // The scene must be registered before it can be loaded by name. A failed load stops the
        // test here instead of surfacing later as a missing scene.
        Assert.True(Runtime.Scenes.LoadScene("physics"));
    }

    public SceneObject Object(string name, Vector2 at, int layer = Layers.Default, string tag = "Untagged")
    {
        var o = Scene.CreateObject(name);
        o.position = new Vector3(at, 0);
        o.layer = layer;
        o.tag = tag;
        return o;
    }

    /// <summary>
    /// The default layer here is Ground, while Circle and Object use Default; pass the layer when a
    /// test depends on a mask.
    /// </summary>
    public BoxCollider Box(string name, Vector2 center, Vector2 size, int layer = Layers.Ground, string tag = "Untagged", bool trigger = false)
    {
        var o = Object(name, center, layer, tag);
        return o.AddComponent(new BoxCollider { size = size, isTrigger = trigger });
    }

    public CircleCollider Circle(string name, Vector2 center, float radius, int layer = Layers.Default, bool trigger = false)
    {
        var o = Object(name, center, layer);
        return o.AddComponent(new CircleCollider { radius = radius, isTrigger = trigger });
    }

    public PhysicsBody Body(SceneObject o, BodyKind kind)
    {
        var b = o.AddComponent(new PhysicsBody { bodyType = kind });
        return b;
    }

    public void Step(int frames = 1) => Runner.Run(frames);
}
