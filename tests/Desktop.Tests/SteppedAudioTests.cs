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
            runtime.SetService(new AudioSystem(audio));
            runtime.Scenes.Register(new CodeScene("s", _ => { }));
            runtime.Scenes.LoadScene("s");
            source = runtime.ActiveScene.CreateObject("sound").AddComponent(new AudioSource());
        }

        public void Steps(int n)
        {
            for (int i = 0; i < n; i++)
            {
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
        f.Steps(29);
        Assert.True(f.source.isPlaying);
        f.Steps(1);
        Assert.False(f.source.isPlaying);
        Assert.Equal(0, f.audio.PlayingSources);

        f.source.clip = new AudioClip("music", 0.5f);
        f.source.loop = true;
        f.source.Play();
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
        f.Steps(100);
        Assert.True(f.source.isPlaying);
        f.source.UnPause();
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
        f.source.clip = new AudioClip("jump");
        f.source.Play();
        int steps = 0;
        while (f.source.isPlaying && steps < 1000) { f.Steps(1); steps++; }
        Assert.Equal((int)Math.Ceiling(length * 60 - 1e-3), steps);
    }

    [Fact]
    public void The_listener_volume_is_kept_between_0_and_1()
    {
        var f = new Fixture();
        var system = AudioSystem.Of(f.runtime);
        system.listenerVolume = 3f;
        Assert.Equal(1f, f.audio.ListenerVolume);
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
