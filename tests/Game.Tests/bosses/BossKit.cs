using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game.Tests;

/// <summary>Pieces of boss fixtures: a boss standing on its feet, its health bar, and a floating text that
/// remembers what it was asked to show.</summary>
static class BossKit
{
    public static readonly int PlayerMask = Layers.GetMask("Player");

    /// <summary>A boss at (<paramref name="x"/>, <paramref name="feet"/>): a 1.6 x 2 solid body that falls
    /// (unless <paramref name="solid"/> is false: then only a kinematic body), a 2 x 2.2 contact trigger, and
    /// its attack circle's centre 1.2 in front of it (to its left at a positive scale).</summary>
    public static T Boss<T>(Scene s, float x, T boss, float feet = 0, bool solid = true, HealthBarEnemy bar = null) where T : BossBase
    {
        var o = s.CreateObject(typeof(T).Name);
        o.layer = Layers.NameToLayer("Boss");
        o.position = new Vector3(x, feet, 0);
        if (solid) o.AddComponent(new BoxCollider { size = new Vector2(1.6f, 2f), offset = new Vector2(0, 1f) });
        o.AddComponent(new BoxCollider { size = new Vector2(2f, 2.2f), offset = new Vector2(0, 1.1f), isTrigger = true });
        o.AddComponent(new CircleCollider { radius = 0.3f, offset = new Vector2(0, 2.5f) });
        o.AddComponent(new PhysicsBody { fixedRotation = true, bodyType = solid ? BodyKind.Dynamic : BodyKind.Kinematic });
        o.AddComponent(new Animator());
        var centre = s.CreateObject("CenterPoint", o);
        centre.localPosition = new Vector3(-1.2f, 1f, 0);
        boss.centerPoint = centre;
        boss.playerLayer = PlayerMask;
        boss.HealthBar = bar;
        return o.AddComponent(boss);
    }

    public static HealthBarEnemy Bar(Scene s)
    {
        var fill = s.CreateObject("Fill");
        return s.CreateObject("BossBar").AddComponent(new HealthBarEnemy { forceGroundSprite = fill });
    }

    /// <summary>Colliders of the boss still switched on.</summary>
    public static int EnabledColliders(BossBase boss)
    {
        int n = 0;
        foreach (var c in boss.SceneObject.Components)
            if (c is Collider { enabled: true }) n++;
        return n;
    }
}

/// <summary>A floating text whose label can be read back: a clone is named "FloatingText" and carries a
/// <see cref="Text"/>.</summary>
static class FloatingTextLabel
{
    public static readonly Template Template = new("FloatingTextLabel", s =>
    {
        var o = s.CreateObject("FloatingText");
        var label = o.AddComponent(new Text());
        o.AddComponent(new FloatingText { floatingText = label });
        return o;
    });

    public static List<Text> All(Scene s)
    {
        var labels = new List<Text>();
        foreach (var o in LevelKit.ClonesOf(s, Template)) labels.Add(o.GetComponent<Text>());
        return labels;
    }
}
