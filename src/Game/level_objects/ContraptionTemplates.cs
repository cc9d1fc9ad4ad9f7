using System.Numerics;
using System.Runtime.CompilerServices;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// The explosives, vehicles and moving scenery of the level maps, registered by name. Maps set the references
/// (a vehicle's <c>Destination</c> and <c>Effect</c>, a boat platform's <c>pos1</c>, <c>pos2</c> and
/// <c>startPos</c>) and the paths (<c>localWaypoints</c> as a polyline). Register after
/// <see cref="LevelObjectTemplates"/>, whose explosion effect these use.
/// </summary>
public static class ContraptionTemplates
{
    public const string Bomb = "Bomb";
    public const string Grenade = "Grenade";
    public const string GrenadeThrower = "GrenadeThrower";
    public const string BlastBomb = "BlastBomb";
    public const string Mine = "Mine";
    public const string BombCreature = "BombCreature";
    public const string Boat = "Boat";
    public const string Motor = "Motor";
    public const string BoatPlatform = "BoatPlatform";
    public const string BigBoat = "BigBoat";
    public const string PathedScenery = "PathedScenery";
    public const string FallingPlatform = "FallingPlatform";
    public const string Gear = "Gear";
    public const string GearTrap = "GearTrap";
    public const string DriftingLeaf = "DriftingLeaf";

    static readonly int EffectLayer = Layers.NameToLayer("Effect");
    static readonly int HazardLayer = Layers.NameToLayer("Hazard");
    static readonly int TriggerLayer = Layers.NameToLayer("Trigger");
    static readonly int SceneryLayer = Layers.NameToLayer("Scenery");
    /// <summary>What a blast bomb throws about: bodies that move by physics.</summary>
    static readonly int BlastMask = Layers.GetMask("Enemies", "Item", "Effect");

    // Where a vehicle's deck top sits above its position (the art's bottom edge), in units.
    const float BoatDeckTop = 0.75f, MotorDeckTop = 1.1f;
    const float DeckThickness = 0.3f;
    /// <summary>Where a mortar's muzzle is from the foot of its art, in units.</summary>
    static readonly Vector2 MortarMuzzle = new(0.3f, 0.6f);

    static readonly ConditionalWeakTable<SpriteSheet, AnimatorController> motorControllers = new();

    public static void Register(TemplateRegistry templates)
    {
        templates.Register(Bomb, BuildBomb);
        templates.Register(Grenade, BuildGrenade);
        templates.Register(GrenadeThrower, BuildGrenadeThrower);
        templates.Register(BlastBomb, BuildBlastBomb);
        templates.Register(Mine, BuildMine);
        templates.Register(BombCreature, BuildBombCreature);
        templates.Register(Boat, s => BuildVehicle(s, Boat, "boat", BoatDeckTop, new ZoridBoat()));
        templates.Register(Motor, s => BuildVehicle(s, Motor, "motor_idle", MotorDeckTop, new ZoridMotor()));
        templates.Register(BoatPlatform, BuildBoatPlatform);
        templates.Register(BigBoat, BuildBigBoat);
        templates.Register(PathedScenery, BuildPathedScenery);
        templates.Register(FallingPlatform, BuildFallingPlatform);
        templates.Register(Gear, s => BuildGear(s, Gear, false));
        templates.Register(GearTrap, s => BuildGear(s, GearTrap, true));
        templates.Register(DriftingLeaf, BuildDriftingLeaf);
    }

    static SpriteSheet Sheet(Scene s, string name) => LevelObjectTemplates.Sheet(s, name);
    static Template Explosion(Scene s) => s.Runtime.Templates.Get(LevelObjectTemplates.ExplosionEffect);
    static AudioClip Boom => new("explosion");

    static SpriteRenderer Sprite(SceneObject o, SpriteClip clip, int order = 4, int layer = SortingLayers.Midground)
    {
        o.AddComponent(new Animator { controller = LevelObjectTemplates.Playing(clip) });
        return o.AddComponent(new SpriteRenderer { sprite = clip[0], sortingLayer = layer, sortingOrder = order });
    }

