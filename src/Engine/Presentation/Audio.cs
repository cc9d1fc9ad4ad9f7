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
}

/// <summary>Records every request; what a test asserts on.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    readonly Runtime runtime;
    readonly List<AudioEvent> events = new(4096); // a level's worth, so recording does not grow it in play
    readonly HashSet<AudioSource> playing = new();

    public RecordingAudioBackend(Runtime runtime) => this.runtime = runtime;

    public IReadOnlyList<AudioEvent> Events => events;
    public float ListenerVolume { get; set; } = 1f;

    long Frame => runtime.Time.frameCount;

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) =>
        events.Add(new AudioEvent(AudioEventKind.PlayOneShot, clip.name, volume, source.SceneObject?.id ?? 0, Frame));

    public void Play(AudioSource source)
    {
        playing.Add(source);
        events.Add(new AudioEvent(AudioEventKind.PlayLoop, source.clip?.name, source.volume, source.SceneObject?.id ?? 0, Frame));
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
