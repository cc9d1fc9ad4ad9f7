using System.Numerics;
using System.Runtime.CompilerServices;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// Enemies, their shots, hazards and triggers, registered by name for the level maps. Effects and the
/// pickups they use come from <see cref="LevelObjectTemplates"/>, looked up by name when a template is
/// built, so register both before building any.
/// <para>Walkers stand on their feet (their position is the bottom-centre of the body, as the art's pivot
/// is), so a stomp is a player whose feet are above the enemy's. The art faces right; it is drawn mirrored
/// so that an enemy faces left at a positive scale.</para>
/// </summary>
public static class EnemyTemplates
{
    public const string Walker = "EnemyWalker";
    public const string Shooter = "EnemyShooter";
    public const string EnemyBullet = "EnemyBullet";
    public const string Spikes = "Spikes";
    public const string KillZone = "KillZone";
    public const string Cannon = "Cannon";
    public const string CannonBall = "CannonBall";
    public const string MessageTrigger = "MessageTrigger";
    public const string MonsterGroupTrigger = "MonsterGroupTrigger";
    public const string AutoSpawner = "AutoSpawner";

    /// <summary>What walking enemies stand on and turn at.</summary>
    public static readonly int TerrainMask = Layers.GetMask("Ground", "Platform", "Block");
    /// <summary>What blocks an enemy's line of fire (the player, and walls in between).</summary>
    static readonly int LineOfFireMask = Layers.GetMask("Player", "Ground", "Platform", "Block");
    static readonly int ShotMask = Layers.GetMask("Player", "Ground", "Platform", "Block");

    static readonly int HazardLayer = Layers.NameToLayer("Hazard");
    static readonly int TriggerLayer = Layers.NameToLayer("Trigger");

    static readonly ConditionalWeakTable<SpriteSheet, AnimatorController> controllers = new();

    /// <summary>Height of the bottom of an enemy's contact trigger above its feet.</summary>
    const float ContactTriggerLift = 0.15f;

    public static void Register(TemplateRegistry templates)
    {
        templates.Register(Walker, BuildWalker);
        templates.Register(Shooter, BuildShooter);
        templates.Register(EnemyBullet, BuildEnemyBullet);
        templates.Register(Spikes, BuildSpikes);
        templates.Register(KillZone, BuildKillZone);
        templates.Register(Cannon, BuildCannon);
        templates.Register(CannonBall, BuildCannonBall);
        templates.Register(MessageTrigger, BuildMessageTrigger);
        templates.Register(MonsterGroupTrigger, BuildMonsterGroupTrigger);
        templates.Register(AutoSpawner, BuildAutoSpawner);
    }

    // ---------- enemies ----------

