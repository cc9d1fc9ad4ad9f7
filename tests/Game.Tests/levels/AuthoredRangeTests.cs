/*
 * Checks the declared ranges from end to end: a shipped map is read as JSON, one or two of its
 * numbers are overwritten, and the result is written to a scratch folder and loaded through a
 * TiledLevelSource in a fresh runtime. The refusal tests go through LoadFails and match parts of
 * the logged error text. The acceptance tests load the scene themselves, then use
 * LevelObjectWithId to find the built object by the id it has in the map. The JSON must be changed
 * before it is written, since the loader sees only the written file.
 */
using System.Text.Json.Nodes;
using Platformer.Engine;

namespace Platformer.Game.Tests.levels;

/// <summary>
/// The game's authored numbers are bounded where the map is read: a ray count of two billion on any
/// raycast mover, or an absurd timer, is a load error naming the field and its range, while the values
/// the game defines (a ray count below 2 means 2) load and keep their meaning.
/// </summary>
public class AuthoredRangeTests
{
    /// <summary>
    /// int.MaxValue is still a valid int, so it is the declared bound that refuses it and not a
    /// failed conversion. The last column is the class named in the message, which differs between
    /// the characters and the moving platform although the field names are the same.
    /// </summary>
    [Theory]
    [InlineData("Level1-1", PlayerTemplates.Runner, "horizontalRayCount", "Controller2D")]
    [InlineData("Level1-1", PlayerTemplates.Runner, "verticalRayCount", "Controller2D")]
    [InlineData("Level1-1", EnemyTemplates.Walker, "horizontalRayCount", "Controller2D")]
    [InlineData("Level1-2", EnemyTemplates.Shooter, "verticalRayCount", "Controller2D")]
    [InlineData("Level1-1", PlatformTemplates.MovingPlatform, "horizontalRayCount", "PlatformController")]
    [InlineData("Level1-1", PlatformTemplates.MovingPlatform, "verticalRayCount", "PlatformController")]
    public void A_ray_count_in_the_billions_is_refused_on_every_raycast_mover(string level, string template, string field, string behaviour)
    {
        using var content = new ScratchContent();
        var map = ScratchContent.ReadShipped(level);
        var target = ScratchContent.FirstOf(map, template);
        ScratchContent.SetProperty(target, field, "int", int.MaxValue);
        string path = content.Write(level, map.ToJsonString());

        string error = LoadFails(path, level);
        // The id comes from the edited map, so the message must point at the very object that was
        // changed.
        Assert.Contains($"{path}, object {(int)target["id"]!}", error);
        Assert.Contains($"field '{field}': 2147483647 is out of range: {behaviour}.{field} takes values at most {AuthoredLimits.Rays}", error);
    }

    /// <summary>
    /// The rows cover a negative count, zero and one, the values around and just under the minimum
    /// of 2. The range has only an upper limit, so none of them is a load error.
    /// </summary>
    [Theory]
    [InlineData(PlayerTemplates.Runner, -3)]
    [InlineData(PlayerTemplates.Runner, 0)]
    [InlineData(EnemyTemplates.Walker, 1)]
    [InlineData(PlatformTemplates.MovingPlatform, 0)]
    public void A_ray_count_below_2_loads_and_becomes_2_when_play_starts(string template, int rays)
    {
        using var content = new ScratchContent();
        var map = ScratchContent.ReadShipped("Level1-1");
        var target = ScratchContent.FirstOf(map, template);
        ScratchContent.SetProperty(target, "horizontalRayCount", "int", rays);
        ScratchContent.SetProperty(target, "verticalRayCount", "int", rays);
        string path = content.Write("Level1-1", map.ToJsonString());

        var rt = ScratchContent.NewRuntime();
        rt.Scenes.Register(new TiledLevelSource(path));
        Assert.True(rt.Scenes.LoadScene("Level1-1"), string.Join("\n", rt.Log.Entries));
        // Loading accepts the authored count as it is; the raise to 2 belongs to the start of
        // play, so the scene has to run before the fields are read.
        new HeadlessRunner(rt).Run(2);
        var mover = LevelObjectWithId(rt.ActiveScene, (int)target["id"]!).GetComponentInChildren<RaycastController>();
        Assert.Equal(2, mover.horizontalRayCount);
        Assert.Equal(2, mover.verticalRayCount);
    }

