using System.Numerics;
using System.Runtime.CompilerServices;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// The two bosses outside the family: the shore's stone thrower (<see cref="BOSS_2"/>, World 2's last boss)
/// and the flier (<see cref="BOSS_3"/>). Maps set the health bar (<c>HealthBar</c>) and the flier's back-up
/// points (<c>PointBackUps</c>), and start either through a message trigger calling <c>Play</c>. Register
/// after <see cref="BossTemplates"/>, whose chasing stone the thrower throws.
/// </summary>
public static class OtherBossTemplates
{
    public const string Thrower = "BOSS_2";
    public const string Flier = "BOSS_3";

    static readonly int BossLayer = Layers.NameToLayer("Boss");
    /// <summary>The attack clip's frame on which the raised arm lets go.</summary>
    const int ThrowFrame = 2;
    /// <summary>The flier's swoop: fast enough to reach a running player, slow enough to dodge by a jump.</summary>
    const float FlierSwoopSpeed = 6f;

    static readonly ConditionalWeakTable<SpriteSheet, AnimatorController> throwerControllers = new();
    static readonly ConditionalWeakTable<SpriteSheet, AnimatorController> flierControllers = new();

    public static void Register(TemplateRegistry templates)
    {
        templates.Register(Thrower, BuildThrower);
        templates.Register(Flier, BuildFlier);
    }

    /// <summary>A big stone thrower standing on its feet, 3 units tall, tinted the shore's sandy red.</summary>
    static SceneObject BuildThrower(Scene scene)
    {
        var sheet = LevelObjectTemplates.Sheet(scene, "boss_demon");
        var o = scene.CreateObject(Thrower);
        o.layer = BossLayer;
        var body = new Vector2(1.6f, 2.1f);
        o.AddComponent(new BoxCollider { size = body, offset = new Vector2(0, body.Y / 2) });
        o.AddComponent(new PhysicsBody { fixedRotation = true, mass = 20f });
        o.AddComponent(new SpriteRenderer { sprite = sheet.Clip("idle")[0], flipX = true, color = new Color(1f, 0.8f, 0.65f), sortingOrder = 9 });
        o.AddComponent(new Animator
        {
            controller = throwerControllers.GetValue(sheet, static sh =>
            {
                var c = new AnimatorController("thrower");
                c.AddState("idle", sh.Clip("idle"));
                c.AddState("attack", sh.Clip("attack")).AddEvent(ThrowFrame, nameof(BOSS_2.ThrowStone));
                c.AddState("die", sh.Clip("die"));
                c.AddAnyStateTransition("die", AnimatorCondition.Trigger("Dead"));
                c.AddTransition("idle", "attack", AnimatorCondition.Trigger("Attack"));
                c.AddTransition("attack", "idle").WithExitTime();
                return c;
            }),
        });
        var hand = scene.CreateObject("AttackPoint", o);
        hand.localPosition = new Vector3(-1f, 2.6f, 0);
        o.AddComponent(new BOSS_2
        {
            health = 100,
            damagePerHit = 10,
            deadSound = new AudioClip("boss_die"),
            HurtEffect = scene.Runtime.Templates.Get(LevelObjectTemplates.HitEffect),
            Stone = scene.Runtime.Templates.Get(BossTemplates.Stone),
            attackPoint = hand,
        });
        return o;
    }

    /// <summary>A gargoyle of the castle: a trigger body that flies by itself (kinematic until its death lets it fall).</summary>
    static SceneObject BuildFlier(Scene scene)
    {
        var sheet = LevelObjectTemplates.Sheet(scene, "boss_flier");
        var root = scene.CreateObject(Flier);
        root.layer = BossLayer;
        root.AddComponent(new CircleCollider { radius = 0.9f, isTrigger = true });
        root.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic, fixedRotation = true });
        // The art faces left, as the flier does at a scale of 1.
        root.AddComponent(new SpriteRenderer { sprite = sheet.Clip("fly")[0], sortingOrder = 9 });
        root.AddComponent(new Animator
        {
            controller = flierControllers.GetValue(sheet, static sh =>
            {
                var c = new AnimatorController("flier");
                c.AddState("fly", sh.Clip("fly"));
                c.AddState("dead", sh.Clip("dead"));
                c.AddAnyStateTransition("dead", AnimatorCondition.Trigger("Dead"));
                return c;
            }),
        });
        root.AddComponent(new BOSS_3
        {
            health = 100,
            damagePerHit = 10,
            speedFly = 3,
            speedAttack = FlierSwoopSpeed,
            attackMin = 3,
            attackMax = 6,
            attackSound = new AudioClip("gargoyle_screech"),
            deadSound = new AudioClip("gargoyle_die"),
            DamageToPlayer = 1,
            canBeKillOnHead = true,
            pushPlayer = new Vector2(4, 10),
        });
        return root;
    }
}
