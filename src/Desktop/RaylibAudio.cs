using Platformer.Engine;
using Raylib_cs;

namespace Platformer.Desktop;

/// <summary>
/// Sound through Raylib. A clip name is looked up in the sound bank (content/sounds) and loaded once.
/// One-shots play on aliases of the loaded sound (they share its samples), so the same clip overlaps
/// itself freely up to <see cref="VoicesPerClip"/> copies; past that the oldest copy restarts. A source's own
/// clip (music, a looping effect) streams on a music stream of its own, so every source loops and pauses
/// apart from the others. The listener volume is Raylib's master volume.
///
/// With no sound device the game runs silent: one line in the log, and nothing else changes (what plays is
/// tracked in steps by <see cref="SteppedAudio"/> either way).
/// </summary>
public sealed class RaylibAudio : SteppedAudio, IDisposable
{
    public const int VoicesPerClip = 8;

    sealed class Voices
    {
        public Sound sound;
        public readonly List<Sound> aliases = new(VoicesPerClip);
        public int nextSteal;
    }

    readonly Log log;
    readonly Dictionary<string, Voices> sounds = new(StringComparer.Ordinal);
    readonly HashSet<string> missing = new(StringComparer.Ordinal);
    readonly Dictionary<AudioSource, Music> streams = new();
    readonly List<Music> live = new();
    bool disposed;

    RaylibAudio(Runtime runtime, SoundBank bank, bool device) : base(runtime, bank)
    {
        log = runtime.Log;
        HasDevice = device;
    }

    /// <summary>False when the audio device could not be opened: everything is then silent.</summary>
    public bool HasDevice { get; }

    public const string NoDeviceLine = "No audio device: the game runs without sound";

    /// <summary>Opens the audio device (a silent backend when there is none; the host says so).</summary>
    public static RaylibAudio Open(Runtime runtime, SoundBank bank)
    {
        // Probing for a device that is not there makes Raylib and the sound libraries below it complain at
        // length; the one line below says it all.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        using (QuietAlsa.Begin()) Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        bool ready = Raylib.IsAudioDeviceReady();
        return new RaylibAudio(runtime, bank, ready);
    }

    protected override void StartOneShot(string clip, float volume)
    {
        if (!HasDevice) return;
        var v = VoicesFor(clip);
        if (v == null) return;
        Sound voice = default;
        bool found = false;
        for (int i = 0; i < v.aliases.Count; i++)
            if (!Raylib.IsSoundPlaying(v.aliases[i])) { voice = v.aliases[i]; found = true; break; }
        if (!found)
        {
            if (v.aliases.Count < VoicesPerClip)
            {
                voice = Raylib.LoadSoundAlias(v.sound);
                v.aliases.Add(voice);
            }
            else
            {
                voice = v.aliases[v.nextSteal];
                v.nextSteal = (v.nextSteal + 1) % VoicesPerClip;
                Raylib.StopSound(voice);
            }
        }
        Raylib.SetSoundVolume(voice, volume);
        Raylib.PlaySound(voice);
    }

    Voices VoicesFor(string clip)
    {
        if (sounds.TryGetValue(clip, out var v)) return v;
        if (missing.Contains(clip)) return null;
        var entry = Bank.Find(clip);
        if (entry == null || !File.Exists(entry.Path))
        {
            Missing(clip, entry);
            return null;
        }
        var sound = Raylib.LoadSound(entry.Path);
        if (!Raylib.IsSoundValid(sound))
        {
            Missing(clip, entry);
            return null;
        }
        return sounds[clip] = new Voices { sound = sound };
    }

    void Missing(string clip, SoundEntry entry)
    {
        missing.Add(clip);
        log.Error(entry == null
            ? $"Sound '{clip}' is not in {Path.Combine(Bank.Folder ?? "content/sounds", SoundBank.FileName)}: it plays nothing"
            : $"Sound '{clip}': {entry.Path} couldn't be loaded: it plays nothing");
    }

    protected override void StartSource(AudioSource source, string clip, bool loop, float volume)
    {
        if (!HasDevice) return;
        StopSource(source);
        var entry = Bank.Find(clip);
        if (entry == null || !File.Exists(entry.Path))
        {
            if (missing.Add(clip)) Missing(clip, entry);
            return;
        }
        var music = Raylib.LoadMusicStream(entry.Path);
        if (!Raylib.IsMusicValid(music))
        {
            if (missing.Add(clip)) Missing(clip, entry);
            return;
        }
        music.Looping = loop;
        Raylib.SetMusicVolume(music, volume);
        Raylib.PlayMusicStream(music);
        streams[source] = music;
        live.Add(music);
    }

    protected override void StopSource(AudioSource source)
    {
        if (!streams.Remove(source, out var music)) return;
        live.Remove(music);
        Raylib.StopMusicStream(music);
        Raylib.UnloadMusicStream(music);
    }

    protected override void PauseSource(AudioSource source, bool paused)
    {
        if (!streams.TryGetValue(source, out var music)) return;
        if (paused) Raylib.PauseMusicStream(music);
        else Raylib.ResumeMusicStream(music);
    }

    protected override void SourceVolume(AudioSource source, float volume)
    {
        if (streams.TryGetValue(source, out var music)) Raylib.SetMusicVolume(music, volume);
    }

    protected override void ApplyListenerVolume(float volume)
    {
        if (HasDevice) Raylib.SetMasterVolume(volume);
    }

    /// <summary>Feeds the streams and lets go of finished sources; once a drawn frame.</summary>
    public override void Update()
    {
        base.Update();
        for (int i = 0; i < live.Count; i++) Raylib.UpdateMusicStream(live[i]);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!HasDevice) return;
        foreach (var music in streams.Values)
        {
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
        }
        streams.Clear();
        live.Clear();
        foreach (var v in sounds.Values)
        {
            foreach (var a in v.aliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(v.sound);
        }
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}

/// <summary>Silences ALSA's error printing while the audio device is probed (Linux only; a no-op elsewhere
/// or when the library is missing).</summary>
static unsafe class QuietAlsa
{
    static readonly delegate* unmanaged<nint, int> setHandler = Find();

    static delegate* unmanaged<nint, int> Find()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libasound.so.2", out var lib)) return null;
        return System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var f)
            ? (delegate* unmanaged<nint, int>)f : null;
    }

    // ALSA's handler is variadic; ignoring every argument makes any fixed signature safe to receive it.
    [System.Runtime.InteropServices.UnmanagedCallersOnly]
    static void Ignore(nint file, int line, nint function, int err, nint fmt) { }

    public readonly struct Scope : IDisposable
    {
        public void Dispose()
        {
            if (setHandler != null) setHandler(0);
        }
    }

    public static Scope Begin()
    {
        if (setHandler != null) setHandler((nint)(delegate* unmanaged<nint, int, nint, int, nint, void>)&Ignore);
        return default;
    }
}