    /// <summary>
    /// The expected text names the class that declares the field, which need not be the template's
    /// name: BlockDestroyable reports Block.pointToAdd. The zero for timeToJumpApex is refused
    /// because its lowest value is 0.001, while the other rows are far too large or too small.
    /// </summary>
    [Theory]
    [InlineData(PlayerTemplates.Runner, "moveSpeed", "float", 1e6, "Player.moveSpeed takes values from -1000 to 1000")]
    [InlineData(PlayerTemplates.Runner, "timeToJumpApex", "float", 0, "Player.timeToJumpApex takes values from 0.001 to 100")]
    [InlineData(EnemyTemplates.Walker, "maxHitToKill", "int", 2_000_000_000, "EnemyAI.maxHitToKill takes values at most 100000")]
    [InlineData("LevelManager", "timer", "int", 1_000_000_000, "LevelManager.timer takes values from -86400 to 86400")]
    [InlineData("BlockDestroyable", "pointToAdd", "int", int.MinValue, "Block.pointToAdd takes values from -1000000 to 1000000")]
    [InlineData("Spring", "pushUp", "float", 1e30, "Spring.pushUp takes values from -10000 to 10000")]
    public void Other_counts_timers_speeds_and_forces_are_bounded_too(string template, string field, string type, double value, string range)
    {
        using var content = new ScratchContent();
        var map = ScratchContent.ReadShipped("Level1-1");
        // A double holds every 32-bit integer exactly, so even int.MinValue comes through the
        // shared double column unchanged when it is cast back.
        ScratchContent.SetProperty(ScratchContent.FirstOf(map, template), field, type,
            type == "int" ? JsonValue.Create((int)value) : JsonValue.Create(value));
        string error = LoadFails(content.Write("Level1-1", map.ToJsonString()), "Level1-1");
        Assert.Contains($"field '{field}'", error);
        Assert.Contains(range, error);
    }

    /// <summary>
    /// Each row breaks a boss field and a creature field in the same map, which shows that loading
    /// goes on past the first bad value and reports both.
    /// </summary>
    [Theory]
    [InlineData("health", "float", 1e9, "BOSS_1.health takes values from -1000000 to 1000000",
        CreatureTemplates.Orc, "timeBackToAlive", "float", 1e7, "MonsterOrc.timeBackToAlive takes values from -86400 to 86400")]
    [InlineData("DamageToPlayer", "int", int.MaxValue, "BOSS_1.DamageToPlayer takes values from -1000000 to 1000000",
        CreatureTemplates.Bird, "chaseSpeed", "float", -1e5, "BirdAI.chaseSpeed takes values from -1000 to 1000")]
    [InlineData("delayHit", "float", -1e6, "BOSS_1.delayHit takes values from -86400 to 86400",
        CreatureTemplates.FlameJet, "fireRate", "float", 1e8, "FlameFire.fireRate takes values from -86400 to 86400")]
    [InlineData("attackZone", "float", 1e12, "BOSS_1.attackZone takes values from -100000 to 100000",
        CreatureTemplates.LeapingFish, "AttackForce", "float", 3e6, "MonsterFish.AttackForce takes values from -10000 to 10000")]
    public void An_absurd_number_on_a_boss_and_on_a_creature_is_refused_naming_both(
        string bossField, string bossType, double bossValue, string bossRange,
        string creature, string creatureField, string creatureType, double creatureValue, string creatureRange)
    {
        using var content = new ScratchContent();
        var map = ScratchContent.ReadShipped("Level1-3");
        var boss = ScratchContent.FirstOf(map, BossTemplates.Boss1);
        ScratchContent.SetProperty(boss, bossField, bossType, Number(bossType, bossValue));
        // The creature gets an id of its own, so the two problems belong to different objects and
        // can be told apart in the message.
        var added = AddObject(map, boss, creature, "stray " + creature);
        ScratchContent.SetProperty(added, creatureField, creatureType, Number(creatureType, creatureValue));
        string path = content.Write("Level1-3", map.ToJsonString());

        string error = LoadFails(path, "Level1-3");
        // Both problems must share one log entry, because LoadFails accepts a single error only.
        // The count also proves that nothing else in the map was refused.
        Assert.Contains($"{path}: 2 problems", error);
        Assert.Contains($"{path}, object {(int)boss["id"]!} '{(string)boss["name"]}', field '{bossField}': ", error);
        Assert.Contains(bossRange, error);
        Assert.Contains($"{path}, object {(int)added["id"]!} 'stray {creature}', field '{creatureField}': ", error);
        Assert.Contains(creatureRange, error);
    }

