using System.Numerics;
using System.Runtime.CompilerServices;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// The creatures of World 2 and World 3, registered by name for the level maps: the knock-down monsters
/// and the simple monster, birds, fish, leaping fish and their detectors, sharks, fire balls, travelling
/// flames, flame jets, the monster hanging on a spring and the hidden tiki. Effects come from
/// <see cref="LevelObjectTemplates"/> by name, so register both before building any.
/// <para>Walkers stand on their feet; flyers and swimmers are centred on their position. Every one that can
/// be hurt sits on the layer "Enemies" with a trigger the player's attacks find.</para>
/// </summary>
public static class CreatureTemplates
{
    public const string Orc = "MonsterOrc";
    public const string Skeleton = "MonsterSkeleton";
    public const string Snail = "MonsterSnail";
    public const string Rocky = "RockyMonster";
    public const string Steel = "MonsterSteel";
    public const string Simple = "MonsterSimple";
    public const string Bird = "Bird";
    public const string Fish = "Fish";
    public const string LeapingFish = "MonsterFish";
    public const string LeapingFishDetector = "MonsterFishDetect";
    public const string Shark = "Shark";
    public const string FireBall = "FireBall";
    public const string TravellingFlame = "FireEvil";
    public const string FlameJet = "FlameJet";
    public const string HangingMonster = "HangingMonster";
    public const string Tiki = "Tiki";
    public const string BonesEffect = "BonesEffect";
    public const string SplashEffect = "SplashEffect";

    static readonly int TriggerLayer = Layers.NameToLayer("Trigger");
    static readonly int HazardLayer = Layers.NameToLayer("Hazard");
    static readonly int EffectLayer = Layers.NameToLayer("Effect");
    static readonly int PlayerMask = Layers.GetMask("Player");

    /// <summary>Seconds a knock-down monster lies stunned before it walks again.</summary>
    const float StunTime = 3f;

    static readonly ConditionalWeakTable<SpriteSheet, AnimatorController> controllers = new();

    public static void Register(TemplateRegistry templates)
    {
        templates.Register(Orc, s => BuildKnockDown(s, Orc, "enemy_orc", new Vector2(0.7f, 1.3f), "Hit", "WakeUp", new MonsterOrc { timeBackToAlive = StunTime, moveSpeed = 1.5f }, a => ((MonsterOrc)a).animator));
        templates.Register(Skeleton, s => BuildKnockDown(s, Skeleton, "enemy_skeleton", new Vector2(0.7f, 1.3f), "SkeletonHit", "SkeletonWakeUp",
            new MonsterSkeleton { timeBackToAlive = StunTime, moveSpeed = 1.5f, effectdead = s.Runtime.Templates.Get(BonesEffect) }, a => ((MonsterSkeleton)a).animator));
        templates.Register(Snail, s => BuildKnockDown(s, Snail, "enemy_snail", new Vector2(0.8f, 0.7f), "hit", "shake", new MonsterSnail { timeBackToAlive = StunTime, moveSpeed = 1f }, a => ((MonsterSnail)a).anim));
        templates.Register(Rocky, s => BuildKnockDown(s, Rocky, "enemy_rocky", new Vector2(0.8f, 0.8f), "Hit", "WakeWalk", new RockyMonster { timeBackToAlive = StunTime, moveSpeed = 1.2f }, a => ((RockyMonster)a).anim));
        templates.Register(Steel, BuildSteel);
        templates.Register(Simple, BuildSimple);
        templates.Register(Bird, BuildBird);
        templates.Register(Fish, BuildFish);
        templates.Register(LeapingFish, BuildLeapingFish);
        templates.Register(LeapingFishDetector, BuildLeapingFishDetector);
        templates.Register(Shark, BuildShark);
        templates.Register(FireBall, BuildFireBall);
        templates.Register(TravellingFlame, BuildTravellingFlame);
        templates.Register(FlameJet, BuildFlameJet);
        templates.Register(HangingMonster, BuildHangingMonster);
        templates.Register(Tiki, BuildTiki);
        templates.Register(BonesEffect, s => BuildBones(s));
        templates.Register(SplashEffect, s => BuildSplash(s));
    }

