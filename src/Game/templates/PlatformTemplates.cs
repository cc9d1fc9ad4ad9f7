using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// The moving platform of the level maps: a solid three-unit plank whose top is half a unit above its
/// position, carrying the player and walking enemies along its waypoints. Maps set <c>localWaypoints</c>
/// (a polyline), <c>speed</c>, <c>waitTime</c>, <c>cyclic</c> and <c>easeAmount</c>.
/// </summary>
public static class PlatformTemplates
{
    public const string MovingPlatform = "MovingPlatform";

    static readonly int PassengerMask = Layers.GetMask("Player", "Enemies");
    static readonly Vector2 PlankSize = new(3f, 0.6f);

    public static void Register(TemplateRegistry templates) => templates.Register(MovingPlatform, Build);

    static SceneObject Build(Scene scene)
    {
        var clip = SpriteLibrary.Of(scene.Runtime).Sheet("platform").Clip("idle");
        var o = scene.CreateObject(MovingPlatform);
        o.layer = Layers.Platform;
        // The art's plank is the sprite's upper part; the collider's top is the sprite's top edge.
        o.AddComponent(new BoxCollider { size = PlankSize, offset = new Vector2(0, 0.2f) });
        o.AddComponent(new SpriteRenderer { sprite = clip[0], sortingLayer = SortingLayers.Midground, sortingOrder = 2 });
        o.AddComponent(new Animator { controller = LevelObjectTemplates.Playing(clip) });
        // Rays closer than the narrowest rider, so one standing anywhere on the plank is carried.
        o.AddComponent(new PlatformController { passengerMask = PassengerMask, speed = 2f, waitTime = 0.5f, easeAmount = 1f })
            .FitRaysTo(PlankSize);
        return o;
    }
}
