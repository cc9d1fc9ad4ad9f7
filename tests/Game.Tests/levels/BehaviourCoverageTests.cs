using System.Reflection;
using Platformer.Engine;

namespace Platformer.Game.Tests.levels;

/// <summary>The census of every scene the game registers, taken once for the coverage tests.</summary>
public sealed class GameCensus
{
    public GameCensus()
    {
        All = BehaviourCensus.AllClasses();
        foreach (var scene in BehaviourCensus.SceneNames())
        {
            var found = BehaviourCensus.ClassesIn(scene);
            ByScene[scene] = found;
            if (!GameScenes.TryLevelNumbers(scene, out _, out _)) continue;
            Levels.Add(scene);
            foreach (var (name, where) in found) InLevels.TryAdd(name, $"{scene}: {where}");
        }
    }

    public SortedSet<string> All { get; }
    public Dictionary<string, SortedDictionary<string, string>> ByScene { get; } = new(StringComparer.Ordinal);
    /// <summary>The shipped levels: the level scenes of the build.</summary>
    public List<string> Levels { get; } = new();
    /// <summary>Each class some level carries, with the first place it was found.</summary>
    public SortedDictionary<string, string> InLevels { get; } = new(StringComparer.Ordinal);
}

/// <summary>
/// Playing the game exercises all of it: every behaviour class appears in at least one shipped level (see
/// <see cref="BehaviourCensus"/> for what appearing means), except the few listed here with their reason.
/// The lists are checked too, so that each stays true: a listed class that a level has come to carry must
/// leave its list.
/// </summary>
public class BehaviourCoverageTests : IClassFixture<GameCensus>
{
    readonly GameCensus census;

    public BehaviourCoverageTests(GameCensus census) => this.census = census;

    // ---------- the classes no level carries, and why ----------

    /// <summary>The home scene's own: its menus, character choice, shop, ad offers, services and the
    /// erase-progress button. A level has its own menus (the menu manager's panels) and none of these.</summary>
    static readonly string[] HomeScenesOwn =
    {
        nameof(AdsBanner), nameof(CharacterHolder), nameof(CloseButton), nameof(FacebookInvite), nameof(MainMenuHelper),
        nameof(MainMenuHomeScene), nameof(MainMenuShopItems), nameof(MainMenuUpdateCoins), nameof(MainMenu_ChracterChoose),
        nameof(MainMenu_Level), nameof(MainMenu_StartMenu), nameof(MainMenu_World), nameof(NotEnoughCoins),
        nameof(OrbixAdsVideo), nameof(ProgressNotice), nameof(ResetData), nameof(ServiceCalling), nameof(ServiceManager),
    };

    /// <summary>The development scene's: the effects viewer.</summary>
    static readonly string[] DevelopmentScenesOwn = { nameof(demo) };

    /// <summary>No behaviour of their own (empty operations, no fields): nothing in the game uses them.</summary>
    static readonly string[] WithoutBehaviour = { nameof(ObjectWaterDown) };

    /// <summary>
    /// Waiting for a place: classes in no world's cast yet. The self-showing interstitial covers whatever scene
    /// carries it as soon as it has loaded (a level's start banner, the home scene's menus on every visit), and
    /// the levels already show the menu manager's interstitial once they end, so no scene carries it for now.
    /// A class here needs a level that places it, or the home scene (then it moves to
    /// <see cref="HomeScenesOwn"/>); remove it here when it has one.
    /// </summary>
    static readonly string[] AwaitingALevel = { nameof(AdManager) };

    static IEnumerable<(string list, string[] classes)> Lists()
    {
        yield return (nameof(HomeScenesOwn), HomeScenesOwn);
        yield return (nameof(DevelopmentScenesOwn), DevelopmentScenesOwn);
        yield return (nameof(WithoutBehaviour), WithoutBehaviour);
        yield return (nameof(AwaitingALevel), AwaitingALevel);
    }

    // ---------- the tests ----------

