namespace Platformer.Engine;

/// <summary>A sound asset, addressed by name (the host maps names to generated sound files).</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length = 0f)
    {
        this.name = name;
        this.length = length;
    }

    public string name { get; }
    /// <summary>Seconds; 0 when unknown.</summary>
    public float length { get; }
    public override string ToString() => name;
}

/// <summary>What the audio side was asked to do; the headless backend keeps these for tests.</summary>
public enum AudioEventKind { PlayOneShot, PlayLoop, Stop, Pause, Resume }

public readonly record struct AudioEvent(AudioEventKind Kind, string Clip, float Volume, int SourceId, long Frame);

/// <summary>Plays sounds. The desktop host implements it over its audio device; headless runs record.</summary>
public interface IAudioBackend
{
    /// <summary>A one-shot that overlaps freely with others.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);
    /// <summary>Starts (or restarts) the source's own clip; looping when the source loops.</summary>
    void Play(AudioSource source);
    void Stop(AudioSource source);
    void SetPaused(AudioSource source, bool paused);
    /// <summary>The source's volume changed while playing.</summary>
    void VolumeChanged(AudioSource source);
    bool IsPlaying(AudioSource source);
    /// <summary>The global listener volume (0 mutes everything).</summary>
    float ListenerVolume { get; set; }
    /// <summary>The player's music level (0 to 1): scales the sources on the <see cref="AudioChannel.Music"/> channel.</summary>
    float MusicVolume { get; set; }
    /// <summary>The player's effects level (0 to 1): scales one-shots and the sources on the effects channel.</summary>
    float EffectsVolume { get; set; }
}

/// <summary>Which of the player's two volume levels a source follows.</summary>
public enum AudioChannel : byte { Effects, Music }

/// <summary>The player's levels applied to a volume; shared by the backends so they mix alike.</summary>
public static class AudioMix
{
    public static float Level(float value) => float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);

    public static float SourceVolume(IAudioBackend backend, AudioSource source) =>
        source.volume * (source.channel == AudioChannel.Music ? backend.MusicVolume : backend.EffectsVolume);
}

/// <summary>Records every request; what a test asserts on.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    readonly Runtime runtime;
    readonly List<AudioEvent> events = new(4096); // a level's worth, so recording does not grow it in play
    readonly HashSet<AudioSource> playing = new(64); // sized up front: a first loop in play would allocate

    public RecordingAudioBackend(Runtime runtime) => this.runtime = runtime;

    float music = 1f, effects = 1f;

    public IReadOnlyList<AudioEvent> Events => events;
    public float ListenerVolume { get; set; } = 1f;
    public float MusicVolume { get => music; set => music = AudioMix.Level(value); }
    public float EffectsVolume { get => effects; set => effects = AudioMix.Level(value); }

    long Frame => runtime.Time.frameCount;

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) =>
        events.Add(new AudioEvent(AudioEventKind.PlayOneShot, clip.name, volume * effects, source.SceneObject?.id ?? 0, Frame));

    public void Play(AudioSource source)
    {
        playing.Add(source);
        events.Add(new AudioEvent(AudioEventKind.PlayLoop, source.clip?.name, AudioMix.SourceVolume(this, source), source.SceneObject?.id ?? 0, Frame));
    }

    public void Stop(AudioSource source)
    {
        playing.Remove(source);
        events.Add(new AudioEvent(AudioEventKind.Stop, source.clip?.name, source.volume, source.SceneObject?.id ?? 0, Frame));
    }

    public void SetPaused(AudioSource source, bool paused) =>
        events.Add(new AudioEvent(paused ? AudioEventKind.Pause : AudioEventKind.Resume, source.clip?.name, source.volume, source.SceneObject?.id ?? 0, Frame));

    public void VolumeChanged(AudioSource source) { }

    public bool IsPlaying(AudioSource source) => playing.Contains(source);

    public int CountOneShots(string clip)
    {
        int n = 0;
        foreach (var e in events)
            if (e.Kind == AudioEventKind.PlayOneShot && e.Clip == clip) n++;
        return n;
    }

    public void Clear() => events.Clear();
}

/// <summary>The runtime's audio: the backend in use and the global listener volume.</summary>
public sealed class AudioSystem
{
    public AudioSystem(IAudioBackend backend) => Backend = backend;

    public IAudioBackend Backend { get; set; }

    public float listenerVolume
    {
        get => Backend.ListenerVolume;
        set => Backend.ListenerVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The player's music level, 0 to 1 (the settings' percentage); apart from the listener volume,
    /// which the sound toggle sets.</summary>
    public float musicVolume
    {
        get => Backend.MusicVolume;
        set => Backend.MusicVolume = AudioMix.Level(value);
    }

    /// <summary>The player's effects level, 0 to 1.</summary>
    public float effectsVolume
    {
        get => Backend.EffectsVolume;
        set => Backend.EffectsVolume = AudioMix.Level(value);
    }

    public static AudioSystem Of(Runtime runtime)
    {
        var a = runtime.GetService<AudioSystem>();
        if (a == null)
        {
            a = new AudioSystem(new RecordingAudioBackend(runtime));
            runtime.SetService(a);
        }
        return a;
    }
}

/// <summary>A sound source on a scene object: its own clip (music, a looping effect) and one-shots.</summary>
public sealed class AudioSource : Component
{
    float _volume = 1f;

    public AudioClip clip { get; set; }
    public bool loop { get; set; }
    public bool playOnCreate { get; set; }
    /// <summary>The level the source follows (its one-shots are always effects).</summary>
    public AudioChannel channel { get; set; }

    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (SceneObject != null) Backend.VolumeChanged(this);
        }
    }

    IAudioBackend Backend => AudioSystem.Of(Runtime).Backend;

    public bool isPlaying => SceneObject != null && Backend.IsPlaying(this);

    public void Play()
    {
        if (clip == null) return;
        Backend.Play(this);
    }

    public void Stop()
    {
        if (SceneObject != null && Backend.IsPlaying(this)) Backend.Stop(this);
    }

    public void Pause() => Backend.SetPaused(this, true);
    public void UnPause() => Backend.SetPaused(this, false);

    /// <summary>Plays a clip once at a volume of its own; overlaps whatever else plays. An empty clip plays nothing.</summary>
    public void PlayOneShot(AudioClip oneShot, float oneShotVolume = 1f)
    {
        if (oneShot == null) return;
        Backend.PlayOneShot(this, oneShot, Math.Clamp(oneShotVolume, 0f, 1f));
    }

    internal override void HierarchyActiveChanged(bool active)
    {
        if (active && playOnCreate && clip != null && !isPlaying) Play();
        else if (!active) Stop();
    }

    internal override void Removed() => Stop();
}
