using System.Numerics;
using System.Runtime.CompilerServices;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// The bosses, their health bar, the arena gate with its trigger and the chasing stones, registered by name
/// for the level maps. A map wires them together: the boss's <c>HealthBar</c> names a "BossHealthBar"
/// object, the gate trigger's <c>TheGate</c> names a "BossGate", and a "MessageTrigger" calls the boss's
/// Play. Effects come from <see cref="LevelObjectTemplates"/>, looked up when a template is built.
/// <para>A boss stands on its feet (its position is the bottom-centre of the body, as the art's pivot is);
/// the art faces right and is drawn mirrored, so that a boss faces left at a positive scale.</para>
/// </summary>
public static class BossTemplates
{
    public const string Boss1 = "BOSS_1";
    public const string Demon = "BOSSDemon";
    public const string LastBone = "BossLastBone";
    public const string Boss5 = "BOSS_5";
    public const string MidBoss = "BOSSenemy";
    public const string LastEnemy = "BossLastenemy";
    public const string HealthBarName = "BossHealthBar";
    public const string Gate = "BossGate";
    public const string GateTrigger = "BossGateTrigger";
    public const string Stone = "ChasingStone";
    public const string StoneDemon = "ChasingStoneDemon";

    static readonly int BossLayer = Layers.NameToLayer("Boss");
    static readonly int TriggerLayer = Layers.NameToLayer("Trigger");
    static readonly int PlayerMask = Layers.GetMask("Player");

    /// <summary>A stone that misses is gone after this many seconds.</summary>
    const float StoneLifetime = 8f;
    /// <summary>The gate trigger starts this far inside the arena, so the gate comes down behind the player.</summary>
    const float GateTriggerInset = 1.5f;

    const string BarSheet = "ui/bars";
    const int BarInset = 2;
    const float BarWidth = 200, BarHeight = 10;

    static readonly ConditionalWeakTable<SpriteSheet, AnimatorController> controllers = new();
    static readonly ConditionalWeakTable<SpriteSheet, AnimatorController> throwingControllers = new();
    static readonly ConditionalWeakTable<SpriteSheet, AnimatorController> wardenControllers = new();

    /// <summary>The frame of the attack clip at which a thrower lets go of its stone.</summary>
    const int ThrowFrame = 2;
    /// <summary>The frame of the warden's attack clip at which its mace strikes the floor.</summary>
    const int SlamFrame = 3;

    public static void Register(TemplateRegistry templates)
    {
        templates.Register(Boss1, s => BuildBoss(s, Boss1, "boss_meadow", Color.White, new BOSS_1
        {
            speed = 1.6f,
            attackZone = 1.3f,
            givePlayerDamage = 1,
            delayHit = 0.3f,
            distanceDetectPlayer = 14,
            Victory = s.Runtime.Templates.Get(LevelObjectTemplates.VictoryEffect),
        }));
        templates.Register(Demon, BuildDemon);
        templates.Register(LastBone, s => BuildBoss(s, LastBone, "boss_meadow", new Color(0.85f, 0.8f, 0.7f), new BossLastBone
        {
            speed = 1.8f,
            attackZone = 1.3f,
            givePlayerDamage = 1,
            delayHit = 0.3f,
            Victory = s.Runtime.Templates.Get(LevelObjectTemplates.VictoryEffect),
        }));
        templates.Register(Boss5, BuildWarden);
        templates.Register(MidBoss, s => BuildBoss(s, MidBoss, "boss_meadow", new Color(1f, 0.75f, 0.6f), new BOSSenemy
        {
            health = 50,
            speed = 1.4f,
            attackZone = 1.3f,
            givePlayerDamage = 1,
            delayHit = 0.3f,
        }));
        // The castle's guard captain, in its own plate; it clanks down when beaten.
        templates.Register(LastEnemy, s => BuildBoss(s, LastEnemy, "boss_knight", Color.White, new BossLastenemy
        {
            health = 50,
            speed = 1.6f,
            attackZone = 1.4f,
            givePlayerDamage = 1,
            delayHit = 0.3f,
            pointToGivePlayer = 1000,
            DestroyEffect = s.Runtime.Templates.Get(LevelObjectTemplates.ExplosionEffect),
            deadSound = new AudioClip("knight_die"),
            attackSound = new AudioClip("knight_swing"),
        }));
        templates.Register(HealthBarName, BuildHealthBar);
        templates.Register(Gate, BuildGate);
        templates.Register(GateTrigger, BuildGateTrigger);
        templates.Register(Stone, s => BuildStone(s, Stone, "projectiles", "stone", "stone_burst", new ChasingStone { axeeffect = s.Runtime.Templates.Get(LevelObjectTemplates.DustEffect) }));
        templates.Register(StoneDemon, s => BuildStone(s, StoneDemon, DemonStoneSheet, "spin", "magma_burst",
            new ChasingStoneDemon { ExplosionFx = s.Runtime.Templates.Get(LevelObjectTemplates.ExplosionEffect) }));
    }