    /// <summary>A walking enemy of <paramref name="bodySize"/> on its feet, hurting on contact and stompable.</summary>
    static SceneObject BuildEnemy(Scene scene, string name, SpriteSheet sheet, string walkClip, Vector2 bodySize, EnemyAI ai)
    {
        var o = scene.CreateObject(name);
        o.layer = Layers.Enemies;
        o.AddComponent(new BoxCollider { size = bodySize, offset = new Vector2(0, bodySize.Y / 2) });
        // The contact trigger reaches a little beyond the body's sides and top, but its bottom stays clear of
        // the ground: a moving trigger that touches terrain is tested against it every step, which costs an
        // allocation in the physics library's overlap test.
        float top = bodySize.Y + 0.05f;
        o.AddComponent(new BoxCollider
        {
            size = new Vector2(bodySize.X + 0.1f, top - ContactTriggerLift),
            offset = new Vector2(0, (top + ContactTriggerLift) / 2),
            isTrigger = true,
        });
        o.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic });
        o.AddComponent(new Controller2D { collisionMask = TerrainMask }).FitRaysTo(bodySize);
        o.AddComponent(new SpriteRenderer { sprite = sheet.Clip(walkClip)[0], flipX = true, sortingOrder = 8 });
        o.AddComponent(new Animator { controller = controllers.GetValue(sheet, s => EnemyAnimation(s, walkClip)) });

        var templates = scene.Runtime.Templates;
        ai.HurtEffect = templates.Get(LevelObjectTemplates.HitEffect);
        ai.DestroyEffect = templates.Get(LevelObjectTemplates.DustEffect);
        ai.hurtSound = new AudioClip("stomp");
        ai.deadSound = new AudioClip("hit");
        o.AddComponent(ai);
        o.AddComponent(new EnemyAnimationDriver());
        o.AddComponent(new GiveDamageToPlayer { DamageToPlayer = 1, canBeKillOnHead = true, damageOnHead = 1 });
        return o;
    }

    /// <summary>Walk (or stand), flinch while knocked back, and on death show the dead frame and fade out.</summary>
    static AnimatorController EnemyAnimation(SpriteSheet sheet, string walkClip)
    {
        var c = new AnimatorController(sheet.name);
        c.AddState("walk", sheet.Clip(walkClip)).AddTrack(AnimatedProperty.Alpha, (0f, 1f));
        c.AddState("hurt", sheet.TryGetClip("hurt", out var hurt) ? hurt : sheet.Clip(walkClip));
        c.AddState("dead", sheet.Clip("dead")).AddTrack(AnimatedProperty.Alpha, (0f, 1f), (0.3f, 1f), (0.9f, 0f));
        if (sheet.TryGetClip("shoot", out var shoot))
        {
            c.AddState("shoot", shoot);
            c.AddTransition("walk", "shoot", AnimatorCondition.Trigger("shoot"));
            c.AddTransition("shoot", "walk").WithExitTime();
            c.AddTransition("shoot", "hurt", AnimatorCondition.True("isHurt"));
        }
        c.AddTransition("walk", "hurt", AnimatorCondition.True("isHurt"));
        c.AddTransition("hurt", "walk", AnimatorCondition.False("isHurt"), AnimatorCondition.False("isDead"));
        c.AddAnyStateTransition("dead", AnimatorCondition.True("isDead"));
        c.AddTransition("dead", "walk", AnimatorCondition.False("isDead"));
        return c;
    }

    static SceneObject BuildWalker(Scene scene) =>
        BuildEnemy(scene, Walker, LevelObjectTemplates.Sheet(scene, "enemy_walker"), "walk", new Vector2(0.8f, 0.8f), new EnemyAI
        {
            moveSpeed = 1.5f,
            pointToGivePlayer = 100,
        });

    static SceneObject BuildShooter(Scene scene)
    {
        var muzzle = scene.CreateObject("Muzzle");
        var o = BuildEnemy(scene, Shooter, LevelObjectTemplates.Sheet(scene, "enemy_shooter"), "idle", new Vector2(0.8f, 1.3f), new EnemyAI
        {
            moveSpeed = 0.8f,
            maxHitToKill = 2,
            pointToGivePlayer = 200,
            isUseProjectile = true,
            shootableLayer = LineOfFireMask,
            PointSpawn = muzzle,
            projectile = scene.Runtime.Templates.Get(EnemyBullet),
            fireRate = 2f,
            detectDistance = 8f,
        });
        // In front of the mouth: on the left at a positive scale, mirrored with the body.
        muzzle.SetParent(o, false);
        muzzle.localPosition = new Vector3(-0.55f, 0.85f, 0);
        return o;
    }

    static SceneObject BuildEnemyBullet(Scene scene)
    {
        var clip = LevelObjectTemplates.Sheet(scene, "projectiles").Clip("enemy_bullet");
        var o = scene.CreateObject(EnemyBullet);
        o.layer = Layers.Projectile;
        o.AddComponent(new CircleCollider { radius = 0.2f, isTrigger = true });
        o.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic });
        o.AddComponent(new SpriteRenderer { sprite = clip[0], sortingLayer = SortingLayers.Effects });
        o.AddComponent(new Animator { controller = LevelObjectTemplates.Playing(clip) });
        o.AddComponent(new SimpleProjectile
        {
            Speed = 6f,
            LayerCollision = ShotMask,
            Damage = 1,
            timeToLive = 3f,
            pointToGivePlayer = 10,
            DestroyEffect = scene.Runtime.Templates.Get(LevelObjectTemplates.HitEffect),
            soundHitNothing = new AudioClip("bump"),
        });
        return o;
    }

    // ---------- hazards ----------

    /// <summary>A row of spikes on the ground (the spike tile of the world's tileset) that hurts on contact.</summary>
    static SceneObject BuildSpikes(Scene scene)
    {
        var o = scene.CreateObject(Spikes);
        o.layer = HazardLayer;
        o.AddComponent(new BoxCollider { size = new Vector2(0.9f, 0.45f), offset = new Vector2(0, 0.22f), isTrigger = true });
        o.AddComponent(new SpriteRenderer { sprite = SpikeSprite(scene), sortingLayer = SortingLayers.Midground });
        o.AddComponent(new GiveDamageToPlayer { DamageToPlayer = 1, rateDamage = 0.5f });
        return o;
    }

    // The spikes are drawn with the terrain tiles; the tileset sits beside the sprites folder.
    const string SpikeTileset = "../tilesets/meadow.png";
    const int SpikeTile = 104, TileSize = 16, TilesetColumns = 16;

    static Sprite SpikeSprite(Scene scene)
    {
        var texture = SpriteLibrary.Of(scene.Runtime).Texture(SpikeTileset);
        var rect = new RectF(SpikeTile % TilesetColumns * TileSize, SpikeTile / TilesetColumns * TileSize, TileSize, TileSize);
        return new Sprite(texture, rect, new Vector2(0.5f, 0f), TileSize, "spikes_up");
    }

    /// <summary>An invisible volume under a pit: the player dies in it and enemies that fall in are removed.</summary>
    static SceneObject BuildKillZone(Scene scene)
    {
        var o = scene.CreateObject(KillZone);
        o.layer = HazardLayer;
        o.AddComponent(new BoxCollider { size = new Vector2(4f, 1f), isTrigger = true });
        o.AddComponent(new KillPlayerOnTouch { killEnemies = true });
        return o;
    }

    /// <summary>A cannon firing balls at its destination, ten units to its left unless the map moves it.</summary>
    static SceneObject BuildCannon(Scene scene)
    {
        var o = scene.CreateObject(Cannon);
        var body = scene.CreateObject("Body", o);
        body.AddComponent(new SpriteRenderer { sprite = Shapes.Rectangle(0.9f, 0.6f, new Vector2(0.5f, 0f)), color = new Color(0.25f, 0.27f, 0.33f), sortingLayer = SortingLayers.Midground });
        var barrel = scene.CreateObject("Barrel", o);
        barrel.localPosition = new Vector3(-0.45f, 0.45f, 0);
        barrel.AddComponent(new SpriteRenderer { sprite = Shapes.Rectangle(0.6f, 0.3f, new Vector2(0.5f, 0.5f)), color = new Color(0.16f, 0.17f, 0.22f), sortingLayer = SortingLayers.Midground, sortingOrder = 1 });

        var destination = scene.CreateObject("Destination", o);
        destination.localPosition = new Vector3(-10f, 0.45f, 0);
        destination.AddComponent(new PathDefinition());

        var templates = scene.Runtime.Templates;
        var muzzle = scene.CreateObject("Muzzle", o);
        muzzle.localPosition = new Vector3(-0.8f, 0.45f, 0);
        muzzle.AddComponent(new PathedProjectileSpawner
        {
            Destination = destination,
            Projectile = templates.Get(CannonBall),
            SpawnEffect = templates.Get(LevelObjectTemplates.SmokeEffect),
            spawnSound = new AudioClip("enemy_shot"),
            speed = 4f,
            fireRate = 3f,
        });
        return o;
    }

    static SceneObject BuildCannonBall(Scene scene)
    {
        var clip = LevelObjectTemplates.Sheet(scene, "projectiles").Clip("stone");
        var templates = scene.Runtime.Templates;
        var o = scene.CreateObject(CannonBall);
        o.layer = Layers.Projectile;
        o.AddComponent(new CircleCollider { radius = 0.3f, isTrigger = true });
        o.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic });
        o.AddComponent(new SpriteRenderer { sprite = clip[0], sortingLayer = SortingLayers.Effects });
        o.AddComponent(new Animator { controller = LevelObjectTemplates.Playing(clip) });
        o.AddComponent(new PathedProjectile
        {
            canBeKill = true,
            pointToGivePlayer = 50,
            DestroyEffect = templates.Get(LevelObjectTemplates.ExplosionEffect),
            soundDestroy = new AudioClip("explosion"),
        });
        o.AddComponent(new GiveDamageToPlayer
        {
            DamageToPlayer = 1,
            isDestroyWhenHitPlayer = true,
            DestroyFx = templates.Get(LevelObjectTemplates.ExplosionEffect),
        });
        return o;
    }

    // ---------- triggers ----------

    /// <summary>An invisible gate across the level that calls <see cref="DetectPlayerAndSendMessage.message"/>
    /// ("Play" unless the map says otherwise) on its targets once.</summary>
    static SceneObject BuildMessageTrigger(Scene scene)
    {
        var o = scene.CreateObject(MessageTrigger);
        o.layer = TriggerLayer;
        o.AddComponent(new BoxCollider { size = new Vector2(1f, 6f), offset = new Vector2(0, 3f), isTrigger = true });
        o.AddComponent(new DetectPlayerAndSendMessage { message = nameof(AutoSpawn.Play), detectSound = new AudioClip("unlock") });
        return o;
    }

    /// <summary>An invisible gate that reveals its hidden monsters when the player walks through.</summary>
    static SceneObject BuildMonsterGroupTrigger(Scene scene)
    {
        var o = scene.CreateObject(MonsterGroupTrigger);
        o.layer = TriggerLayer;
        o.AddComponent(new BoxCollider { size = new Vector2(1f, 6f), offset = new Vector2(0, 3f), isTrigger = true });
        o.AddComponent(new MonsterTriggerHelper());
        return o;
    }

    /// <summary>A pipe that lets out a few walkers at random moments once something calls its Play.</summary>
    static SceneObject BuildAutoSpawner(Scene scene)
    {
        var o = scene.CreateObject(AutoSpawner);
        var pipe = scene.CreateObject("Pipe", o);
        pipe.AddComponent(new SpriteRenderer { sprite = Shapes.Rectangle(1f, 0.8f, new Vector2(0.5f, 0f)), color = new Color(0.2f, 0.55f, 0.3f), sortingLayer = SortingLayers.Midground });
        var rim = scene.CreateObject("Rim", o);
        rim.localPosition = new Vector3(0, 0.8f, 0);
        rim.AddComponent(new SpriteRenderer { sprite = Shapes.Rectangle(1.2f, 0.25f, new Vector2(0.5f, 0f)), color = new Color(0.25f, 0.65f, 0.35f), sortingLayer = SortingLayers.Midground, sortingOrder = 1 });
        o.AddComponent(new AutoSpawn
        {
            SpawnObjects = new[] { scene.Runtime.Templates.Get(Walker) },
            maxItemsSpawned = 3,
            TimeMin = 1f,
            TimeMax = 2.5f,
            spawnSound = new AudioClip("powerup"),
        });
        return o;
    }
}
