using System.Numerics;

namespace Platformer.Engine;

/// <summary>
/// Anything attached to a scene object: behaviours (game code) and engine components (colliders, sprites,
/// audio sources...). Engine components react to their object's activation through the internal hooks.
/// </summary>
public abstract class Component
{
    public SceneObject SceneObject { get; internal set; }
    public Scene Scene => SceneObject?.Scene;
    public Runtime Runtime => SceneObject?.Scene?.Runtime;

    public string name => SceneObject.name;
    public string tag => SceneObject.tag;

    public Vector3 position
    {
        get => SceneObject.position;
        set => SceneObject.position = value;
    }

    /// <summary>The 2D physics world of this component's scene (ray casts, overlaps, bodies).</summary>
    public PhysicsWorld Physics => PhysicsWorld.Of(Scene);

    public bool isDestroyed => SceneObject == null || SceneObject.isDestroyed;

    public T GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Called once when the component is added to its object, before any lifecycle call.</summary>
    internal virtual void Attached() { }

    /// <summary>Called every time the object's active-in-hierarchy state flips (not during a build).</summary>
    internal virtual void HierarchyActiveChanged(bool active) { }

    /// <summary>Called when the object (or this component) is removed from the scene for good.</summary>
    internal virtual void Removed() { }

    /// <summary>Called when the object changes scene (survivors of a scene load).</summary>
    internal virtual void MovedToScene(Scene from, Scene to) { }
}