    // ---------- bosses ----------

    /// <summary>A boss 3 units tall on its feet: a solid body that falls and stands, a contact trigger a little
    /// larger, and the attack circle's centre in front of it.</summary>
    static SceneObject BuildBoss(Scene scene, string name, string sheetName, Color tint, BossBase boss, Func<SpriteSheet, AnimatorController> animation = null)
    {
        var sheet = LevelObjectTemplates.Sheet(scene, sheetName);
        var o = scene.CreateObject(name);
        o.layer = BossLayer;
        var body = new Vector2(1.6f, 2.1f);
        o.AddComponent(new BoxCollider { size = body, offset = new Vector2(0, body.Y / 2) });
        o.AddComponent(new BoxCollider { size = body + new Vector2(0.3f, 0.2f), offset = new Vector2(0, body.Y / 2 + 0.1f), isTrigger = true });
        o.AddComponent(new PhysicsBody { fixedRotation = true, mass = 20f });
        o.AddComponent(new SpriteRenderer { sprite = sheet.Clip("idle")[0], flipX = true, color = tint, sortingOrder = 9 });
        o.AddComponent(new Animator
        {
            controller = animation != null ? animation(sheet)
                : boss is BOSSDemon
                ? throwingControllers.GetValue(sheet, static sh => BossAnimation(sh, throws: true))
                : controllers.GetValue(sheet, static sh => BossAnimation(sh, throws: false)),
        });

        var centre = scene.CreateObject("CenterPoint", o);
        centre.localPosition = new Vector3(-1.2f, 1f, 0);
        boss.centerPoint = centre;
        boss.playerLayer = PlayerMask;
        boss.HurtEffect = scene.Runtime.Templates.Get(LevelObjectTemplates.HitEffect);
        // A member with a voice of its own keeps it.
        boss.deadSound ??= new AudioClip("boss_die");
        boss.attackSound ??= new AudioClip("swing");
        o.AddComponent(boss);
        return o;
    }

    /// <summary>Stands or walks; attacks, flinches and dies on the family's triggers. A hit never cuts the death short,
    /// nor a thrower's attack: the stone leaves on the attack's own frame, so a flinch waits until the throw is done
    /// (its trigger stays set), or a player firing steadily would never see a stone.</summary>
    static AnimatorController BossAnimation(SpriteSheet sheet, bool throws) => BossAnimation(sheet, throws, out _, out _);

    static AnimatorController BossAnimation(SpriteSheet sheet, bool throws, out AnimatorState attack, out AnimatorState hit)
    {
        var c = new AnimatorController(sheet.name);
        c.AddState("idle", sheet.Clip("idle"));
        c.AddState("walk", sheet.Clip("walk"));
        attack = c.AddState("attack", sheet.Clip("attack"));
        hit = c.AddState("hit", sheet.Clip("hit"));
        c.AddState("die", sheet.Clip("die"));

        c.AddAnyStateTransition("die", AnimatorCondition.Trigger("die"));
        c.AddAnyStateTransition("attack", AnimatorCondition.Trigger("attack"), AnimatorCondition.False("isDead"));
        if (throws)
        {
            attack.AddEvent(ThrowFrame, nameof(BOSSDemon.ThrowStone));
            foreach (var from in new[] { "idle", "walk", "hit" })
                c.AddTransition(from, "hit", AnimatorCondition.Trigger("hit"), AnimatorCondition.False("isDead")).AllowTransitionToSelf();
        }
        else
            c.AddAnyStateTransition("hit", AnimatorCondition.Trigger("hit"), AnimatorCondition.False("isDead")).AllowTransitionToSelf();
        c.AddTransition("idle", "walk", AnimatorCondition.True("walk"));
        c.AddTransition("walk", "idle", AnimatorCondition.False("walk"));
        c.AddTransition("attack", "idle").WithExitTime();
        c.AddTransition("hit", "idle").WithExitTime();
        return c;
    }

    /// <summary>
    /// The castle gate's warden (BOSS_5), a knight of iron and lava: the family's fight with its own sounds,
    /// which its animation plays: the mace striking the floor, the armour ringing under a hit, and its fall
    /// (the family's death sound).
    /// </summary>
    static SceneObject BuildWarden(Scene scene)
    {
        var o = BuildBoss(scene, Boss5, "boss_castle", Color.White, new BOSS_5
        {
            health = 120,
            speed = 1.4f,
            attackZone = 1.4f,
            givePlayerDamage = 1,
            delayHit = 0.3f,
            DamageToPlayer = 1,
        }, static sheet => wardenControllers.GetValue(sheet, static sh =>
        {
            var c = BossAnimation(sh, throws: false, out var attack, out var hit);
            attack.AddEvent(SlamFrame, nameof(AnimationSound.PlaySound), new AudioClip("warden_slam"));
            hit.AddEvent(0, nameof(AnimationSound.PlaySound), new AudioClip("warden_clang"));
            return c;
        }));
        var warden = o.GetComponent<BOSS_5>();
        warden.deadSound = new AudioClip("warden_fall");
        warden.attackSound = new AudioClip("warden_slam");
        o.AddComponent(new AnimationSound());
        return o;
    }