    // ---------- explosives ----------

    /// <summary>A bomb on the ground: the player walking in or a shot sets it off; it goes whole, and comes back on a respawn.</summary>
    static SceneObject BuildBomb(Scene scene)
    {
        var o = scene.CreateObject(Bomb);
        // Off the shots' layers: a shot passes into its trigger and the bomb itself scores it, instead of the
        // shot hurting it first (which sets it off without the points).
        o.layer = TriggerLayer;
        o.AddComponent(new CircleCollider { radius = 0.4f, offset = new Vector2(0, 0.4f), isTrigger = true });
        Sprite(o, Sheet(scene, "explosives").Clip("bomb"));
        var centre = scene.CreateObject("SpawnPoint", o);
        centre.localPosition = new Vector3(0, 0.4f, 0);
        o.AddComponent(new BombEffect
        {
            Bomb = o,
            spawnPoint = centre,
            sizeDetectEnemies = 1.5f,
            ExplosionEffect = Explosion(scene),
            pointToGivePlayer = 200,
            soundOFBomb = Boom,
        });
        return o;
    }

    /// <summary>A grenade as a thrower lets it go: it bounces about and blows up 3 seconds later.</summary>
    static SceneObject BuildGrenade(Scene scene)
    {
        var o = scene.CreateObject(Grenade);
        o.layer = EffectLayer;
        o.AddComponent(new PhysicsBody { gravityScale = 1 });
        o.AddComponent(new CircleCollider { radius = 0.2f, bounciness = 0.3f });
        o.AddComponent(new CircleCollider { radius = 0.35f, isTrigger = true });
        Sprite(o, Sheet(scene, "grenade").Clip("spin"), layer: SortingLayers.Effects);
        o.AddComponent(new AutodistroyEnemiesSelf
        {
            Granate = o,
            SpawnPont = o,
            explosion = Explosion(scene),
            fieldOfImpact = 1.5f,
            force = 10,
            soundOFBomb = Boom,
            pointToGivePlayer = 100,
            minForce = new Vector2(-4, 5),
            maxForce = new Vector2(-2, 8),
        });
        return o;
    }

    /// <summary>
    /// A mortar on the battlements: once something calls its Play (a message trigger) it lobs a few grenades
    /// down to its left, one at a time after random pauses. Its position is the muzzle, where they leave; maps
    /// set how many with <c>maxItemsSpawned</c>.
    /// </summary>
    static SceneObject BuildGrenadeThrower(Scene scene)
    {
        var o = scene.CreateObject(GrenadeThrower);
        o.layer = SceneryLayer;
        var barrel = scene.CreateObject("Barrel", o);
        barrel.localPosition = new Vector3(MortarMuzzle.X, -MortarMuzzle.Y, 0);
        Sprite(barrel, Sheet(scene, "mortar").Clip("idle"), order: 5);
        o.AddComponent(new AutoSpawn
        {
            SpawnObjects = new[] { scene.Runtime.Templates.Get(Grenade) },
            maxItemsSpawned = 4,
            TimeMin = 1.2f,
            TimeMax = 2.2f,
            spawnSound = new AudioClip("mortar"),
        });
        return o;
    }

    /// <summary>A blast bomb: anything but the player that touches it sets it off, throwing loose bodies about.</summary>
    static SceneObject BuildBlastBomb(Scene scene)
    {
        var o = scene.CreateObject(BlastBomb);
        o.layer = HazardLayer;
        o.AddComponent(new CircleCollider { radius = 0.45f, offset = new Vector2(0, 0.4f), isTrigger = true });
        Sprite(o, Sheet(scene, "explosives").Clip("bomb_warning"));
        o.AddComponent(new BombExplosion
        {
            fieldofimpact = 3f,
            force = 6f,
            LayertoHit = BlastMask,
            ExplosionEffect = Explosion(scene),
            BombGone = o,
        });
        return o;
    }