    /// <summary>
    /// These values lie near or at the edge of sense, such as a zero fire rate or a negative time,
    /// yet inside their ranges. A bound tightened to exclude one of them fails here.
    /// </summary>
    [Theory]
    [InlineData(CreatureTemplates.Orc, "timeBackToAlive", "float", 0.5)]
    [InlineData(CreatureTemplates.Orc, "timeBackToAlive", "float", -2)]
    [InlineData(CreatureTemplates.Bird, "finishDistance", "float", 0)]
    [InlineData(CreatureTemplates.FlameJet, "fireRate", "float", 0)]
    [InlineData(BossTemplates.Boss1, "DamageToPlayer", "int", 0)]
    [InlineData(BossTemplates.Boss1, "speed", "float", 0)]
    public void The_values_the_game_gives_a_meaning_to_still_load(string template, string field, string type, double value)
    {
        using var content = new ScratchContent();
        var map = ScratchContent.ReadShipped("Level1-3");
        var boss = ScratchContent.FirstOf(map, BossTemplates.Boss1);
        var target = template == BossTemplates.Boss1 ? boss : AddObject(map, boss, template, "stray " + template);
        ScratchContent.SetProperty(target, field, type, Number(type, value));
        string path = content.Write("Level1-3", map.ToJsonString());

        var rt = ScratchContent.NewRuntime();
        rt.Scenes.Register(new TiledLevelSource(path));
        Assert.True(rt.Scenes.LoadScene("Level1-3"), string.Join("\n", rt.Log.Entries));
        var built = LevelObjectWithId(rt.ActiveScene, (int)target["id"]!);
        var behaviours = new List<Behaviour>();
        built.GetComponentsInChildren(behaviours, includeInactive: true);
        // The value may sit on any behaviour of the object or its children, so the first one with
        // a public field of that name is taken, inherited fields included.
        var behaviour = behaviours.First(b => b.GetType().GetField(field) != null);
        Assert.Equal(value, Convert.ToDouble(behaviour.GetType().GetField(field)!.GetValue(behaviour)), 5);
    }

    /// <summary>
    /// For "int" the value must be whole and within the int range, since the cast would otherwise
    /// change it.
    /// </summary>
    static JsonNode Number(string type, double value) =>
        type == "int" ? JsonValue.Create((int)value) : JsonValue.Create(value);

    /// <summary>Places a new point object of class <paramref name="template"/> beside <paramref name="near"/>,
    /// in its layer, with the map's next free id.</summary>
    static JsonObject AddObject(JsonObject map, JsonObject near, string template, string name)
    {
        // The free id is used and the counter moved on, so 57 gives the new object 57 and leaves
        // 58. Ids must stay unique, as both the error checks and LevelObjectWithId identify
        // objects by them.
        int id = (int)map["nextobjectid"]!;
        map["nextobjectid"] = id + 1;
        var o = new JsonObject
        {
            ["id"] = id, ["name"] = name, ["type"] = template, ["rotation"] = 0, ["visible"] = true,
            ["x"] = (double)near["x"]! - 96, ["y"] = (double)near["y"]!, ["width"] = 0, ["height"] = 0, ["point"] = true,
        };
        ((JsonArray)near.Parent!).Add(o);
        return o;
    }

    /// <summary>
    /// Inactive objects are searched too, and a missing id throws, so a test stops here with the id
    /// instead of failing later on a null.
    /// </summary>
    static SceneObject LevelObjectWithId(Scene scene, int id)
    {
        var all = new List<LevelObject>();
        // One list serves all the roots, which relies on each call adding to it.
        foreach (var root in scene.RootObjects) root.GetComponentsInChildren(all, includeInactive: true);
        foreach (var lo in all) if (lo.tiledId == id) return lo.SceneObject;
        throw new InvalidOperationException($"no object {id}");
    }

    /// <summary>
    /// Passes only if the load returns false and logs exactly one error, whose text it returns; a
    /// silent failure or a second error entry fails the calling test.
    /// </summary>
    static string LoadFails(string path, string name)
    {
        var rt = ScratchContent.NewRuntime();
        rt.Scenes.Register(new TiledLevelSource(path, name));
        Assert.False(rt.Scenes.LoadScene(name));
        return Assert.Single(rt.Log.Entries, e => e.Kind == LogKind.Error).Text;
    }
}
