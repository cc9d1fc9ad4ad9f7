/*
 * Checks which audio events SoundManager's static calls leave in the level's recorder, and at what
 * volume. Each test builds a level with a sound manager and runs one frame before it reads the
 * events.
 */
using Platformer.Engine;

namespace Platformer.Game.Tests;

public class SoundManagerTests
{
    static readonly AudioClip Coin = new("coin");

    [Fact]
    public void Effects_overlap_at_the_given_volume_and_an_empty_clip_plays_nothing()
    {
        using var level = new TestLevel(s => TestLevel.AddSoundManager(s));
        level.Run(1);
        // Drops whatever start-up recorded, so the count of 2 below covers only the four calls
        // that follow.
        level.Audio.Clear();

        SoundManager.PlaySfx(Coin, 0.5f);
        SoundManager.PlaySfx(Coin, 0.5f);
        SoundManager.PlaySfx(null, 0.5f);
        SoundManager.PlaySfx(null);

        Assert.Equal(2, level.Audio.Events.Count);
        Assert.All(level.Audio.Events, e => Assert.Equal((AudioEventKind.PlayOneShot, "coin", 0.5f), (e.Kind, e.Clip, e.Volume)));
        Assert.Empty(level.Log.Entries);
    }

    [Fact]
    public void The_scene_music_loops_at_its_own_volume_and_the_effects_volume_does_not_touch_it()
    {
        var music = new AudioClip("meadow");
        using var level = new TestLevel(s => TestLevel.AddSoundManager(s, new SoundManager { musicsGame = music, musicsGameVolume = 0.9f }));
        level.Run(1);

        var started = Assert.Single(level.Audio.Events);
        // The authored 0.9 does not reach the event: the loop starts at 0.5, the value MusicVolume
        // still has below.
        Assert.Equal((AudioEventKind.PlayLoop, "meadow", 0.5f), (started.Kind, started.Clip, started.Volume));

        SoundManager.SoundVolume = 0;
        SoundManager.PlaySfx(Coin, 0.5f);
        // A muted effect is still recorded, with volume 0.
        Assert.Equal(0f, level.Audio.Events[^1].Volume);
        Assert.Equal(0.5f, SoundManager.MusicVolume);

        SoundManager.SoundVolume = 0.5f;
        SoundManager.PlaySfx(Coin);
        Assert.Equal(0.5f, level.Audio.Events[^1].Volume);

        SoundManager.PlayMusic(new AudioClip("boss"), 0.1f);
        // As with the scene music, the 0.1 passed in gives way to 0.5.
        Assert.Equal((AudioEventKind.PlayLoop, "boss", 0.5f), (level.Audio.Events[^1].Kind, level.Audio.Events[^1].Clip, level.Audio.Events[^1].Volume));
    }
}
