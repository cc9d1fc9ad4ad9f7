/*
 * Builds the player characters and their bullet as scene objects whenever a registered builder
 * runs. Each character entry hands its own Player, MeleeAttack and RangeAttack settings to one
 * shared builder, which adds the body, collision, hand, weapons and sounds in the same way for all
 * three. Their animation comes from a state machine cached per sprite sheet and steered by named
 * parameters. The bullet is looked up by name in the registry while a character is being built, so
 * its entry has to exist by then.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// The playable characters (a runner; an agile one with an air jump and wall slides; a strong one with more
/// health, a heavy melee and a quick trigger) and the player's bullet, registered by name for the levels (a map object of class
/// "Player" is the default runner) and for the character choice. Sprite sheets and sounds are named here as
/// data; the sheets come from content/sprites.
/// </summary>
public static class PlayerTemplates
{
    public const string Runner = "Player";
    public const string Agile = "PlayerAgile";
    public const string Strong = "PlayerStrong";
    public const string Bullet = "PlayerBullet";

    /// <summary>The lives icon of a character, its head, by the template it was cloned from; the runner's
    /// for any other player.</summary>
    public static string LifeIconOf(Template character) => character?.name switch
    {
        Agile => "life_agile",
        Strong => "life_strong",
        _ => "life_runner",
    };

    /// <summary>What the character stands on and bumps into.</summary>
    public static readonly int TerrainMask = Layers.GetMask("Ground", "Platform", "Block");
    /// <summary>
    /// No terrain layers here, unlike the bullet's mask: a swing looks past walls, while a shot can
    /// meet them.
    /// </summary>
    static readonly int MeleeMask = Layers.GetMask("Enemies", "Boss", "Projectile");
    static readonly int BulletMask = Layers.GetMask("Ground", "Platform", "Block", "Enemies", "Boss", "Projectile");

    // The body is about 1 x 1.5 units inside its 2 x 2 sprite cell; the origin is at the feet.
    static readonly Vector2 BodySize = new(0.8f, 1.4f);
    /// <summary>
    /// Half of BodySize's height, so the box's bottom lies on the origin at the feet: 0.7 - 1.4 / 2
    /// = 0. Change the two together.
    /// </summary>
    static readonly Vector2 BodyOffset = new(0, 0.7f);
    /// <summary>
    /// The body's side is at 0.8 / 2 = 0.4, so the hand sits 0.15 units in front of it.
    /// </summary>
    static readonly Vector3 HandPosition = new(0.55f, 0.75f, 0);

    /// <summary>
    /// Keyed by the sheet instance and held weakly: an entry lasts as long as its sheet, and a
    /// sheet loaded anew gets a controller of its own.
    /// </summary>
    static readonly ConditionalWeakTable<SpriteSheet, AnimatorController> controllers = new();

    public static void Register(TemplateRegistry templates)
    {
        templates.Register(Bullet, BuildBullet);
        // The components are created inside the lambda, so each build gets fresh ones; created
        // outside it, they would be shared between the objects built.
        templates.Register(Runner, s => BuildCharacter(s, Runner, "player_runner", new Player
        {
            maxHealth = 3,
            allowMeleeAttack = true,
            allowRangeAttack = true,
        }, new MeleeAttack { damageToGive = 1, areaSize = 0.6f }, new RangeAttack { fireRate = 0.5f }));
        // Two jumps in all means one from the ground and one in the air. Fields not named here,
        // such as maxJumpHeight, keep the defaults of Player.
        templates.Register(Agile, s => BuildCharacter(s, Agile, "player_agile", new Player
        {
            maxHealth = 3,
            moveSpeed = 3.5f,
            numberOfJumpMax = 2,
            allowSlideWall = true,
            allowMeleeAttack = true,
            wallJumpClimb = new Vector2(4, 13),
            wallJumpOff = new Vector2(5, 7),
            wallLeap = new Vector2(9, 12),
            allowRangeAttack = true,
        }, new MeleeAttack { damageToGive = 1, areaSize = 0.6f }, new RangeAttack { fireRate = 0.5f }));
        // A lower fireRate is the quicker trigger: 0.25 here against 0.5 for the other two.
        templates.Register(Strong, s => BuildCharacter(s, Strong, "player_strong", new Player
        {
            maxHealth = 5,
            moveSpeed = 2.8f,
            maxJumpHeight = 2.8f,
            allowMeleeAttack = true,
            allowRangeAttack = true,
        }, new MeleeAttack { damageToGive = 3, areaSize = 0.8f, pushObject = new Vector2(4, 2), multiDamage = true },
           new RangeAttack { fireRate = 0.25f, fireDelay = 0.1f }));
    }

    /// <summary>
    /// Takes over the three components passed in and completes them before adding them, so a caller
    /// must not reuse them for a second object. The sheet needs a first sprite and the clips that
    /// BuildAnimation asks for.
    /// </summary>
    static SceneObject BuildCharacter(Scene scene, string name, string sheetName, Player player, MeleeAttack melee, RangeAttack range)
    {
        var sheet = SpriteLibrary.Of(scene.Runtime).Sheet(sheetName);
        var o = scene.CreateObject(name);
        o.tag = "Player";
        o.layer = Layers.Player;
        o.AddComponent(new SpriteRenderer { sprite = sheet[0], sortingOrder = 10 });
        o.AddComponent(new BoxCollider { size = BodySize, offset = BodyOffset });
        o.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic });
        // The rays are fitted to the same size as the box collider above; a new body size has to
        // reach both.
        o.AddComponent(new Controller2D { collisionMask = TerrainMask }).FitRaysTo(BodySize);
        o.AddComponent(new Animator { controller = AnimationOf(sheet) });

        // One child object serves as both the melee point and the fire point, so moving it shifts
        // the swing and the shots together.
        var hand = scene.CreateObject("Hand", o);
        hand.localPosition = HandPosition;
        melee.CollisionMask = MeleeMask;
        melee.MeleePoint = hand;
        o.AddComponent(melee);
        range.FirePoint = hand;
        // All three characters fire this same bullet, so their shots differ here only in fireRate
        // and fireDelay.
        range.Projectile = scene.Runtime.Templates.Get(Bullet);
        o.AddComponent(range);

        player.jumpSound = new AudioClip("jump");
        player.landSound = new AudioClip("land");
        player.hurtSound = new AudioClip("hurt");
        player.deadSound = new AudioClip("death");
        player.meleeAttackSound = new AudioClip("swing");
        player.rangeAttackSound = new AudioClip("shot");
        o.AddComponent(player);
        return o;
    }

    /// <summary>One state machine per sheet, shared by every clone, driven by the player's parameters.</summary>
    internal static AnimatorController AnimationOf(SpriteSheet sheet) => controllers.GetValue(sheet, BuildAnimation);

    /// <summary>
    /// Reached through the controllers table, which keeps one result per sheet. The states only
    /// refer to parameters by name, so a renamed parameter must change here and where it is set.
    /// </summary>
    static AnimatorController BuildAnimation(SpriteSheet sheet)
    {
        var c = new AnimatorController(sheet.name);
        c.AddState("idle", sheet.Clip("idle"));
        c.AddState("run", sheet.Clip("run"));
        c.AddState("jump", sheet.Clip("jump"));
        c.AddState("fall", sheet.Clip("fall"));
        c.AddState("wall_slide", sheet.Clip("wall_slide"));
        c.AddState("melee", sheet.Clip("melee"));
        c.AddState("shoot", sheet.Clip("shoot"));
        c.AddState("dead", sheet.Clip("dead"));
        c.AddState("finish", sheet.Clip("finish"));

        // No ordinary transition leads out of "dead" or "finish", so only another any-state
        // trigger, such as "reset", leaves them.
        c.AddAnyStateTransition("dead", AnimatorCondition.Trigger("dead"));
        c.AddAnyStateTransition("finish", AnimatorCondition.Trigger("finish"));
        // Allowed to re-enter itself, so a reset that arrives while already in "idle" is taken
        // too.
        c.AddAnyStateTransition("idle", AnimatorCondition.Trigger("reset")).AllowTransitionToSelf();
        c.AddAnyStateTransition("melee", AnimatorCondition.Trigger("melee_attack"));
        c.AddAnyStateTransition("shoot", AnimatorCondition.Trigger("range_attack"));

        // The 0.01 threshold keeps a tiny leftover speed from counting as running. A negative
        // speed would count as still, so the parameter has to be a magnitude.
        var moving = AnimatorCondition.Greater("speed", 0.01f);
        var still = AnimatorCondition.Less("speed", 0.01f);
        var grounded = AnimatorCondition.True("isGrounded");
        var airborne = AnimatorCondition.False("isGrounded");
        // A height_speed of exactly 0 is neither rising nor falling, so at the top of a jump the
        // state holds until the descent begins.
        var rising = AnimatorCondition.Greater("height_speed", 0f);
        var falling = AnimatorCondition.Less("height_speed", 0f);
        var onWall = AnimatorCondition.True("isWall");

        foreach (var ground in new[] { "idle", "run" })
        {
            c.AddTransition(ground, "jump", airborne, rising);
            c.AddTransition(ground, "fall", airborne, falling);
        }
        c.AddTransition("idle", "run", grounded, moving);
        c.AddTransition("run", "idle", still);
        c.AddTransition("jump", "wall_slide", onWall);
        c.AddTransition("jump", "fall", falling);
        c.AddTransition("jump", "idle", grounded);
        c.AddTransition("fall", "wall_slide", onWall);
        // Landing goes through "idle" even at a run; the grounded and moving transition then leads
        // on to "run".
        c.AddTransition("fall", "idle", grounded);
        c.AddTransition("wall_slide", "idle", grounded);
        // Leaving the wall upwards meets this condition and the looser one below, so the stricter
        // one stands first.
        c.AddTransition("wall_slide", "jump", AnimatorCondition.False("isWall"), rising);
        c.AddTransition("wall_slide", "fall", AnimatorCondition.False("isWall"));
        // Returns once the clip has played out. An attack made in mid-air also passes through
        // "idle", whose airborne transitions then pick "jump" or "fall".
        c.AddTransition("melee", "idle").WithExitTime();
        c.AddTransition("shoot", "idle").WithExitTime();
        return c;
    }

    /// <summary>
    /// With these values a shot that hits nothing travels about 12 x 1.5 = 18 units before its time
    /// runs out, a little less than the 20-unit view.
    /// </summary>
    static SceneObject BuildBullet(Scene scene)
    {
        var o = scene.CreateObject(Bullet);
        o.layer = Layers.Projectile;
        o.AddComponent(new SpriteRenderer { sprite = Shapes.Square(0.25f), color = new Color(1f, 0.85f, 0.3f), sortingOrder = 20 });
        o.AddComponent(new CircleCollider { radius = 0.15f, isTrigger = true });
        o.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic });
        o.AddComponent(new SimpleProjectile
        {
            Speed = 12,
            LayerCollision = BulletMask,
            Damage = 1,
            timeToLive = 1.5f,
            soundHitEnemy = new AudioClip("hit"),
            soundHitNothing = new AudioClip("bump"),
        });
        return o;
    }
}