    /// <summary>The castle's demon and the molten stone it throws: art of their own, drawn in the castle's colours.</summary>
    const string DemonSheet = "boss_castle_demon", DemonStoneSheet = "demon_stone";

    /// <summary>The stone-throwing demon: its attack animation throws a demon stone from its raised fist.</summary>
    static SceneObject BuildDemon(Scene scene)
    {
        var demon = new BOSSDemon
        {
            speed = 1.2f,
            attackZone = 4f,
            givePlayerDamage = 1,
            delayHit = 0.3f,
            Stone = scene.Runtime.Templates.Get(StoneDemon),
            Victory = scene.Runtime.Templates.Get(LevelObjectTemplates.VictoryEffect),
        };
        var o = BuildBoss(scene, Demon, DemonSheet, Color.White, demon);
        demon.deadSound = new AudioClip("demon_die");
        var point = scene.CreateObject("AttackPoint", o);
        point.localPosition = new Vector3(-1f, 2.6f, 0);
        demon.attackPoint = point;
        return o;
    }

    // ---------- arena ----------

    /// <summary>The boss's bar across the top of the screen; the map may hide it until the fight begins.</summary>
    static SceneObject BuildHealthBar(Scene scene)
    {
        var root = scene.CreateObject(HealthBarName);
        root.AddComponent(new Canvas { sortingOrder = 5 });
        var library = SpriteLibrary.Of(scene.Runtime);
        var top = new Vector2(0.5f, 1);
        var back = MenuUi.Element(scene, "Back", root, MenuUi.At(top, new Vector2(BarWidth, BarHeight), new Vector2(0, -50), new Vector2(0.5f, 0.5f)));
        back.AddComponent(new Image { sprite = library.Sprite(BarSheet, "frame"), border = SliceBorder.All(BarInset), raycastTarget = false });
        var front = MenuUi.Element(scene, "Front", back, MenuUi.At(new Vector2(0, 0.5f),
            new Vector2(BarWidth - 2 * BarInset, BarHeight - 2 * BarInset), new Vector2(BarInset, 0), new Vector2(0, 0.5f)));
        front.AddComponent(new Image { sprite = HudControlsTemplates.Inside(library.Sprite(BarSheet, "fill_boss"), BarInset), raycastTarget = false });
        root.AddComponent(new HealthBarEnemy { forceGroundSprite = front });
        return root;
    }

    /// <summary>A portcullis one unit wide and six high standing on its foot; solid ground while it is down.</summary>
    static SceneObject BuildGate(Scene scene)
    {
        var shut = LevelObjectTemplates.Sheet(scene, "boss_gate").Clip("shut");
        var o = scene.CreateObject(Gate);
        o.layer = Layers.Ground;
        o.AddComponent(new BoxCollider { size = new Vector2(1f, 6f), offset = new Vector2(0, 3f) });
        o.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic });
        // Behind the terrain, so a raised gate hides in the wall above the entrance.
        o.AddComponent(new SpriteRenderer { sprite = shut[0], sortingLayer = SortingLayers.Background, sortingOrder = 50 });
        return o;
    }

    /// <summary>An invisible gate line: the gate comes down onto this point once the player is a step past it.</summary>
    static SceneObject BuildGateTrigger(Scene scene)
    {
        var o = scene.CreateObject(GateTrigger);
        o.layer = TriggerLayer;
        o.AddComponent(new BoxCollider { size = new Vector2(1f, 6f), offset = new Vector2(GateTriggerInset + 0.5f, 3f), isTrigger = true });
        o.AddComponent(new CloseGateBoss());
        return o;
    }

    // ---------- stones ----------

    /// <summary>A thrown stone that hurts the player it hits (and bursts on it) and is gone after a while if it misses.</summary>
    static SceneObject BuildStone(Scene scene, string name, string sheetName, string clipName, string burstSound, ChasingStoneBase stone)
    {
        var clip = LevelObjectTemplates.Sheet(scene, sheetName).Clip(clipName);
        var o = scene.CreateObject(name);
        o.layer = Layers.Projectile;
        o.AddComponent(new CircleCollider { radius = 0.3f, isTrigger = true });
        o.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic });
        o.AddComponent(new SpriteRenderer { sprite = clip[0], sortingLayer = SortingLayers.Effects });
        o.AddComponent(new Animator { controller = LevelObjectTemplates.Playing(clip) });
        stone.StoneDemon = o;
        stone.soundOFBomb = new AudioClip(burstSound);
        o.AddComponent(stone);
        o.AddComponent(new GiveDamageToPlayer
        {
            DamageToPlayer = 1,
            isDestroyWhenHitPlayer = true,
            DestroyFx = scene.Runtime.Templates.Get(LevelObjectTemplates.DustEffect),
        });
        o.AddComponent(new AutoDestroy { destroyAfterTime = StoneLifetime });
        return o;
    }
}
