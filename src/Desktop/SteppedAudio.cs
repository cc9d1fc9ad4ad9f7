using Platformer.Engine;

namespace Platformer.Desktop;

/// <summary>
/// The part of an audio backend the simulation can see, kept in simulation steps rather than by the sound
/// device: a source's own clip plays from <see cref="Play"/> until <see cref="Stop"/> when it loops, and for
/// the clip's length when it does not (a pause holds it). So <see cref="IsPlaying"/> answers the same in a
/// window, headless, with no sound device and in a replay. Subclasses make the sound; the one-shot volume
/// is the call's own (the source's volume does not scale it), as the engine's audio source promises.
/// </summary>
public abstract class SteppedAudio : IAudioBackend
{
    sealed class Playing
    {
        public string clip;
        public long startStep;
        public long pausedAtStep;
        public bool paused;
        public bool loop;
        public long lengthSteps;
    }

    readonly Runtime runtime;
    readonly Dictionary<AudioSource, Playing> playing = new();
    readonly List<AudioSource> finished = new();
    float listenerVolume = 1f, musicVolume = 1f, effectsVolume = 1f;

    protected SteppedAudio(Runtime runtime, SoundBank bank)
    {
        this.runtime = runtime;
        Bank = bank ?? new SoundBank(null);
    }

    public SoundBank Bank { get; }
    /// <summary>Sources whose own clip is playing now.</summary>
    public int PlayingSources => playing.Count;

    long Now => runtime.Time.frameCount;

    public float ListenerVolume
    {
        get => listenerVolume;
        set
        {
            listenerVolume = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
            ApplyListenerVolume(listenerVolume);
        }
    }

    public float MusicVolume
    {
        get => musicVolume;
        set { musicVolume = AudioMix.Level(value); ApplyLevels(); }
    }

    public float EffectsVolume
    {
        get => effectsVolume;
        set { effectsVolume = AudioMix.Level(value); ApplyLevels(); }
    }

    /// <summary>A level changed: the sources already playing follow it at once.</summary>
    void ApplyLevels()
    {
        foreach (var source in playing.Keys) SourceVolume(source, AudioMix.SourceVolume(this, source));
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (clip == null) return;
        StartOneShot(clip.name, volume * effectsVolume);
    }

    public void Play(AudioSource source)
    {
        var clip = source.clip;
        if (clip == null) return;
        if (!playing.TryGetValue(source, out var p)) playing[source] = p = new Playing();
        p.clip = clip.name;
        p.startStep = Now;
        p.paused = false;
        p.loop = source.loop;
        float seconds = clip.length > 0 ? clip.length : Bank.Find(clip.name)?.Length ?? 0;
        p.lengthSteps = (long)Math.Ceiling(seconds * GameTime.StepsPerSecond - 1e-3);
        StartSource(source, clip.name, source.loop, AudioMix.SourceVolume(this, source));
    }

    public void Stop(AudioSource source)
    {
        if (!playing.Remove(source)) return;
        StopSource(source);
    }

    public void SetPaused(AudioSource source, bool paused)
    {
        if (!playing.TryGetValue(source, out var p) || p.paused == paused) return;
        if (paused) p.pausedAtStep = Now;
        else p.startStep += Now - p.pausedAtStep;
        p.paused = paused;
        PauseSource(source, paused);
    }

    public void VolumeChanged(AudioSource source)
    {
        if (playing.ContainsKey(source)) SourceVolume(source, AudioMix.SourceVolume(this, source));
    }

    public bool IsPlaying(AudioSource source)
    {
        if (!playing.TryGetValue(source, out var p)) return false;
        if (p.loop || p.paused) return true;
        return Now - p.startStep < p.lengthSteps;
    }

    /// <summary>Lets go of sources whose clip has run out (the host calls it once a frame).</summary>
    public virtual void Update()
    {
        foreach (var (source, p) in playing)
            if (!p.loop && !p.paused && Now - p.startStep >= p.lengthSteps) finished.Add(source);
        for (int i = 0; i < finished.Count; i++)
        {
            playing.Remove(finished[i]);
            StopSource(finished[i]);
        }
        finished.Clear();
    }

    protected abstract void StartOneShot(string clip, float volume);
    protected abstract void StartSource(AudioSource source, string clip, bool loop, float volume);
    protected abstract void StopSource(AudioSource source);
    protected abstract void PauseSource(AudioSource source, bool paused);
    protected abstract void SourceVolume(AudioSource source, float volume);
    protected abstract void ApplyListenerVolume(float volume);
}

/// <summary>Audio with no device behind it: headless runs, and windows without a sound card.</summary>
public sealed class SilentAudio : SteppedAudio
{
    public SilentAudio(Runtime runtime, SoundBank bank) : base(runtime, bank) { }

    protected override void StartOneShot(string clip, float volume) { }
    protected override void StartSource(AudioSource source, string clip, bool loop, float volume) { }
    protected override void StopSource(AudioSource source) { }
    protected override void PauseSource(AudioSource source, bool paused) { }
    protected override void SourceVolume(AudioSource source, float volume) { }
    protected override void ApplyListenerVolume(float volume) { }
}