    /// <summary>A mine that drops and goes off on whatever it lands on, unless that is the player.</summary>
    static SceneObject BuildMine(Scene scene)
    {
        var o = scene.CreateObject(Mine);
        o.layer = EffectLayer;
        o.AddComponent(new PhysicsBody { fixedRotation = true });
        o.AddComponent(new BoxCollider { size = new Vector2(0.8f, 0.5f), offset = new Vector2(0, 0.25f) });
        Sprite(o, Sheet(scene, "explosives").Clip("mine"));
        o.AddComponent(new MineExplosive_Mobile { explosionEffect = Explosion(scene), secondsToDestroy = 0.1f });
        return o;
    }

    /// <summary>A bomb creature pacing along its path: touching it hurts the player and blows it up.</summary>
    static SceneObject BuildBombCreature(Scene scene)
    {
        var o = scene.CreateObject(BombCreature);
        o.layer = Layers.Enemies;
        o.AddComponent(new BoxCollider { size = new Vector2(0.8f, 0.8f), offset = new Vector2(0, 0.4f), isTrigger = true });
        o.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic });
        Sprite(o, Sheet(scene, "explosives").Clip("bomb_warning"), order: 8);
        o.AddComponent(new destroybomb
        {
            DamageToPlayer = 1,
            isDestroyWhenHitPlayer = true,
            DestroyFx = Explosion(scene),
        });
        o.AddComponent(new SimplePathedMoving { speed = 1.2f, waitTime = 0.3f });
        return o;
    }

    // ---------- vehicles ----------

    /// <summary>A vehicle with a deck the player stands on (a platform) and a boarding trigger above it.</summary>
    static SceneObject BuildVehicle(Scene scene, string name, string clip, float deckTop, ZoridVehicle vehicle)
    {
        var sheet = Sheet(scene, "vehicles");
        var o = scene.CreateObject(name);
        o.layer = Layers.Platform;
        o.AddComponent(new BoxCollider { size = new Vector2(2.6f, DeckThickness), offset = new Vector2(0, deckTop - DeckThickness / 2) });
        o.AddComponent(new BoxCollider { size = new Vector2(2.2f, 1.2f), offset = new Vector2(0, deckTop + 0.6f), isTrigger = true });
        // Kinematic, so a player standing still on it still meets its trigger.
        o.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic });
        o.AddComponent(new SpriteRenderer { sprite = sheet.Clip(clip)[0], sortingLayer = SortingLayers.Midground, sortingOrder = 3 });
        o.AddComponent(new Animator
        {
            controller = vehicle is ZoridMotor
                ? motorControllers.GetValue(sheet, static sh =>
                {
                    var c = new AnimatorController("motor");
                    c.AddState("idle", sh.Clip("motor_idle"));
                    c.AddState("drive", sh.Clip("motor_drive"));
                    c.AddAnyStateTransition("drive", AnimatorCondition.Trigger("JeepMove"));
                    return c;
                })
                : LevelObjectTemplates.Playing(sheet.Clip(clip)),
        });
        o.AddComponent(vehicle);
        if (vehicle is ZoridMotor)
        {
            // Keeps what lies beside and under the motor's wheels, for scenes that want to know.
            var probe = scene.CreateObject("GroundProbe", o);
            probe.localPosition = new Vector3(0, 0.3f, 0);
            probe.AddComponent(new RayCastCheckCollision { CollisionMask = Layers.GetMask("Ground"), rayLengthLeft = 1.6f, rayLengthRight = 1.6f, rayBottomRange = 2f });
        }
        return o;
    }

    /// <summary>A boat deck shuttling between two marked ends, with the vehicles' boarding trigger over it.</summary>
    static SceneObject BuildBoatPlatform(Scene scene)
    {
        var o = scene.CreateObject(BoatPlatform);
        o.layer = Layers.Platform;
        o.AddComponent(new BoxCollider { size = new Vector2(2.6f, DeckThickness), offset = new Vector2(0, BoatDeckTop - DeckThickness / 2) });
        o.AddComponent(new BoxCollider { size = new Vector2(2.2f, 1.2f), offset = new Vector2(0, BoatDeckTop + 0.6f), isTrigger = true });
        o.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic });
        Sprite(o, Sheet(scene, "vehicles").Clip("boat"), order: 3);
        o.AddComponent(new Boatplatform { speed = 2f });
        return o;
    }

    /// <summary>A big boat in the background that moves when the scene tells it to. It is drawn over the
    /// parallax layers of the background, behind the level itself.</summary>
    static SceneObject BuildBigBoat(Scene scene)
    {
        var o = scene.CreateObject(BigBoat);
        o.layer = SceneryLayer;
        o.localScale = new Vector3(1.5f, 1.5f, 1);
        Sprite(o, Sheet(scene, "vehicles").Clip("boat"), order: SceneryTemplates.OverParallaxOrder, layer: SortingLayers.Background);
        o.AddComponent(new Bigboatsnow { moveSpeed = 0.5f });
        return o;
    }

    // ---------- moving scenery ----------

    static SceneObject BuildPathedScenery(Scene scene)
    {
        var o = scene.CreateObject(PathedScenery);
        o.layer = SceneryLayer;
        Sprite(o, Sheet(scene, "drifters").Clip("leaf"), order: 1, layer: SortingLayers.Foreground);
        o.AddComponent(new SimplePathedMoving { speed = 1.5f, waitTime = 0.5f, easeAmount = 1f, cyclic = true });
        return o;
    }

    /// <summary>A plank that creaks the first time something lands on it, and drops a moment later.</summary>
    static SceneObject BuildFallingPlatform(Scene scene)
    {
        var o = scene.CreateObject(FallingPlatform);
        o.layer = Layers.Platform;
        o.AddComponent(new BoxCollider { size = new Vector2(3f, 0.5f) });
        o.AddComponent(new BoxCollider { size = new Vector2(2.8f, 0.4f), offset = new Vector2(0, 0.45f), isTrigger = true });
        // At rest until it gives way (kinematic, so a player standing still on it still meets its trigger);
        // then gravity takes it.
        o.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic, fixedRotation = true });
        Sprite(o, Sheet(scene, "falling_plank").Clip("idle"), order: 2);
        o.AddComponent(new AudioSource { clip = new AudioClip("break"), playOnCreate = false, volume = 0.5f });
        o.AddComponent(new platformfall());
        // A plank that gives way over solid ground lands in a puff of dust.
        o.AddComponent(new hitfx { explosion = scene.Runtime.Templates.Get(LevelObjectTemplates.DustEffect) });
        return o;
    }

    /// <summary>A gear turning on its own child; the trap spins fast and hurts on contact.</summary>
    static SceneObject BuildGear(Scene scene, string name, bool trap)
    {
        var o = scene.CreateObject(name);
        var wheel = scene.CreateObject("Wheel", o);
        // The trap is a red-hot saw, the scenery's gears grey wheels: the player tells harm from decor at a glance.
        var frame = Sheet(scene, "gear").Clip(trap ? "blade" : "spin")[0];
        wheel.AddComponent(new SpriteRenderer { sprite = frame, sortingLayer = trap ? SortingLayers.Midground : SortingLayers.Background, sortingOrder = 6 });
        if (trap)
        {
            o.layer = HazardLayer;
            o.AddComponent(new CircleCollider { radius = 0.85f, isTrigger = true });
            o.AddComponent(new GiveDamageToPlayer { DamageToPlayer = 1, rateDamage = 0.5f });
            o.AddComponent(new GearTraps { GearOne = wheel });
        }
        else
        {
            o.layer = SceneryLayer;
            o.AddComponent(new gear { GearOne = wheel });
        }
        return o;
    }

    static SceneObject BuildDriftingLeaf(Scene scene)
    {
        var o = scene.CreateObject(DriftingLeaf);
        o.layer = SceneryLayer;
        Sprite(o, Sheet(scene, "drifters").Clip("leaf"), order: 1, layer: SortingLayers.Foreground);
        o.AddComponent(new fly());
        return o;
    }
}