    [Fact]
    public void Every_behaviour_class_appears_in_a_shipped_level_or_is_listed_with_its_reason()
    {
        // Not vacuous: every level of the play-through is a scene the census looked at.
        foreach (var level in PlayThroughTests.Levels) Assert.Contains(level.Name, census.Levels);
        Assert.Contains(nameof(Player), census.All);

        var listed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (_, classes) in Lists()) listed.UnionWith(classes);
        var missing = new List<string>();
        foreach (var name in census.All)
        {
            if (census.InLevels.ContainsKey(name) || listed.Contains(name)) continue;
            var elsewhere = census.ByScene.Where(s => s.Value.ContainsKey(name)).Select(s => s.Key).ToList();
            missing.Add($"  {name} (found {(elsewhere.Count == 0 ? "in no scene" : "only in " + string.Join(", ", elsewhere))})");
        }
        Assert.True(missing.Count == 0,
            $"{missing.Count} behaviour class(es) appear in no shipped level ({string.Join(", ", census.Levels)}):\n"
            + string.Join("\n", missing)
            + "\nPlace each in a level: an object of its map, or a template that one of the map's objects holds and spawns."
            + $" If no level can carry it, add it to the fitting list in {nameof(BehaviourCoverageTests)} with the reason.");
    }

    [Fact]
    public void A_listed_class_is_a_behaviour_class_of_the_game_on_one_list_only_and_in_no_level()
    {
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        var stale = new List<string>();
        foreach (var (list, classes) in Lists())
            foreach (var name in classes)
            {
                Assert.True(census.All.Contains(name), $"{list} names {name}, which is not a behaviour class that can be placed");
                Assert.True(seen.TryAdd(name, list), $"{name} is on both {seen.GetValueOrDefault(name)} and {list}");
                if (census.InLevels.TryGetValue(name, out var where))
                    stale.Add($"  {name} now appears in a level ({where}): remove it from {list}");
                else if (list == nameof(AwaitingALevel) && census.ByScene[HomeScene.Name].TryGetValue(name, out where))
                    stale.Add($"  {name} now appears in the home scene ({where}): move it from {list} to {nameof(HomeScenesOwn)}");
            }
        Assert.True(stale.Count == 0, "listed classes that have found a place:\n" + string.Join("\n", stale));
    }

    [Theory]
    [InlineData(nameof(HomeScenesOwn), HomeScene.Name)]
    [InlineData(nameof(DevelopmentScenesOwn), DemoScene.Name)]
    public void A_class_listed_as_a_scenes_own_is_in_that_scene(string list, string scene)
    {
        var classes = Lists().Single(l => l.list == list).classes;
        Assert.NotEmpty(classes);
        var found = census.ByScene[scene];
        Assert.All(classes, name => Assert.True(found.ContainsKey(name), $"{list} names {name}, but the scene '{scene}' doesn't carry it"));
    }

    [Fact]
    public void A_class_listed_without_behaviour_has_no_fields_and_only_empty_operations()
    {
        var game = typeof(GameManager).Assembly;
        foreach (var name in WithoutBehaviour)
        {
            var type = game.GetTypes().Single(t => t.Name == name && t.IsSubclassOf(typeof(Behaviour)));
            const BindingFlags own = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
            Assert.Empty(type.GetFields(own));
            foreach (var method in type.GetMethods(own))
            {
                // An empty body compiles to a return, with at most a no-op before it in a debug build.
                var body = method.GetMethodBody()?.GetILAsByteArray() ?? Array.Empty<byte>();
                Assert.True(body.Length <= 2, $"{name}.{method.Name} does something ({body.Length} bytes of code)");
            }
        }
    }

    /// <summary>The census on a small scene: an object's held templates are followed (in a field, in an
    /// array, through the clones' own templates, round a loop), inactive objects count, and a registered
    /// template nothing holds does not.</summary>
    [Fact]
    public void The_census_follows_held_templates_counts_inactive_objects_and_ignores_unheld_templates()
    {
        const string scene = "CensusFixture";
        Template crate = null;
        var found = BehaviourCensus.ClassesIn(scene, r =>
        {
            Template burst = null;
            // A loop: the crate's lid spawns the burst, whose coin spawns the crate again.
            crate = r.Templates.Register("Crate", s =>
            {
                var root = s.CreateObject("Crate");
                s.CreateObject("Lid", root).AddComponent(new GiveHealth { Effect = burst });
                return root;
            });
            burst = r.Templates.Register("Burst", s =>
            {
                var o = s.CreateObject("Burst");
                o.AddComponent(new AutoDestroy());
                o.AddComponent(new Coin { Effect = crate });
                return o;
            });
            r.Templates.Register("Unheld", s =>
            {
                var o = s.CreateObject("Unheld");
                o.AddComponent(new Spring());
                return o;
            });
            r.Scenes.Register(new CodeScene(scene, s =>
            {
                s.CreateObject("Spawner").AddComponent(new AutoSpawn { SpawnObjects = new[] { crate } });
                var hidden = s.CreateObject("Hidden");
                s.CreateObject("Follower", hidden).AddComponent(new FollowObject());
                hidden.SetActive(false);
            }));
        });

        Assert.Equal("Spawner", found[nameof(AutoSpawn)]);
        Assert.Equal("Follower", found[nameof(FollowObject)]);
        Assert.Equal("template Crate (Spawner)", found[nameof(GiveHealth)]);
        Assert.StartsWith("template Burst", found[nameof(AutoDestroy)]);
        Assert.StartsWith("template Burst", found[nameof(Coin)]);
        Assert.DoesNotContain(nameof(Spring), found.Keys);
    }
}