    static Template Effect(Scene s, string name) => s.Runtime.Templates.Get(name);

    // ---------- walkers ----------

    /// <summary>A walker of <paramref name="bodySize"/> on its feet with the shared enemy parts: body, contact
    /// trigger, controller, sprite, animator, the enemy's state shown through <see cref="EnemyAnimationDriver"/>,
    /// and contact damage with a stomp.</summary>
    static SceneObject Walker(Scene s, string name, SpriteSheet sheet, string firstClip, Vector2 bodySize, EnemyAI ai, AnimatorController controller, out Animator animator)
    {
        var o = s.CreateObject(name);
        o.layer = Layers.Enemies;
        o.AddComponent(new BoxCollider { size = bodySize, offset = new Vector2(0, bodySize.Y / 2) });
        // The contact trigger stays clear of the ground below (see the walkers of EnemyTemplates).
        const float lift = 0.15f;
        float top = bodySize.Y + 0.05f;
        o.AddComponent(new BoxCollider { size = new Vector2(bodySize.X + 0.1f, top - lift), offset = new Vector2(0, (top + lift) / 2), isTrigger = true });
        o.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic });
        o.AddComponent(new Controller2D { collisionMask = EnemyTemplates.TerrainMask });
        o.AddComponent(new SpriteRenderer { sprite = sheet.Clip(firstClip)[0], flipX = true, sortingOrder = 8 });
        animator = o.AddComponent(new Animator { controller = controller });
        ai.HurtEffect = Effect(s, LevelObjectTemplates.HitEffect);
        ai.DestroyEffect = Effect(s, LevelObjectTemplates.DustEffect);
        ai.hurtSound = new AudioClip("stomp");
        ai.deadSound = new AudioClip("hit");
        o.AddComponent(ai);
        o.AddComponent(new EnemyAnimationDriver());
        o.AddComponent(new GiveDamageToPlayer { DamageToPlayer = 1, canBeKillOnHead = true, damageOnHead = 1 });
        return o;
    }

    static SceneObject BuildKnockDown(Scene s, string name, string sheetName, Vector2 size, string flag, string wake, KnockDownMonster ai, Func<KnockDownMonster, Animator> slot)
    {
        var sheet = LevelObjectTemplates.Sheet(s, sheetName);
        ai.maxHitToKill = 2;
        ai.pointToGivePlayer = 200;
        var o = Walker(s, name, sheet, "walk", size, ai, controllers.GetValue(sheet, sh => KnockDownAnimation(sh, flag, wake)), out var animator);
        switch (ai)
        {
            case MonsterOrc orc: orc.animator = animator; break;
            case MonsterSkeleton skeleton: skeleton.animator = animator; break;
            case MonsterSnail snail: snail.anim = animator; break;
            case RockyMonster rocky: rocky.anim = animator; break;
        }
        return o;
    }

    /// <summary>Walk; flinch while knocked back; lie down while the knock-down flag is set; get up on the
    /// wake-up trigger and walk once the flag clears; the dead frame once the enemy has died.</summary>
    static AnimatorController KnockDownAnimation(SpriteSheet sheet, string flag, string wake)
    {
        var c = new AnimatorController(sheet.name);
        c.AddState("walk", sheet.Clip("walk"));
        c.AddState("hurt", sheet.TryGetClip("hurt", out var hurt) ? hurt : sheet.Clip("walk"));
        c.AddState("knocked", sheet.TryGetClip("knocked", out var knocked) ? knocked : sheet.Clip("hide"));
        var up = c.AddState("wake", sheet.TryGetClip("wake", out var wakeClip) ? wakeClip : sheet.Clip("walk"));
        if (wakeClip == null) up.AddTrack(AnimatedProperty.LocalRotation, (0f, 0f), (0.1f, 12f), (0.2f, -12f), (0.3f, 12f), (0.4f, -12f), (0.5f, 0f)).LoopTracks(true);
        c.AddState("dead", sheet.Clip("dead"));
        c.AddAnyStateTransition("dead", AnimatorCondition.True("isDead"));
        c.AddTransition("walk", "knocked", AnimatorCondition.True(flag));
        c.AddTransition("hurt", "knocked", AnimatorCondition.True(flag));
        c.AddTransition("walk", "hurt", AnimatorCondition.True("isHurt"));
        c.AddTransition("hurt", "walk", AnimatorCondition.False("isHurt"));
        c.AddTransition("knocked", "wake", AnimatorCondition.Trigger(wake));
        c.AddTransition("knocked", "walk", AnimatorCondition.False(flag)); // a respawn while down
        c.AddTransition("wake", "walk", AnimatorCondition.False(flag));
        c.AddTransition("dead", "walk", AnimatorCondition.False("isDead"));
        return c;
    }

    static SceneObject BuildSteel(Scene s)
    {
        var sheet = LevelObjectTemplates.Sheet(s, "enemy_steel");
        var ai = new MonsterSteel
        {
            timeBackToAlive = StunTime, maxHitToKill = 3, pointToGivePlayer = 300, moveSpeed = 1.2f,
            effectdead = Effect(s, LevelObjectTemplates.SmokeEffect),
        };
        var o = Walker(s, Steel, sheet, "walk", new Vector2(0.7f, 1.2f), ai, controllers.GetValue(sheet, SteelAnimation), out var animator);
        ai.animator = animator;
        return o;
    }

    /// <summary>
    /// The steel monster sets "Fly" at its knock-down and never clears it, so this controller does not wait
    /// for it to go false: it enters the flying state only while the monster is also stunned, and leaves it
    /// by its own transitions: to the getting-up on "GetUp", and straight to walking once the monster is no
    /// longer stunned (a respawn). After getting up it hovers ("Fly 0") until the "Fly" trigger lands it.
    /// </summary>
    static AnimatorController SteelAnimation(SpriteSheet sheet)
    {
        var c = new AnimatorController(sheet.name);
        c.AddState("walk", sheet.Clip("walk"));
        c.AddState("hurt", sheet.Clip("walk"));
        c.AddState("fly", sheet.Clip("fly"));
        c.AddState("getup", sheet.Clip("getup"));
        c.AddState("lift", sheet.Clip("lift"));
        c.AddState("dead", sheet.Clip("dead"));
        c.AddAnyStateTransition("dead", AnimatorCondition.True("isDead"));
        c.AddTransition("walk", "fly", AnimatorCondition.True("Fly"), AnimatorCondition.True(EnemyAnimationDriver.Stunned));
        c.AddTransition("hurt", "fly", AnimatorCondition.True("Fly"), AnimatorCondition.True(EnemyAnimationDriver.Stunned));
        c.AddTransition("walk", "hurt", AnimatorCondition.True("isHurt"));
        c.AddTransition("hurt", "walk", AnimatorCondition.False("isHurt"));
        c.AddTransition("fly", "getup", AnimatorCondition.Trigger("GetUp"));
        c.AddTransition("fly", "walk", AnimatorCondition.False(EnemyAnimationDriver.Stunned));
        c.AddTransition("getup", "lift", AnimatorCondition.True("Fly 0"), AnimatorCondition.False(EnemyAnimationDriver.Stunned));
        c.AddTransition("lift", "walk", AnimatorCondition.Trigger("Fly"));
        c.AddTransition("lift", "walk").WithExitTime(8f); // in case the trigger was stopped by a hit
        c.AddTransition("dead", "walk", AnimatorCondition.False("isDead"));
        return c;
    }

    static SceneObject BuildSimple(Scene s)
    {
        var sheet = LevelObjectTemplates.Sheet(s, "enemy_simple");
        var ai = new MonsterSimpleAI { maxHitToKill = 1, pointToGivePlayer = 100, moveSpeed = 1.8f, hitEventName = "hurt" };
        var o = Walker(s, Simple, sheet, "walk", new Vector2(0.8f, 0.7f), ai, controllers.GetValue(sheet, SimpleAnimation), out var animator);
        ai.animator = animator;
        return o;
    }

    static AnimatorController SimpleAnimation(SpriteSheet sheet)
    {
        var c = new AnimatorController(sheet.name);
        c.AddState("walk", sheet.Clip("walk"));
        c.AddState("hurt", sheet.Clip("hurt"));
        c.AddTransition("walk", "hurt", AnimatorCondition.Trigger("hurt"));
        c.AddTransition("hurt", "walk").WithExitTime();
        return c;
    }

    // ---------- flyers and swimmers ----------

    /// <summary>A bird that patrols in the air (gravity 0: the class's default would drop it) and chases the
    /// player seen by its detector, a wide trigger around it.</summary>
    static SceneObject BuildBird(Scene s)
    {
        var sheet = LevelObjectTemplates.Sheet(s, "enemy_bird");
        var ai = new BirdAI
        {
            gravity = 0, moveSpeed = 1.5f, chaseSpeed = 2.5f, ignoreCheckGroundAhead = true, pointToGivePlayer = 150,
            offsetPlayerY = 0.8f, // the player stands on its feet: aim at its chest
            hitEventName = "hurt",
        };
        var o = s.CreateObject(Bird);
        o.layer = Layers.Enemies;
        o.AddComponent(new BoxCollider { size = new Vector2(0.8f, 0.6f) });
        o.AddComponent(new BoxCollider { size = new Vector2(0.9f, 0.7f), isTrigger = true });
        o.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic });
        o.AddComponent(new Controller2D { collisionMask = EnemyTemplates.TerrainMask });
        o.AddComponent(new SpriteRenderer { sprite = sheet.Clip("fly")[0], flipX = true, sortingOrder = 8 });
        ai.animator = o.AddComponent(new Animator { controller = controllers.GetValue(sheet, FlyerAnimation) });
        ai.HurtEffect = Effect(s, LevelObjectTemplates.HitEffect);
        ai.DestroyEffect = Effect(s, LevelObjectTemplates.DustEffect);
        ai.hurtSound = new AudioClip("stomp");
        ai.deadSound = new AudioClip("hit");
        o.AddComponent(ai);
        o.AddComponent(new EnemyAnimationDriver());
        o.AddComponent(new GiveDamageToPlayer { DamageToPlayer = 1, canBeKillOnHead = true, damageOnHead = 1 });

        var detector = s.CreateObject("Detector", o);
        detector.layer = TriggerLayer;
        detector.AddComponent(new BoxCollider { size = new Vector2(9f, 8f), offset = new Vector2(0, -2f), isTrigger = true });
        detector.AddComponent(new BirdDetectPlayerHelper { bird = ai });
        return o;
    }

    static AnimatorController FlyerAnimation(SpriteSheet sheet)
    {
        var c = new AnimatorController(sheet.name);
        c.AddState("fly", sheet.Clip("fly"));
        c.AddState("hurt", sheet.Clip("fly")).AddTrack(AnimatedProperty.Alpha, (0f, 0.3f), (0.1f, 1f), (0.2f, 0.3f), (0.35f, 1f));
        c.AddState("dead", sheet.Clip("dead"));
        c.AddAnyStateTransition("dead", AnimatorCondition.True("isDead"));
        c.AddTransition("fly", "hurt", AnimatorCondition.Trigger("hurt"));
        c.AddTransition("hurt", "fly").WithExitTime();
        c.AddTransition("dead", "fly", AnimatorCondition.False("isDead"));
        return c;
    }

    /// <summary>A fish bobbing in the water (its picture bobs; the fish stays put), removed by any hit.</summary>
    static SceneObject BuildFish(Scene s)
    {
        var sheet = LevelObjectTemplates.Sheet(s, "enemy_fish");
        var o = s.CreateObject(Fish);
        o.layer = Layers.Enemies;
        o.AddComponent(new BoxCollider { size = new Vector2(0.9f, 0.6f), isTrigger = true });
        o.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic });
        o.AddComponent(new FishAI { DestroyEffect = Effect(s, SplashEffect), deadSound = new AudioClip("splash") });
        o.AddComponent(new GiveDamageToPlayer { DamageToPlayer = 1, rateDamage = 0.5f });
        var body = s.CreateObject("Body", o);
        body.AddComponent(new SpriteRenderer { sprite = sheet.Clip("swim")[0], flipX = true, sortingOrder = 8 });
        var c = new AnimatorController("fish bob");
        c.AddState("swim", sheet.Clip("swim")).AddTrack(AnimatedProperty.LocalPositionY, (0f, 0f), (0.5f, 0.15f), (1f, 0f), (1.5f, -0.15f), (2f, 0f)).LoopTracks(true);
        body.AddComponent(new Animator { controller = c });
        return o;
    }

    /// <summary>A fish lurking under the surface (kinematic) until its detector sends it leaping up and
    /// to the left; it falls back through the water and out of the level.</summary>
    static SceneObject BuildLeapingFish(Scene s)
    {
        var sheet = LevelObjectTemplates.Sheet(s, "enemy_fish");
        var o = s.CreateObject(LeapingFish);
        o.layer = Layers.Enemies;
        o.AddComponent(new CircleCollider { radius = 0.4f, isTrigger = true });
        o.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic, mass = 1f, fixedRotation = true });
        o.AddComponent(new SpriteRenderer { sprite = sheet.Clip("swim")[0], sortingOrder = 8, color = new Color(1f, 0.75f, 0.75f) });
        o.AddComponent(new Animator { controller = LevelObjectTemplates.Playing(sheet.Clip("swim")) });
        o.AddComponent(new MonsterFish
        {
            Attackdirection = new Vector2(-0.5f, 1f),
            AttackForce = 750f,
            soundAttack = new AudioClip("splash"),
            soundDead = new AudioClip("hit"),
            deadFx = Effect(s, LevelObjectTemplates.HitEffect),
        });
        o.AddComponent(new GiveDamageToPlayer { DamageToPlayer = 1, rateDamage = 0.5f });
        return o;
    }

    /// <summary>The trigger a leaping fish waits behind; the map points its "monster" at the fish.</summary>
    static SceneObject BuildLeapingFishDetector(Scene s)
    {
        var o = s.CreateObject(LeapingFishDetector);
        o.layer = TriggerLayer;
        o.AddComponent(new BoxCollider { size = new Vector2(1f, 8f), offset = new Vector2(0, 4f), isTrigger = true });
        o.AddComponent(new MonsterFishDetect());
        return o;
    }

    /// <summary>A shark shuttling between the two points the map gives it (pos1, pos2 and startPos).</summary>
    static SceneObject BuildShark(Scene s)
    {
        var sheet = LevelObjectTemplates.Sheet(s, "enemy_shark");
        var o = s.CreateObject(Shark);
        o.layer = HazardLayer;
        o.AddComponent(new BoxCollider { size = new Vector2(1.7f, 0.7f), isTrigger = true });
        o.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic });
        o.AddComponent(new SpriteRenderer { sprite = sheet.Clip("swim")[0], sortingOrder = 8 });
        o.AddComponent(new Animator { controller = LevelObjectTemplates.Playing(sheet.Clip("swim")) });
        o.AddComponent(new SharkAI { speed = 2.5f });
        o.AddComponent(new SharkFacing());
        o.AddComponent(new GiveDamageToPlayer { DamageToPlayer = 2, rateDamage = 0.5f });
        return o;
    }

    // ---------- fire ----------

    /// <summary>A lava ball that its body throws up again every time it falls back below its start.</summary>
    static SceneObject BuildFireBall(Scene s)
    {
        var clip = LevelObjectTemplates.Sheet(s, "projectiles").Clip("fireball");
        var o = s.CreateObject(FireBall);
        o.layer = Layers.Enemies;
        o.AddComponent(new CircleCollider { radius = 0.35f, isTrigger = true });
        o.AddComponent(new PhysicsBody { bodyType = BodyKind.Dynamic, fixedRotation = true });
        o.AddComponent(new SpriteRenderer { sprite = clip[0], sortingLayer = SortingLayers.Effects });
        o.AddComponent(new Animator { controller = LevelObjectTemplates.Playing(clip) });
        o.AddComponent(new FireBallAI());
        o.AddComponent(new LavaHop());
        o.AddComponent(new GiveDamageToPlayer { DamageToPlayer = 1, rateDamage = 0.5f });
        return o;
    }

    /// <summary>A flame that travels left (a mirrored one right) and goes out off screen.</summary>
    static SceneObject BuildTravellingFlame(Scene s)
    {
        var clip = LevelObjectTemplates.Sheet(s, "flame").Clip("burn");
        var o = s.CreateObject(TravellingFlame);
        o.layer = HazardLayer;
        o.AddComponent(new BoxCollider { size = new Vector2(0.6f, 0.9f), offset = new Vector2(0, 0.45f), isTrigger = true });
        o.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic });
        o.AddComponent(new SpriteRenderer { sprite = clip[0], sortingLayer = SortingLayers.Effects });
        o.AddComponent(new Animator { controller = LevelObjectTemplates.Playing(clip) });
        o.AddComponent(new ViewWatcher { size = new Vector2(1f, 1.5f), offset = new Vector2(0, 0.75f) });
        o.AddComponent(new FireEvil { speed = 3f });
        o.AddComponent(new GiveDamageToPlayer { DamageToPlayer = 1, rateDamage = 0.5f });
        return o;
    }

    /// <summary>A flame jet on the floor: a pilot flicker, then a burst on every "fire" whose end calls Stopped.</summary>
    static SceneObject BuildFlameJet(Scene s)
    {
        var sheet = LevelObjectTemplates.Sheet(s, "flame");
        var o = s.CreateObject(FlameJet);
        o.layer = HazardLayer;
        o.AddComponent(new BoxCollider { size = new Vector2(0.7f, 1.4f), offset = new Vector2(0, 0.7f), isTrigger = true });
        o.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic });
        o.AddComponent(new SpriteRenderer { sprite = sheet.Clip("pilot")[0], sortingLayer = SortingLayers.Effects });
        o.AddComponent(new Animator { controller = controllers.GetValue(sheet, FlameJetAnimation) });
        o.AddComponent(new FlameFire { fireRate = 3f, damageToPlayer = 1f });
        return o;
    }

    static AnimatorController FlameJetAnimation(SpriteSheet sheet)
    {
        var c = new AnimatorController("flame jet");
        // Back at the pilot flame the burst is over: entering it calls Stopped. The burst is drawn in its clip,
        // not scaled: scaling the object would rebuild its trigger every frame.
        c.AddState("pilot", sheet.Clip("pilot")).AddTrack(AnimatedProperty.Alpha, (0f, 0.85f)).AddEventAt(0f, nameof(FlameFire.Stopped));
        var burst = c.AddState("burst", sheet.Clip("jet"));
        burst.AddTrack(AnimatedProperty.Alpha, (0f, 1f));
        c.AddTransition("pilot", "burst", AnimatorCondition.Trigger("fire"));
        c.AddTransition("burst", "pilot").WithExitTime();
        return c;
    }

    // ---------- ambush ----------

    /// <summary>
    /// A spider hanging on a spring from an anchor three units up, with a tall detector three units to its
    /// left: the player coming from the left drops it ahead of them. Parts: "Anchor" (the spring's fixed end
    /// and the rope's top), "Monster", and "Detector".
    /// </summary>
    static SceneObject BuildHangingMonster(Scene s)
    {
        var sheet = LevelObjectTemplates.Sheet(s, "enemy_hanging");
        var root = s.CreateObject(HangingMonster);
        var anchor = s.CreateObject("Anchor", root);
        anchor.localPosition = new Vector3(0, 3f, 0);
        var anchorBody = anchor.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic });

        var monster = s.CreateObject("Monster", root);
        monster.layer = Layers.Enemies;
        monster.AddComponent(new CircleCollider { radius = 0.45f, isTrigger = true });
        var body = monster.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic, mass = 1f, drag = 0.2f });
        monster.AddComponent(new SpringJoint { connectedBody = anchorBody, frequency = 0.8f, dampingRatio = 0.15f });
        // Pale silk: the spiders hang in dark caves.
        var rope = monster.AddComponent(new LineRenderer { positionCount = 2, useWorldSpace = true, startWidth = 0.09f, endWidth = 0.09f, color = new Color(0.8f, 0.8f, 0.88f, 1f), sortingOrder = 7 });
        rope.SetPosition(0, new Vector3(0, 3f, 0));
        monster.AddComponent(new SpriteRenderer { sprite = sheet.Clip("hang")[0], sortingOrder = 8 });
        monster.AddComponent(new Animator { controller = LevelObjectTemplates.Playing(sheet.Clip("hang")) });
        monster.AddComponent(new MonsterIV
        {
            linePoint = anchor, scoreRewarded = 200, soundDead = new AudioClip("hit"),
            deadFx = Effect(s, LevelObjectTemplates.HitEffect),
        });
        monster.AddComponent(new RopeLowerEnd());
        monster.AddComponent(new GiveDamageToPlayer { DamageToPlayer = 1, rateDamage = 0.5f });

        var detector = s.CreateObject("Detector", root);
        detector.layer = TriggerLayer;
        detector.localPosition = new Vector3(-3f, -1f, 0);
        detector.AddComponent(new BoxCollider { size = new Vector2(1.5f, 6f), isTrigger = true });
        detector.AddComponent(new DetectMonsterFalling { monsterIV = body, soundShowUp = new AudioClip("swing") });
        return root;
    }

    /// <summary>
    /// A tiki hidden in a wall: its stone face stands at the root, the tiki (shrunk to nothing) behind it, and
    /// two waypoints three units to either side that it walks between once the player comes within six units.
    /// </summary>
    static SceneObject BuildTiki(Scene s)
    {
        var sheet = LevelObjectTemplates.Sheet(s, "enemy_tiki");
        var root = s.CreateObject(Tiki);
        var face = s.CreateObject("TikiFace", root);
        face.AddComponent(new SpriteRenderer { sprite = sheet.Frame("face"), flipX = true, sortingOrder = 9 });
        var left = s.CreateObject("Waypoint", root);
        left.localPosition = new Vector3(-3f, 0, 0);
        var right = s.CreateObject("Waypoint", root);
        right.localPosition = new Vector3(3f, 0, 0);

        var tiki = s.CreateObject("TikiBody", root);
        tiki.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic });
        tiki.AddComponent(new SpriteRenderer { sprite = sheet.Clip("walk")[0], flipX = true, sortingOrder = 8 });
        tiki.AddComponent(new Animator { controller = LevelObjectTemplates.Playing(sheet.Clip("walk")), enabled = false });
        tiki.AddComponent(new TikiEnemy_Mobile
        {
            tikiFace = face, points = new[] { left, right }, playerRange = 6f, playerLayer = PlayerMask, moveSpeed = 2f,
        });
        return root;
    }

    // ---------- effects ----------

    static SceneObject BuildBones(Scene s) => BuildClipEffect(s, BonesEffect, "dust", new Color(0.95f, 0.93f, 0.85f));

    static SceneObject BuildSplash(Scene s) => BuildClipEffect(s, SplashEffect, "splash", Color.White);

    static SceneObject BuildClipEffect(Scene s, string name, string clipName, Color tint)
    {
        var clip = LevelObjectTemplates.Sheet(s, "effects").Clip(clipName);
        var o = s.CreateObject(name);
        o.layer = EffectLayer;
        o.AddComponent(new SpriteRenderer { sprite = clip[0], color = tint, sortingLayer = SortingLayers.Effects });
        o.AddComponent(new Animator { controller = LevelObjectTemplates.Playing(clip) });
        LevelObjectTemplates.RemoveAfter(o, clip.length);
        return o;
    }
}
