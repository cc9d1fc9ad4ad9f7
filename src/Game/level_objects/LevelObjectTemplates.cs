/*
 * Assembles the scene objects that level maps ask for by name. Register ties each name to a
 * builder, which takes a scene, fetches sprites, attaches colliders, renderers, animators and
 * behaviours as needed, and returns the root object. Blocks, pickups and one-shot effects share a
 * builder per family and pass in what differs; the rest have their own. Builders look up the
 * templates they refer to only when they run, so the order inside Register is free, but a name
 * must be registered before a build that needs it. Animator controllers live in static fields and
 * tables, so objects with the same art share one.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// Blocks, pickups, the spring, the finish flag and the small effects they (and the enemies) leave behind,
/// registered by name for the level maps. Sheets come from content/sprites and sounds by name from
/// content/sounds. Templates refer to each other by name when they are built, so register these together
/// with <see cref="EnemyTemplates"/> before building any.
/// </summary>
public static class LevelObjectTemplates
{
    /// <summary>
    /// Each constant is both the registry key and the name of the object built, so changing a value
    /// also changes what a map must ask for.
    /// </summary>
    public const string BlockDestroyable = "BlockDestroyable";
    public const string BlockRocky = "BlockRocky";
    public const string BrickDebris = "BrickDebris";
    public const string TreasureCoin = "TreasureCoin";
    public const string Coin = "Coin";
    public const string BulletPickup = "BulletPickup";
    public const string Heart = "Heart";
    public const string BonusItem = "BonusItem";
    public const string Spring = "Spring";
    public const string FinishFlag = "FinishFlag";
    public const string VictoryEffect = "VictoryEffect";

    public const string HitEffect = "HitEffect";
    public const string DustEffect = "DustEffect";
    public const string ExplosionEffect = "ExplosionEffect";
    public const string SparkleEffect = "SparkleEffect";
    public const string SmokeEffect = "SmokeEffect";

    /// <summary>Layers a level object stands the player on.</summary>
    static readonly int BlockLayer = Layers.NameToLayer("Block");
    static readonly int ItemLayer = Layers.NameToLayer("Item");
    static readonly int EffectLayer = Layers.NameToLayer("Effect");

    // A block's position sits this far above its bottom edge, so the 0.5 ray down from it reaches a
    // player pressed against the underside (and a little below).
    const float BlockPivotFromBottom = 0.2f;

    /// <summary>
    /// Keys are held weakly: once a clip is otherwise unreachable its entry can be collected, even
    /// though the controller refers back to the clip.
    /// </summary>
    static readonly ConditionalWeakTable<SpriteClip, AnimatorController> clipControllers = new();

    public static void Register(TemplateRegistry templates)
    {
        // The lambda makes a new Block on every run, so two builds do not share one component.
        // TreasureCoin and BrickDebris are registered further down, which works because Get is
        // called inside the lambda.
        templates.Register(BlockDestroyable, s => BuildBlock(s, BlockDestroyable, "brick", new Block
        {
            blockTyle = BlockTyle.Destroyable,
            maxHit = 1,
            pointToAdd = 100,
            Treasure = new[] { null, null, s.Runtime.Templates.Get(TreasureCoin) },
            DestroyEffect = s.Runtime.Templates.Get(BrickDebris),
            soundDestroy = new AudioClip("break"),
            soundSpawn = new AudioClip("coin"),
        }));
        templates.Register(BlockRocky, s => BuildBlock(s, BlockRocky, "rocky", new Block
        {
            blockTyle = BlockTyle.Rocky,
            maxHit = 3,
            Treasure = new[] { s.Runtime.Templates.Get(TreasureCoin) },
            soundSpawn = new AudioClip("coin"),
        }));
        templates.Register(BrickDebris, BuildDebris);
        templates.Register(TreasureCoin, BuildTreasureCoin);
        // Coin is both a constant and a type here: as an argument it is the string, after new it
        // is the behaviour. Spring works the same way.
        templates.Register(Coin, s => BuildPickup(s, Coin, "coin", new Coin
        {
            sound = new AudioClip("coin"),
            Effect = s.Runtime.Templates.Get(SparkleEffect),
        }));
        templates.Register(BulletPickup, s => BuildPickup(s, BulletPickup, "bullet", new GiveBullet
        {
            bulletToAdd = 3,
            sound = new AudioClip("pickup"),
            Effect = s.Runtime.Templates.Get(SparkleEffect),
        }));
        templates.Register(Heart, s => BuildPickup(s, Heart, "heart", new GiveHealth
        {
            healthToGive = 1,
            soundEffect = new AudioClip("powerup"),
            Effect = s.Runtime.Templates.Get(SparkleEffect),
        }));
        templates.Register(BonusItem, s => BuildPickup(s, BonusItem, "gem", new ItemAddPoint
        {
            pointToAdd = 200,
            soundEffect = new AudioClip("pickup"),
            PointEffect = s.Runtime.Templates.Get(SparkleEffect),
        }));
        templates.Register(Spring, BuildSpring);
        templates.Register(FinishFlag, BuildFinishFlag);
        templates.Register(VictoryEffect, BuildVictory);

        templates.Register(HitEffect, s => BuildEffect(s, HitEffect, "hit"));
        templates.Register(DustEffect, s => BuildEffect(s, DustEffect, "dust"));
        templates.Register(ExplosionEffect, s => BuildEffect(s, ExplosionEffect, "explosion"));
        templates.Register(SparkleEffect, s => BuildEffect(s, SparkleEffect, "sparkle"));
        templates.Register(SmokeEffect, s => BuildEffect(s, SmokeEffect, "smoke"));
    }

    internal static SpriteSheet Sheet(Scene scene, string name) => SpriteLibrary.Of(scene.Runtime).Sheet(name);

    /// <summary>A controller with one state that plays <paramref name="clip"/>; shared by every clone.</summary>
    internal static AnimatorController Playing(SpriteClip clip) => clipControllers.GetValue(clip, static c =>
    {
        var controller = new AnimatorController(c.name);
        controller.AddState(c.name, c);
        return controller;
    });

    /// <summary>Removes an effect <paramref name="seconds"/> after it appears.</summary>
    internal static void RemoveAfter(SceneObject o, float seconds) =>
        o.AddComponent(new AutoDestroy { destroyAfterTime = seconds });

    // ---------- blocks ----------

    static SceneObject BuildBlock(Scene scene, string name, string clip, Block block)
    {
        var sheet = Sheet(scene, "blocks");
        var o = scene.CreateObject(name);
        o.layer = BlockLayer;
        // 0.5 - 0.2 = 0.3. Raising the unit box by this much makes it span y -0.2 to 0.8 around
        // the object's position.
        float lift = 0.5f - BlockPivotFromBottom;
        // The solid body. The trigger added next spans y -0.3 to -0.1, so its lower half sticks
        // out below the body, and at 0.8 wide it stops 0.1 short of each side, so something
        // sliding down a side wall does not touch it.
        o.AddComponent(new BoxCollider { size = Vector2.One, offset = new Vector2(0, lift) });
        // The bump trigger straddles the underside.
        o.AddComponent(new BoxCollider { size = new Vector2(0.8f, 0.2f), offset = new Vector2(0, -BlockPivotFromBottom), isTrigger = true });
        // Lifted takes its distance in world units and turns it into a fraction of the frame: at
        // 16 pixels per unit, a frame 16 pixels tall gets 0.2 * 16 / 16 = 0.2, one 32 pixels tall
        // gets 0.1. The drawn bottom edge then meets the collider's.
        o.AddComponent(new SpriteRenderer { sprite = Lifted(sheet.Clip(clip)[0], BlockPivotFromBottom), sortingLayer = SortingLayers.Midground });
        o.AddComponent(new Animator { controller = BlockAnimation });

        var point = scene.CreateObject("SpawnPoint", o);
        // 0.3 + 0.5 + 0.5 = 1.3 above the position, while the top face is at 0.8. Treasure placed
        // here starts clear of the solid box.
        point.localPosition = new Vector3(0, lift + 0.5f + 0.5f, 0); // half a unit above the top
        block.spawnPoint = point;
        // Needs the same pivot as the normal sprite, or the block would appear to shift when the
        // two are swapped.
        block.imageBlockStatic = Lifted(sheet.Clip("spent")[0], BlockPivotFromBottom);
        o.AddComponent(block);
        return o;
    }

    /// <summary>The same frame with its pivot <paramref name="fromBottom"/> of its height above the bottom.</summary>
    static Sprite Lifted(Sprite s, float fromBottom) =>
        new(s.texture, s.rect, new Vector2(0.5f, fromBottom * s.pixelsPerUnit / s.rect.height), s.pixelsPerUnit, s.name, s.frame);

    // The bump only flashes the block: a clip would paint over the spent sprite a rocky block shows.
    static readonly AnimatorController BlockAnimation = BuildBlockAnimation();

    static AnimatorController BuildBlockAnimation()
    {
        var c = new AnimatorController("block");
        c.AddState("idle").AddTrack(AnimatedProperty.Alpha, (0f, 1f));
        // Alpha drops from 1 to 0.55 in the first 0.05 s and is back at 1 by 0.15 s, so the flash
        // ends at the opacity idle holds.
        c.AddState("bump").AddTrack(AnimatedProperty.Alpha, (0f, 1f), (0.05f, 0.55f), (0.15f, 1f));
        // Allowing the transition to itself lets a second hit during the flash restart it.
        c.AddAnyStateTransition("bump", AnimatorCondition.Trigger("hit")).AllowTransitionToSelf();
        c.AddTransition("bump", "idle").WithExitTime();
        return c;
    }

    static SceneObject BuildDebris(Scene scene)
    {
        var sheet = Sheet(scene, "debris");
        var brick = sheet.Clip("brick");
        var root = scene.CreateObject(BrickDebris);
        RemoveAfter(root, 3f); // after every piece has faded
        for (int i = 0; i < 4; i++)
        {
            var piece = scene.CreateObject("Piece", root);
            piece.layer = EffectLayer;
            // Lays the pieces out two by two: 0 and 1 at y 0.5, 2 and 3 at y 0, with even numbers
            // on the left and odd ones on the right.
            piece.localPosition = new Vector3(i % 2 == 0 ? -0.25f : 0.25f, i < 2 ? 0.5f : 0f, 0);
            piece.AddComponent(new PhysicsBody());
            piece.AddComponent(new BoxCollider { size = new Vector2(0.3f, 0.3f) });
            // The remainder wraps the index, so a clip with fewer than four frames still supplies
            // every piece.
            piece.AddComponent(new SpriteRenderer { sprite = brick[i % brick.frameCount], sortingLayer = SortingLayers.Effects });
            bool left = i % 2 == 0;
            // Mirrored ranges push each piece away from the middle: x is -4 to -1 on the left and
            // 1 to 4 on the right, so no piece gets an x near 0.
            piece.AddComponent(new BlockDestroyEffect
            {
                forceMin = new Vector2(left ? -4f : 1f, 5f),
                forceMax = new Vector2(left ? -1f : 4f, 9f),
                timeToLive = 1f,
            });
        }
        return root;
    }

    // ---------- pickups ----------

    static SceneObject BuildPickup(Scene scene, string name, string clip, Behaviour pickup)
    {
        var c = Sheet(scene, "items").Clip(clip);
        var o = scene.CreateObject(name);
        o.layer = ItemLayer;
        // A trigger rather than a solid circle, because the pickup behaviours respond in
        // OnTriggerEnter and should not block the player.
        o.AddComponent(new CircleCollider { radius = 0.35f, isTrigger = true });
        o.AddComponent(new SpriteRenderer { sprite = c[0], sortingLayer = SortingLayers.Midground, sortingOrder = 5 });
        o.AddComponent(new Animator { controller = Playing(c) });
        // The caller supplies the behaviour already configured; it must be a new instance for each
        // build.
        o.AddComponent(pickup);
        return o;
    }

    /// <summary>A coin that pops out of a block, bounces on the ground and can be caught before it goes.</summary>
    static SceneObject BuildTreasureCoin(Scene scene)
    {
        var c = Sheet(scene, "items").Clip("coin");
        var o = scene.CreateObject(TreasureCoin);
        o.layer = ItemLayer;
        // SpawnItem sets this body's velocity when play starts, so the coin cannot do without it.
        o.AddComponent(new PhysicsBody { fixedRotation = true });
        // Two circles with separate jobs: this solid one lands and bounces, while the wider
        // trigger, 0.4 against 0.25, detects a catch before the solid circles would meet.
        o.AddComponent(new CircleCollider { radius = 0.25f, bounciness = 0.4f });
        o.AddComponent(new CircleCollider { radius = 0.4f, isTrigger = true });
        o.AddComponent(new SpriteRenderer { sprite = c[0], sortingLayer = SortingLayers.Midground, sortingOrder = 5 });
        o.AddComponent(new Animator { controller = Playing(c) });
        // Sideways speed may go either way, from -1.5 to 1.5, but the upward part is at least 6,
        // so the coin rises first. The object is destroyed 4 seconds after play starts.
        o.AddComponent(new SpawnItem { timeToLive = 4f, minForce = new Vector2(-1.5f, 6f), maxForce = new Vector2(1.5f, 8f) });
        // Respawning is turned off because this coin is temporary and is destroyed by SpawnItem,
        // unlike one placed in the map.
        o.AddComponent(new Coin
        {
            isRespawnCheckPoint = false,
            sound = new AudioClip("coin"),
            Effect = scene.Runtime.Templates.Get(SparkleEffect),
        });
        return o;
    }

    // ---------- spring and flag ----------

    static readonly ConditionalWeakTable<SpriteSheet, AnimatorController> springControllers = new();

    static SceneObject BuildSpring(Scene scene)
    {
        var sheet = Sheet(scene, "spring");
        var o = scene.CreateObject(Spring);
        o.layer = BlockLayer;
        // The solid part spans y 0 to 0.5. The trigger added next spans 0.45 to 0.75, overlapping
        // it by 0.05, so there is no gap between them at the surface.
        o.AddComponent(new BoxCollider { size = new Vector2(0.9f, 0.5f), offset = new Vector2(0, 0.25f) });
        // Across the top, so a player landing on it is inside.
        o.AddComponent(new BoxCollider { size = new Vector2(0.8f, 0.3f), offset = new Vector2(0, 0.6f), isTrigger = true });
        o.AddComponent(new SpriteRenderer { sprite = sheet.Clip("idle")[0], sortingLayer = SortingLayers.Midground });
        o.AddComponent(new Animator
        {
            controller = springControllers.GetValue(sheet, static sh =>
            {
                // Runs for the first spring built from a sheet; later ones get the stored
                // controller. The lambda is static, so it reads the sheet from its argument and
                // not from the enclosing method.
                var c = new AnimatorController("spring");
                c.AddState("idle", sh.Clip("idle"));
                c.AddState("bounce", sh.Clip("bounce"));
                // The name must match the trigger Spring sets when it launches a player. Bouncing
                // again before the clip ends starts it over.
                c.AddAnyStateTransition("bounce", AnimatorCondition.Trigger("push")).AllowTransitionToSelf();
                c.AddTransition("bounce", "idle").WithExitTime();
                return c;
            }),
        });
        o.AddComponent(new Spring { pushUp = 22f, soundEffect = new AudioClip("spring") });
        return o;
    }

    static SceneObject BuildFinishFlag(Scene scene)
    {
        var wave = Sheet(scene, "finish_flag").Clip("wave");
        var o = scene.CreateObject(FinishFlag);
        // Spans y 0 to 3 from the foot of the flag, so a player jumping through at up to that
        // height still touches it.
        o.AddComponent(new BoxCollider { size = new Vector2(0.6f, 3f), offset = new Vector2(0, 1.5f), isTrigger = true });
        o.AddComponent(new SpriteRenderer { sprite = wave[0], sortingLayer = SortingLayers.Midground });
        o.AddComponent(new Animator { controller = Playing(wave) });
        o.AddComponent(new GameFinishFlag { Victory = scene.Runtime.Templates.Get(VictoryEffect) });
        return o;
    }

    /// <summary>Stars and sparkles bursting up around the flag.</summary>
    static SceneObject BuildVictory(Scene scene)
    {
        var items = Sheet(scene, "items");
        var o = scene.CreateObject(VictoryEffect);
        o.layer = EffectLayer;
        // Keep this the first child: demo.Play looks for a ParticleSystem only on child 0.
        var stars = scene.CreateObject("Stars", o);
        stars.localPosition = new Vector3(0, 2.5f, 0);
        // With looping off and a rate of 0, stars come only from the two bursts added below.
        var burst = new ParticleSystem
        {
            sprite = items.Clip("star")[0],
            looping = false,
            duration = 1.5f,
            rateOverTime = 0,
            startLifetimeMin = 1f,
            startLifetimeMax = 1.6f,
            startSpeedMin = 3f,
            startSpeedMax = 7f,
            startSizeMin = 0.5f,
            startSizeMax = 0.9f,
            spinMax = 360f,
            gravity = 6f,
            angle = 70f,
            colorOverLifetime = true,
            endColor = new Color(1, 1, 1, 0),
            sortingLayer = SortingLayers.Effects,
        };
        burst.bursts.Add(new ParticleBurst(0f, 24));
        // Brings the total to 24 + 16 = 40 stars. The last of them appear at 0.5 s and live at
        // most 1.6 s, so they are gone by about 2.1 s, before the 3 s removal of the root.
        burst.bursts.Add(new ParticleBurst(0.5f, 16));
        stars.AddComponent(burst);
        var sparkle = scene.CreateObject("Sparkle", o);
        sparkle.localPosition = new Vector3(0, 2.5f, 0);
        var clip = Sheet(scene, "effects").Clip("sparkle");
        sparkle.AddComponent(new SpriteRenderer { sprite = clip[0], sortingLayer = SortingLayers.Effects });
        // This sits on a child, so the root has no Animator of its own.
        sparkle.AddComponent(new Animator { controller = Playing(clip) });
        RemoveAfter(o, 3f);
        return o;
    }

    // ---------- effects ----------

    /// <summary>One clip of the effects sheet played once where it is cloned, then removed.</summary>
    static SceneObject BuildEffect(Scene scene, string name, string clip)
    {
        var c = Sheet(scene, "effects").Clip(clip);
        var o = scene.CreateObject(name);
        o.layer = EffectLayer;
        o.AddComponent(new SpriteRenderer { sprite = c[0], sortingLayer = SortingLayers.Effects });
        o.AddComponent(new Animator { controller = Playing(c) });
        // The lifetime is the clip's own length, so lengthening the art also keeps the object
        // longer, and a clip that loops is still cut off after one pass.
        RemoveAfter(o, c.length);
        return o;
    }
}
