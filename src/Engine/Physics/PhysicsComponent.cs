namespace Platformer.Engine;

/// <summary>
/// A component that belongs to its scene's physics world (colliders, bodies, joints): it joins the world
/// when its object becomes active, and the world re-reads it on every activation change.
/// </summary>
public abstract class PhysicsComponent : Component
{
    internal PhysicsWorld world;

    internal override void HierarchyActiveChanged(bool active)
    {
        if (active && world == null) world = PhysicsWorld.Of(Scene);
        world?.Refresh(this);
    }

    internal override void Removed() => world?.Forget(this);

    internal override void MovedToScene(Scene from, Scene to)
    {
        world?.Forget(this);
        world = PhysicsWorld.Of(to);
        world.Refresh(this);
    }
}
