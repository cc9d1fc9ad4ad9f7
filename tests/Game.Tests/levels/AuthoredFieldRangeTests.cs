using System.Collections;
using System.Numerics;
using System.Reflection;
using Platformer.Engine;

namespace Platformer.Game.Tests.levels;

/// <summary>
/// The declared bounds of authored numbers hold what the game itself ships: every behaviour's own default
/// and every value a template gives lie inside their field's range, so a bound never refuses a map that
/// only repeats what the game does anyway. The authored numbers of the families listed here all carry a
/// bound, so a new field is bounded the day it arrives.
/// </summary>
public class AuthoredFieldRangeTests
{
    static readonly Assembly Game = typeof(Player).Assembly;

    [Fact]
    public void Every_behaviour_default_lies_inside_its_declared_range()
    {
        var outside = new List<string>();
        int checkedFields = 0;
        foreach (var type in Game.GetTypes())
        {
            if (type.IsAbstract || !typeof(Behaviour).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) == null) continue;
            var fresh = (Behaviour)Activator.CreateInstance(type)!;
            checkedFields += Outside(fresh, outside);
        }
        Assert.True(checkedFields > 100, $"only {checkedFields} ranged fields found");
        Assert.True(outside.Count == 0, string.Join("\n", outside));
    }

    [Fact]
    public void Every_value_a_template_gives_lies_inside_its_declared_range()
    {
        var outside = new List<string>();
        var behaviours = new List<Behaviour>();
        using var level = new TestLevel(s =>
        {
            var t = s.Runtime.Templates;
            GameScenes.RegisterTemplates(t);
            int i = 0;
            foreach (var name in t.Names.ToList())
            {
                var o = s.Instantiate(t.Get(name), new Vector3(i++ * 10, 50, 0));
                var own = new List<Behaviour>();
                o.GetComponentsInChildren(own, includeInactive: true);
                foreach (var b in own) Outside(b, outside, $"template {name}: ");
                behaviours.AddRange(own);
            }
        });
        Assert.Contains(behaviours, b => b is BossBase);
        Assert.Contains(behaviours, b => b is KnockDownMonster);
        Assert.Contains(behaviours, b => b is TikiEnemy_Mobile);
        Assert.True(outside.Count == 0, string.Join("\n", outside));
    }

    /// <summary>The families whose authored numbers must all be bounded.</summary>
    public static TheoryData<Type> BoundedFamilies => new()
    {
        // bosses
        typeof(BOSSDemon), typeof(BOSS_1), typeof(BossLastBone), typeof(BOSS_5), typeof(BOSSenemy), typeof(BossLastenemy),
        typeof(ChasingStone), typeof(ChasingStoneDemon), typeof(CloseGateBoss),
        // knock-down monsters and the other walking monsters
        typeof(MonsterOrc), typeof(MonsterSkeleton), typeof(MonsterSnail), typeof(MonsterSteel), typeof(RockyMonster),
        typeof(MonsterSimpleAI),
        // flying, swimming and fire creatures, the ambushers and their helpers
        typeof(BirdAI), typeof(BirdDetectPlayerHelper), typeof(FishAI), typeof(MonsterFish), typeof(MonsterFishDetect),
        typeof(SharkAI), typeof(SharkFacing), typeof(FireBallAI), typeof(FireEvil), typeof(FlameFire), typeof(LavaHop),
        typeof(MonsterIV), typeof(DetectMonsterFalling), typeof(RopeLowerEnd), typeof(TikiEnemy_Mobile),
        // scenery helpers
        typeof(WaterScrollingEffect), typeof(RayCastCheckCollision), typeof(AutoDestroy), typeof(hitfx), typeof(Spring),
        typeof(VerticalParallax),
        // explosives, vehicles and moving scenery, and the bosses outside the family
        typeof(BombEffect), typeof(AutodistroyEnemiesSelf), typeof(BombExplosion), typeof(MineExplosive_Mobile), typeof(destroybomb),
        typeof(ZoridBoat), typeof(ZoridMotor), typeof(Boatplatform), typeof(SimplePathedMoving), typeof(Bigboatsnow),
        typeof(FollowObject), typeof(platformfall), typeof(gear), typeof(GearTraps), typeof(fly),
        typeof(BOSS_2), typeof(BOSS_3),
    };

    [Theory]
    [MemberData(nameof(BoundedFamilies))]
    public void Every_authored_number_of_the_family_carries_a_range(Type type)
    {
        var unbounded = AuthoredNumbers(type)
            .Where(m => m.GetCustomAttribute<Platformer.Engine.RangeAttribute>() == null && !IsUnbounded(m))
            .Select(m => $"{m.DeclaringType!.Name}.{m.Name}")
            .ToList();
        Assert.True(unbounded.Count == 0, $"{type.Name}: no range on {string.Join(", ", unbounded)}");
    }

    // Sound volumes are levels handed to the mixer and layer masks are bit sets: every value of either
    // means something. The hits an enemy has left are play state that the start of play sets again.
    static bool IsUnbounded(MemberInfo m) =>
        m.Name.EndsWith("Volume", StringComparison.OrdinalIgnoreCase)
        || m.Name.EndsWith("Layer", StringComparison.Ordinal) || m.Name.EndsWith("Mask", StringComparison.Ordinal)
        || (m.DeclaringType == typeof(EnemyAI) && m.Name == nameof(EnemyAI.currentHitLeft));

    /// <summary>The public fields and settable properties a map can set that hold numbers.</summary>
    static IEnumerable<MemberInfo> AuthoredNumbers(Type type)
    {
        const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance;
        foreach (var f in type.GetFields(Public))
            if (!f.IsInitOnly && IsNumbers(f.FieldType)) yield return f;
        foreach (var p in type.GetProperties(Public))
            if (p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0 && IsNumbers(p.PropertyType)) yield return p;
    }

    static bool IsNumbers(Type t)
    {
        if (t == typeof(int) || t == typeof(float) || t == typeof(double)) return true;
        if (t.IsArray) return IsNumbers(t.GetElementType()!);
        return t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && IsNumbers(t.GetGenericArguments()[0]);
    }

    /// <summary>Adds a line to <paramref name="outside"/> for every ranged value of <paramref name="b"/> outside
    /// its range; returns how many ranged members it looked at.</summary>
    static int Outside(Behaviour b, List<string> outside, string where = "")
    {
        int count = 0;
        foreach (var m in AuthoredNumbers(b.GetType()))
        {
            var range = m.GetCustomAttribute<Platformer.Engine.RangeAttribute>();
            if (range == null) continue;
            count++;
            object value = m is FieldInfo f ? f.GetValue(b) : ((PropertyInfo)m).GetValue(b);
            var items = value is IList list ? list.Cast<object>() : new[] { value };
            foreach (var item in items)
            {
                double d = Convert.ToDouble(item, System.Globalization.CultureInfo.InvariantCulture);
                if (!range.Contains(d)) outside.Add($"{where}{b.GetType().Name}.{m.Name} is {d}, outside {range}");
            }
        }
        return count;
    }
}
