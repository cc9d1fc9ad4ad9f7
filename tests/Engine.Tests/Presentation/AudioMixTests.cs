/*
 * Checks the volume at which sounds reach the backend, which is their own volume times the level
 * of their channel. GameSettings takes percentages, ApplyVolumes hands them to the AudioSystem,
 * and the sources of Fixture then play into a backend that records each event.
 */
using Platformer.Engine;

namespace Platformer.Engine.Tests.Presentation;

/// <summary>The player's music and effects levels, as the recording backend receives them.</summary>
public class AudioMixTests
{
    sealed class Fixture
    {
        public readonly Runtime runtime = new();
        public readonly RecordingAudioBackend backend;
        public readonly AudioSystem audio;
        public readonly AudioSource music, effects;

        public Fixture()
        {
            backend = new RecordingAudioBackend(runtime);
            audio = new AudioSystem(backend);
            // The sources are never handed the audio system; this service is their link to it.
            runtime.SetService(audio);
            runtime.Scenes.Register(new CodeScene("s", _ => { }));
            runtime.Scenes.LoadScene("s");
            var o = runtime.ActiveScene.CreateObject("sound");
            music = o.AddComponent(new AudioSource { clip = new AudioClip("music_menu"), loop = true, volume = 0.5f, channel = AudioChannel.Music });
            // Names no channel and follows the effects level: at 25 percent, 0.8 becomes 0.2.
            effects = o.AddComponent(new AudioSource { clip = new AudioClip("engine"), loop = true, volume = 0.8f });
        }
    }

    [Theory]
    [InlineData(100, 100, 0.5f, 0.8f, 0.6f)]
    [InlineData(40, 100, 0.2f, 0.8f, 0.6f)]
    [InlineData(100, 25, 0.5f, 0.2f, 0.15f)]
    [InlineData(0, 0, 0f, 0f, 0f)]
    public void Music_and_one_shots_and_looping_effects_reach_the_backend_at_the_players_levels(
        int musicPercent, int effectsPercent, float musicOut, float loopOut, float oneShotOut)
    {
        var f = new Fixture();
        var settings = new GameSettings();
        settings.SetMusicVolume(musicPercent);
        settings.SetEffectsVolume(effectsPercent);
        settings.ApplyVolumes(f.audio);

        f.music.Play();
        f.effects.Play();
        // The one-shot goes out at its own 0.6 times the effects level, 0.15 at 25 percent; the
        // source's 0.8 plays no part.
        f.effects.PlayOneShot(new AudioClip("jump"), 0.6f);

        var e = f.backend.Events;
        // Single also demands exactly one event per clip, so at level 0 a sound is still sent,
        // with volume 0.
        Assert.Equal(musicOut, e.Single(x => x.Clip == "music_menu").Volume, 5);
        Assert.Equal(loopOut, e.Single(x => x.Clip == "engine").Volume, 5);
        Assert.Equal(oneShotOut, e.Single(x => x.Clip == "jump").Volume, 5);
    }

    [Fact]
    public void The_sound_toggle_sets_only_the_listener_volume_and_leaves_the_levels()
    {
        var f = new Fixture();
        var settings = new GameSettings();
        settings.SetMusicVolume(30);
        settings.ApplyVolumes(f.audio);
        f.audio.listenerVolume = 0;
        f.audio.listenerVolume = 1;
        Assert.Equal(0.3f, f.audio.musicVolume, 5);
        Assert.Equal(1f, f.audio.effectsVolume, 5);
        f.music.Play();
        // The source's 0.5 times the music level 0.3.
        Assert.Equal(0.15f, f.backend.Events.Single().Volume, 5);
    }
}
