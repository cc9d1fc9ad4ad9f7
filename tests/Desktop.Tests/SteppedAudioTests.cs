/*
 * Checks that sound timing follows the runtime's steps, with no device playing anything. Fixture
 * joins a runtime, a SilentAudio and one source, and its Steps method moves the game and then the
 * audio forward together. The tests count steps until a clip ends, through loops and pauses, and
 * check the limits of the listener volume. The mix tests use Probe instead, which keeps the
 * volumes that SteppedAudio hands to its overrides.
 */
using Platformer.Desktop;
using Platformer.Engine;

namespace Platformer.Desktop.Tests;

public class SteppedAudioTests
{
    sealed class Fixture
    {
        public readonly Runtime runtime = new();
        public readonly SilentAudio audio;
        public readonly AudioSource source;

        public Fixture()
        {
            audio = new SilentAudio(runtime, null);
            // The audio service is in place before a source is created or played.
            runtime.SetService(new AudioSystem(audio));
            runtime.Scenes.Register(new CodeScene("s", _ => { }));
            runtime.Scenes.LoadScene("s");
            source = runtime.ActiveScene.CreateObject("sound").AddComponent(new AudioSource());
        }

        public void Steps(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // The step comes first, then the audio update, once for each step, so that both
                // count the same time.
                runtime.Step();
                audio.Update();
            }
        }
    }

    [Fact]
    public void A_clip_plays_for_its_length_in_steps_and_a_loop_until_stopped()
    {
        var f = new Fixture();
        f.source.clip = new AudioClip("jingle", 0.5f);
        f.source.Play();
        // 0.5 s is 30 steps at 60 a second: after 29 the clip still plays, and the next one ends
        // it.
        f.Steps(29);
        Assert.True(f.source.isPlaying);
        f.Steps(1);
        Assert.False(f.source.isPlaying);
        Assert.Equal(0, f.audio.PlayingSources);

        f.source.clip = new AudioClip("music", 0.5f);
        f.source.loop = true;
        f.source.Play();
        // 600 steps are 10 s, or 20 times the clip's length, so only the loop can keep it playing.
        f.Steps(600);
        Assert.True(f.source.isPlaying);
        f.source.Stop();
        Assert.False(f.source.isPlaying);
    }

    [Fact]
    public void A_pause_holds_the_clip_where_it_was()
    {
        var f = new Fixture();
        f.source.clip = new AudioClip("jingle", 0.5f);
        f.source.Play();
        f.Steps(10);
        f.source.Pause();
        // Far more steps than the clip has left. They must not count, and a paused source still
        // reports that it is playing.
        f.Steps(100);
        Assert.True(f.source.isPlaying);
        f.source.UnPause();
        // 10 steps before the pause and 19 after make 29, so the clip has one step to go.
        f.Steps(19);
        Assert.True(f.source.isPlaying);
        f.Steps(1);
        Assert.False(f.source.isPlaying);
    }

    [Fact]
    public void A_clip_of_unknown_length_takes_it_from_the_sound_list()
    {
        var f = new Fixture();
        var bank = SoundBank.Load(Path.Combine(ContentFolder.Find(), "sounds"));
        var audio = new SilentAudio(f.runtime, bank);
        f.runtime.SetService(new AudioSystem(audio));
        float length = bank.Find("jump").Length;
        // No length is given here, so it has to come from the bank's entry for the same name.
        f.source.clip = new AudioClip("jump");
        f.source.Play();
        int steps = 0;
        // The limit of 1000 ends the loop if the clip never stops, and the count below then fails
        // the test.
        while (f.source.isPlaying && steps < 1000) { f.Steps(1); steps++; }
        // A part of a step counts as a whole one. The small amount taken off keeps a rounding
        // error from adding a step: 30.00001 still gives 30, not 31.
        Assert.Equal((int)Math.Ceiling(length * 60 - 1e-3), steps);
    }

    [Fact]
    public void The_listener_volume_is_kept_between_0_and_1()
    {
        var f = new Fixture();
        var system = AudioSystem.Of(f.runtime);
        system.listenerVolume = 3f;
        Assert.Equal(1f, f.audio.ListenerVolume);
        // NaN compares false with both limits, so a plain range check would let it through. It
        // must come out as 0.
        f.audio.ListenerVolume = float.NaN;
        Assert.Equal(0f, f.audio.ListenerVolume);
    }

    [Fact]
    public void Mute_starts_the_run_at_listener_volume_0()
    {
        using var dir = TempDir.Make();
        var options = HostOptions.Parse(new[] { "--headless", "--mute", "--data-dir", dir }, out _);
        var s = HostSession.Start(options, SampleScene.Register, r => new SilentAudio(r, null), new StringWriter(), new StringWriter(), out _);
        Assert.Equal(0f, AudioSystem.Of(s.Runtime).listenerVolume);
    }
}

/// <summary>The host's mix follows the player's levels at once, for sounds already playing too.</summary>
public class SteppedAudioMixTests
{
    /// <summary>
    /// Stands in for a real output. The volumes arrive here already mixed, so the tests can read
    /// the product of source volume and player level.
    /// </summary>
    sealed class Probe : SteppedAudio
    {
        public readonly Dictionary<AudioSource, float> volumes = new();
        public float lastOneShot = -1;
        public Probe(Runtime runtime) : base(runtime, null) { }
        protected override void StartOneShot(string clip, float volume) => lastOneShot = volume;
        protected override void StartSource(AudioSource source, string clip, bool loop, float volume) => volumes[source] = volume;
        protected override void StopSource(AudioSource source) => volumes.Remove(source);
        protected override void PauseSource(AudioSource source, bool paused) { }
        protected override void SourceVolume(AudioSource source, float volume) => volumes[source] = volume;
        protected override void ApplyListenerVolume(float volume) { }
    }

    [Fact]
    public void A_level_change_reaches_the_sources_already_playing_and_the_next_one_shot()
    {
        var runtime = new Runtime();
        var probe = new Probe(runtime);
        runtime.SetService(new AudioSystem(probe));
        runtime.Scenes.Register(new CodeScene("s", _ => { }));
        runtime.Scenes.LoadScene("s");
        var o = runtime.ActiveScene.CreateObject("sound");
        var music = o.AddComponent(new AudioSource { clip = new AudioClip("music", 5), loop = true, volume = 0.5f, channel = AudioChannel.Music });
        var step = o.AddComponent(new AudioSource { clip = new AudioClip("steps", 5), loop = true, volume = 1f });
        music.Play();
        step.Play();
        // The settings have not been applied yet, so the source's own 0.5 comes through unchanged.
        Assert.Equal(0.5f, probe.volumes[music], 5);

        var settings = new GameSettings();
        settings.SetMusicVolume(50);
        settings.SetEffectsVolume(20);
        settings.ApplyVolumes(AudioSystem.Of(runtime));
        // 0.5 times the music level of 50% is 0.25. The other source names no channel and follows
        // the effects level: 1 times 20% is 0.2.
        Assert.Equal(0.25f, probe.volumes[music], 5);
        Assert.Equal(0.2f, probe.volumes[step], 5);

        step.PlayOneShot(new AudioClip("coin"), 0.5f);
        // Three factors meet here: the shot's 0.5, the source's 1 and the effects level of 0.2.
        Assert.Equal(0.1f, probe.lastOneShot, 5);
        music.volume = 1f; // the game's own fade still goes through the level
        Assert.Equal(0.5f, probe.volumes[music], 5);
    }
}
