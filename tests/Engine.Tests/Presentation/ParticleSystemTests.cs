/*
 * Runs particle systems in a headless scene and checks their counts, positions, colours and
 * allocations. Effect builds a root that emits a single burst and a child that emits steadily;
 * neither starts until a test calls Play, which includes the child unless given false. Positions
 * takes the live particles for comparing two runs or two moments. Results repeat because a scene's
 * seed fixes its random values, so tests that compare runs must create the same objects in the
 * same order.
 */
using System.Numerics;

namespace Platformer.Engine.Tests.Presentation;

[Collection(AllocationCounting.Name)]
public class ParticleSystemTests
{
    static (HeadlessRunner run, ParticleSystem root, ParticleSystem child) Effect(int seed = 3, Action<ParticleSystem> setup = null)
    {
        ParticleSystem root = null, child = null;
        var (_, run, _) = PresentationFixture.Load(s =>
        {
            var o = s.CreateObject("explosion");
            o.position = new Vector3(2, 1, 0);
            // With a rate of 0 the burst is the only source of particles, so counts are exact;
            // lifetimes from 0.4 to 0.8 s bound when the last one dies.
            root = o.AddComponent(new ParticleSystem { playOnAwake = false, looping = false, duration = 0.5f, rateOverTime = 0, startLifetimeMin = 0.4f, startLifetimeMax = 0.8f, startSpeedMin = 1, startSpeedMax = 4, gravity = 10 });
            root.bursts.Add(new ParticleBurst(0, 12));
            // Runs before any frame, so a test can still change how the burst's particles start.
            setup?.Invoke(root);
            var c = s.CreateObject("sparks", o);
            child = c.AddComponent(new ParticleSystem { playOnAwake = false, looping = true, rateOverTime = 30, maxParticles = 5 });
        }, seed);
        return (run, root, child);
    }

    /// <summary>
    /// Builds a new list each time, so one taken earlier can be compared after more frames have
    /// run.
    /// </summary>
    static List<Vector2> Positions(ParticleSystem p)
    {
        var list = new List<Vector2>();
        for (int i = 0; i < p.particleCount; i++)
        {
            p.GetParticle(i, out var pos, out _, out _, out _);
            list.Add(pos);
        }
        return list;
    }

    /// <summary>An effect spawned after one like it was destroyed takes over its pool: it allocates less by the
    /// pool's size, and its particles are exactly those of an effect given a fresh pool.</summary>
    [Fact]
    public void A_new_effect_reuses_the_pool_of_a_destroyed_one_without_showing_it()
    {
        static ParticleSystem Burst(Scene s)
        {
            var o = s.CreateObject("hit");
            o.position = new Vector3(1, 2, 0);
            var p = o.AddComponent(new ParticleSystem { looping = false, duration = 0.3f, rateOverTime = 0, maxParticles = 200, startLifetimeMin = 0.5f, startLifetimeMax = 1f, gravity = 5 });
            // Nothing calls Play: this effect starts by itself, and the burst is added before its
            // first frame.
            p.bursts.Add(new ParticleBurst(0, 40));
            return p;
        }

        (List<Vector2> positions, long bytes) Run(bool firstHasParticles)
        {
            var (_, run, scene) = PresentationFixture.Load(_ => { });
            // The same objects in both runs, so the second effect's random source is seeded alike.
            var first = scene.CreateObject("first");
            if (firstHasParticles) first.AddComponent(new ParticleSystem { maxParticles = 200, rateOverTime = 50 });
            run.Run(10);
            scene.Destroy(first);
            // Lets the destruction take effect before the second effect is spawned and its bytes
            // are counted.
            run.Run(1);
            long before = GC.GetAllocatedBytesForCurrentThread();
            var second = Burst(scene);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // 20 frames are 0.333 s, less than the shortest life of 0.5 s, so all 40 particles are
            // still there to compare.
            run.Run(20);
            Assert.Equal(40, second.particleCount);
            return (Positions(second), bytes);
        }

        var fresh = Run(firstHasParticles: false);
        var reused = Run(firstHasParticles: true);
        Assert.Equal(fresh.positions, reused.positions);
        // The saving must exceed 200 × 32 = 6400 bytes, so a small chance difference does not
        // pass.
        Assert.True(reused.bytes < fresh.bytes - 200 * 32, $"spawning with a spare pool allocated {reused.bytes} B, a fresh one {fresh.bytes} B");
    }

    [Fact]
    public void Play_starts_children_too_a_burst_fires_once_and_the_system_ends_when_its_particles_die()
    {
        var (run, root, child) = Effect();
        Assert.False(root.isPlaying);
        root.Play();
        Assert.True(root.isPlaying && child.isPlaying);
        run.Run(1);
        Assert.Equal(12, root.particleCount);
        Assert.Equal(0, child.particleCount); // 30 per second: half a particle so far
        run.Run(1);
        Assert.Equal(1, child.particleCount);
        // 31 frames are 0.517 s, past the root's duration of 0.5 s: it emits no more, though it
        // may still have live particles.
        run.Run(29);
        Assert.False(root.isEmitting);
        Assert.Equal(5, child.particleCount); // held to its pool
        run.Run(30); // every root particle lived at most 0.8 s
        Assert.Equal(0, root.particleCount);
        Assert.False(root.isPlaying);
        Assert.True(child.isPlaying);

        // The root has already ended, yet stopping it still reaches the child, which counts as
        // playing until its last particles die.
        root.Stop();
        Assert.False(child.isEmitting);
        run.Run(120);
        Assert.False(child.isPlaying);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_another_seed_others()
    {
        List<Vector2> RunOnce(int seed)
        {
            var (run, root, _) = Effect(seed);
            // Leaves the child out, so only the root's particles are compared.
            root.Play(false);
            run.Run(10);
            return Positions(root);
        }
        Assert.Equal(RunOnce(5), RunOnce(5));
        Assert.NotEqual(RunOnce(5), RunOnce(6));
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_colour_runs_over_their_life()
    {
        var (run, root, _) = Effect(setup: p =>
        {
            // Equal minimum and maximum take the chance out, and with no starting speed gravity
            // alone moves the particles.
            p.startSpeedMin = p.startSpeedMax = 0;
            p.startLifetimeMin = p.startLifetimeMax = 1;
            p.colorOverLifetime = true;
            p.startColor = Color.White;
            p.endColor = new Color(1, 0, 0, 0);
        });
        root.Play(false);
        run.Run(31); // burst on the first frame, then 30 frames = 0.5 s of life
        root.GetParticle(0, out var pos, out _, out _, out var color);
        Assert.Equal(2f, pos.X, 4);
        // From height 1, half of 10 × 0.5² is a fall of about 1.25, which leaves a margin beyond
        // the one unit asked for.
        Assert.True(pos.Y < 1f - 1f); // fell more than a unit in half a second at 10 units/s²
        // Halfway through a life of 1 s, alpha and green are both halfway from 1 to 0.
        Assert.Equal(0.5f, color.a, 2);
        Assert.Equal(0.5f, color.g, 2);
    }

    [Fact]
    public void Stop_with_clear_empties_at_once_and_a_paused_game_freezes_particles()
    {
        var (run, root, _) = Effect();
        root.Play(false);
        run.Run(2);
        var frozen = Positions(root);
        run.Runtime.Time.timeScale = 0;
        run.Run(10);
        Assert.Equal(frozen, Positions(root));
        // Time is still stopped here, so the clearing cannot depend on a frame passing or on
        // particles reaching their age.
        root.Stop(clear: true);
        Assert.Equal(0, root.particleCount);
        Assert.False(root.isPlaying);
    }
}
