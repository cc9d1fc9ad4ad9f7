using System.Numerics;

namespace Platformer.Engine;

/// <summary>A burst of particles <see cref="time"/> seconds into each emission cycle.</summary>
public readonly record struct ParticleBurst(float time, int count);

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShape : byte
{
    /// <summary>From the object's position, along its up direction, spread over <see cref="ParticleSystem.angle"/> degrees.</summary>
    Cone,
    /// <summary>From anywhere inside <see cref="ParticleSystem.radius"/>, outwards in every direction.</summary>
    Circle,
}

/// <summary>
/// Small sprites or squares thrown out from the object, each living a while, pulled by gravity and
/// fading through a colour over its life. Simulated in world space with game time, from a random
/// source seeded from the scene's seed and the object's identity (a run repeats exactly, and effects do
/// not disturb the scene's own random sequence). Particles live in a fixed pool of
/// <see cref="maxParticles"/>; a steady frame allocates nothing.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    struct Particle
    {
        public Vector2 position, velocity;
        public float age, lifetime, size, rotation, spin;
        public Color color;
    }

    /// <summary>The scene's spare particle pools: an effect destroyed hands its pool to the next one that needs
    /// one of that size, so spawning an effect does not allocate once one like it has come and gone. Only the
    /// live part of a pool is ever read, and every particle is written in full when it is born.</summary>
    sealed class SparePools
    {
        readonly Dictionary<int, Stack<Particle[]>> bySize = new();

        public Particle[] Rent(int size)
        {
            if (size == 0) return Array.Empty<Particle>();
            return bySize.TryGetValue(size, out var spare) && spare.Count > 0 ? spare.Pop() : new Particle[size];
        }

        public void Return(Particle[] pool)
        {
            if (pool.Length == 0) return;
            if (!bySize.TryGetValue(pool.Length, out var spare)) bySize.Add(pool.Length, spare = new Stack<Particle[]>(8));
            spare.Push(pool);
        }
    }

    Particle[] pool = Array.Empty<Particle>();
    int alive;
    float cycleTime, emitCarry, delayLeft;
    int burstIndex;
    bool playing, emitting;
    SceneRandom random;
    List<ParticleSystem> childBuffer;

    // ---------- authored settings ----------

    /// <summary>Seconds of one emission cycle.</summary>
    public float duration { get; set; } = 1f;
    public bool looping { get; set; } = true;
    public bool playOnAwake { get; set; } = true;
    public float startDelay { get; set; }
    public float startLifetimeMin { get; set; } = 1f;
    public float startLifetimeMax { get; set; } = 1f;
    public float startSpeedMin { get; set; } = 3f;
    public float startSpeedMax { get; set; } = 3f;
    /// <summary>World units.</summary>
    public float startSizeMin { get; set; } = 0.1f;
    public float startSizeMax { get; set; } = 0.1f;
    public float startRotationMax { get; set; }
    /// <summary>Degrees per second, either way up to this.</summary>
    public float spinMax { get; set; }
    public Color startColor { get; set; } = Color.White;
    /// <summary>Colour over life: each particle blends from <see cref="startColor"/> to this.</summary>
    public Color endColor { get; set; } = Color.White;
    public bool colorOverLifetime { get; set; }
    /// <summary>Size multiplier reached at the end of life (1 keeps the size).</summary>
    public float endSizeMultiplier { get; set; } = 1f;
    /// <summary>World units per second squared, downwards.</summary>
    public float gravity { get; set; }
    /// <summary>Share of the velocity lost per second (0 none).</summary>
    public float drag { get; set; }
    public float rateOverTime { get; set; } = 10f;
    public List<ParticleBurst> bursts { get; } = new();
    public ParticleShape shape { get; set; } = ParticleShape.Cone;
    /// <summary>Spread of the cone, degrees.</summary>
    public float angle { get; set; } = 25f;
    public float radius { get; set; }
    public int maxParticles { get; set; } = 100;
    /// <summary>Drawn for every particle; null draws a plain square.</summary>
    public Sprite sprite { get; set; }

    // ---------- state ----------

    public bool isPlaying => playing;
    public bool isEmitting => emitting;
    public int particleCount => alive;

    /// <summary>Starts emitting from the start of a cycle (a system already playing keeps its cycle).
    /// With <paramref name="withChildren"/>, every particle system below the object plays as well.</summary>
    public void Play(bool withChildren = true)
    {
        if (withChildren) { ForChildren(true); return; }
        PlaySelf();
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        if (withChildren) { ForChildren(false, clear); return; }
        StopSelf(clear);
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => alive = 0;

    /// <summary>Throws out <paramref name="count"/> particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        EnsurePool();
        for (int i = 0; i < count; i++) Spawn();
    }

    void ForChildren(bool play, bool clear = false)
    {
        childBuffer ??= new List<ParticleSystem>(4);
        childBuffer.Clear();
        SceneObject.GetComponentsInChildren(childBuffer, includeInactive: false);
        for (int i = 0; i < childBuffer.Count; i++)
        {
            if (play) childBuffer[i].PlaySelf();
            else childBuffer[i].StopSelf(clear);
        }
        childBuffer.Clear();
    }

    void PlaySelf()
    {
        if (playing && emitting) return;
        EnsurePool();
        playing = true;
        emitting = true;
        cycleTime = 0;
        emitCarry = 0;
        burstIndex = 0;
        delayLeft = startDelay;
        if (bursts.Count > 1) bursts.Sort(static (a, b) => a.time.CompareTo(b.time));
    }

    void StopSelf(bool clear)
    {
        emitting = false;
        if (clear) alive = 0;
        playing = !clear && alive > 0;
    }

    void EnsurePool()
    {
        int n = Math.Max(0, maxParticles);
        if (pool.Length != n)
        {
            var spares = Spares;
            var fresh = spares != null ? spares.Rent(n) : new Particle[n];
            if (alive > n) alive = n;
            Array.Copy(pool, fresh, alive);
            spares?.Return(pool);
            pool = fresh;
        }
        random ??= new SceneRandom(unchecked((Scene?.Random.Seed ?? 0) * 486187739 + (Scene == null || SceneObject == null ? 0 : Scene.LocalId(SceneObject)) * 16777619));
    }

    SparePools Spares => Scene?.GetService(static _ => new SparePools());

    internal override void Removed()
    {
        base.Removed();
        Spares?.Return(pool);
        pool = Array.Empty<Particle>();
        alive = 0;
    }

    internal override void HierarchyActiveChanged(bool active)
    {
        if (active)
        {
            if (playOnAwake) PlaySelf();
        }
        else
        {
            emitting = false;
            playing = false;
            alive = 0;
        }
    }

    internal void Step(float dt)
    {
        if (!playing || dt <= 0 || SceneObject == null || !SceneObject.activeInHierarchy) return;

        // Age and move what is alive; dead particles are swapped out of the live range.
        float damp = drag > 0 ? MathF.Max(0, 1 - drag * dt) : 1f;
        for (int i = 0; i < alive; i++)
        {
            ref var p = ref pool[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                pool[i] = pool[--alive];
                i--;
                continue;
            }
            p.velocity.Y -= gravity * dt;
            p.velocity *= damp;
            p.position += p.velocity * dt;
            p.rotation += p.spin * dt;
        }

        if (emitting)
        {
            if (delayLeft > 0)
            {
                delayLeft -= dt;
                dt = delayLeft > 0 ? 0 : -delayLeft;
            }
            if (dt > 0) EmitOver(dt);
        }
        if (!emitting && alive == 0) playing = false;
    }

    /// <summary>Bursts whose time comes within the next <paramref name="dt"/> seconds, and the steady rate,
    /// across cycle ends when looping.</summary>
    void EmitOver(float dt)
    {
        float t = cycleTime + dt;
        float span = MathF.Max(1e-4f, duration);
        while (true)
        {
            float end = MathF.Min(t, span);
            for (; burstIndex < bursts.Count && bursts[burstIndex].time <= end; burstIndex++)
                for (int k = 0; k < bursts[burstIndex].count; k++) Spawn();
            emitCarry += rateOverTime * (end - cycleTime);
            for (; emitCarry >= 1f; emitCarry -= 1f) Spawn();
            if (t < span) { cycleTime = t; return; }
            if (!looping) { cycleTime = span; emitting = false; return; }
            t -= span;
            cycleTime = 0;
            burstIndex = 0;
        }
    }

    void Spawn()
    {
        if (alive >= pool.Length) return;
        var r = random;
        var origin = SceneObject.position;
        var pos = new Vector2(origin.X, origin.Y);
        Vector2 dir;
        if (shape == ParticleShape.Circle)
        {
            float a = r.Range(0f, MathF.Tau);
            dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            pos += dir * (radius * MathF.Sqrt(r.Value()));
        }
        else
        {
            float baseAngle = (SceneObject.rotation + 90f) * MathF.PI / 180f;
            float spread = angle * MathF.PI / 180f;
            float a = baseAngle + r.Range(-spread, spread);
            dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            if (radius > 0) pos += new Vector2(-dir.Y, dir.X) * r.Range(-radius, radius);
        }
        ref var p = ref pool[alive++];
        p.position = pos;
        p.velocity = dir * r.Range(startSpeedMin, startSpeedMax);
        p.age = 0;
        p.lifetime = MathF.Max(1e-3f, r.Range(startLifetimeMin, startLifetimeMax));
        p.size = r.Range(startSizeMin, startSizeMax);
        p.rotation = startRotationMax > 0 ? r.Range(-startRotationMax, startRotationMax) : 0;
        p.spin = spinMax > 0 ? r.Range(-spinMax, spinMax) : 0;
        p.color = startColor;
    }

    /// <summary>Live particle <paramref name="index"/> (0 to <see cref="particleCount"/> - 1): world position,
    /// size in world units, rotation in degrees, colour.</summary>
    public void GetParticle(int index, out Vector2 position, out float size, out float rotation, out Color color)
    {
        if ((uint)index >= (uint)alive) throw new ArgumentOutOfRangeException(nameof(index));
        ref var p = ref pool[index];
        float t = p.age / p.lifetime;
        position = p.position;
        size = p.size * (1 + (endSizeMultiplier - 1) * t);
        rotation = p.rotation;
        color = colorOverLifetime ? Color.Lerp(startColor, endColor, t) : p.color;
    }
}
