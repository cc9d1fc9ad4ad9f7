using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// The scene's one place that plays sound: a looping music output and an effects output on its own object.
/// Behaviours play effects through the static <see cref="PlaySfx(AudioClip, float)"/>; an empty clip plays
/// nothing, so clips can be left unset anywhere.
/// </summary>
public class SoundManager : Behaviour
{
    const float MusicOutputVolume = 0.5f;

    public static SoundManager Instance;

    public AudioClip musicsMenu;
    public float musicMenuVolume = 0.5f;
    public AudioClip musicsGame;
    public float musicsGameVolume = 0.5f;
    public AudioClip soundClick;
    public AudioClip soundGamefinish;
    public float SoundGameFinishVolume = 0.5f;
    public AudioClip soundGameover;
    public float SoundGameOverVolume = 0.5f;

    AudioSource musicAudio;
    AudioSource soundFx;

    protected override void OnCreate()
    {
        Instance = this;
        musicAudio = SceneObject.AddComponent(new AudioSource { loop = true, volume = MusicOutputVolume, channel = AudioChannel.Music });
        soundFx = SceneObject.AddComponent(new AudioSource());
    }

    protected override void OnPlayStart() => PlayMusic(musicsGame, musicsGameVolume);

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Volume of the music output.</summary>
    public static float MusicVolume
    {
        get => Instance != null ? Instance.musicAudio.volume : 0f;
        set
        {
            if (Instance != null) Instance.musicAudio.volume = value;
        }
    }

    /// <summary>Volume of the effects output; scales every effect.</summary>
    public static float SoundVolume
    {
        get => Instance != null ? Instance.soundFx.volume : 0f;
        set
        {
            if (Instance != null) Instance.soundFx.volume = value;
        }
    }

    /// <summary>Plays <paramref name="clip"/> once, overlapping whatever else plays, at
    /// <see cref="SoundVolume"/> x <paramref name="volume"/>.</summary>
    public static void PlaySfx(AudioClip clip, float volume)
    {
        if (Instance != null) Instance.PlaySound(clip, Instance.soundFx, volume);
    }

    public static void PlaySfx(AudioClip clip)
    {
        if (Instance != null) Instance.PlaySound(clip, Instance.soundFx);
    }

    /// <summary>Restarts the music with <paramref name="clip"/>. Music always plays at the music output's own
    /// volume; <paramref name="volume"/> is not applied.</summary>
    public static void PlayMusic(AudioClip clip, float volume)
    {
        if (Instance != null) Instance.PlaySound(clip, Instance.musicAudio, volume);
    }

    public static void PlayMusic(AudioClip clip)
    {
        if (Instance != null) Instance.PlaySound(clip, Instance.musicAudio);
    }

    void PlaySound(AudioClip clip, AudioSource output) => PlaySound(clip, output, 1f);

    void PlaySound(AudioClip clip, AudioSource output, float volume)
    {
        if (clip == null) return;
        if (output == musicAudio)
        {
            musicAudio.clip = clip;
            musicAudio.Play();
            return;
        }
        output.PlayOneShot(clip, soundFx.volume * volume);
    }
}
