/*
 * Checks the scene random source: equal seeds give equal sequences, float ranges accept both ends,
 * and whole-number ranges stop short of max. The sequence tests go through Draws, which mixes the
 * three kinds of draw so that a change in one of them shows. The range tests sample a fixed seed
 * many times, so their result repeats from run to run.
 */
using Platformer.Engine;

namespace Platformer.Engine.Tests;

public class SceneRandomTests
{
    /// <summary>
    /// Returns 600 values, three per round, with whole numbers widened to float. Drawing advances
    /// r, so a second call on the same instance carries on from there unless Reseed comes between.
    /// </summary>
    static List<float> Draws(SceneRandom r)
    {
        var seen = new List<float>();
        for (int i = 0; i < 200; i++)
        {
            seen.Add(r.Value());
            seen.Add(r.Range(-3f, 8f));
            seen.Add(r.Range(0, 10));
        }
        return seen;
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_another_seed_another()
    {
        Assert.Equal(Draws(new SceneRandom(42)), Draws(new SceneRandom(42)));
        Assert.NotEqual(Draws(new SceneRandom(42)), Draws(new SceneRandom(43)));
        var r = new SceneRandom(42);
        var first = Draws(r);
        r.Reseed(42);
        Assert.Equal(first, Draws(r));
        Assert.Equal(42, r.Seed);
        Assert.Equal(Draws(new SceneRandom(0)), Draws(new SceneRandom(0))); // seed 0 is a working seed
        Assert.NotEqual(Draws(new SceneRandom(-1)), Draws(new SceneRandom(int.MaxValue)));
    }

    [Fact]
    public void Every_scene_draws_from_the_runtime_seed_so_two_runs_with_one_seed_agree()
    {
        // Builds a new runtime per call, so the seed is what the two runs share.
        List<float> SceneDraws(int seed)
        {
            var rt = new Runtime(seed);
            rt.Scenes.Register(new CodeScene("level", _ => { }));
            rt.Scenes.LoadScene("level");
            return Draws(rt.ActiveScene.Random);
        }
        Assert.Equal(SceneDraws(9), SceneDraws(9));
        Assert.NotEqual(SceneDraws(9), SceneDraws(10));
    }

    [Fact]
    public void The_generator_is_pinned_because_recorded_replays_depend_on_it()
    {
        var r = new SceneRandom(1);
        Assert.Equal(new[] { 934, 916, 306, 512, 916 }, Enumerable.Range(0, 5).Select(_ => r.Range(0, 1000)));
    }

    [Fact]
    public void Float_draws_are_in_zero_to_one_and_float_ranges_are_inclusive_in_either_order()
    {
        var r = new SceneRandom(5);
        for (int i = 0; i < 10_000; i++)
        {
            // 0.99999994f is the largest float below 1, so this inclusive check means "less than
            // 1".
            Assert.InRange(r.Value(), 0f, 0.99999994f);
            Assert.InRange(r.Range(2f, 4f), 2f, 4f);
            Assert.InRange(r.Range(4f, 2f), 2f, 4f);
            Assert.InRange(r.Range(-1f, -1f), -1f, -1f);
        }
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, -2)]
    [InlineData(7, 8)]
    public void Whole_number_ranges_include_min_and_exclude_max(int min, int max)
    {
        var r = new SceneRandom(11);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++) seen.Add(r.Range(min, max));
        // Comparing whole sets checks both ends: for (-5, -2) exactly -5, -4 and -3 must turn up.
        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    [Fact]
    public void The_widest_whole_number_range_stays_inside_the_ints()
    {
        var r = new SceneRandom(13);
        bool negative = false, positive = false;
        for (int i = 0; i < 1000; i++)
        {
            // The span here is 4294967295, which would wrap to -1 in an int.
            int v = r.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, v);
            negative |= v < 0;
            positive |= v > 0;
        }
        Assert.True(negative && positive);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 2)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void A_whole_number_range_with_max_at_or_below_min_returns_min(int min, int max)
    {
        var r = new SceneRandom(17);
        // Unlike the float overload, (5, 2) isn't read as 2 to 5 but gives 5.
        for (int i = 0; i < 10; i++) Assert.Equal(min, r.Range(min, max));
    }
}
