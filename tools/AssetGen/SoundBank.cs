/*
 * Synthesises the game's sound effects and writes them, along with the finished tracks from Music,
 * as WAV files plus one JSON index. Write runs each recipe in the Effects and Loops tables, levels
 * the result and records its length under the clip name. A recipe creates a Synth buffer, mixes in
 * Tone layers at start times in seconds, and returns it; those with an echo apply it after the
 * last layer so that it covers the whole mix. Pitches come either as plain frequencies or as note
 * names through F and Midi. Random details use fixed seeds, so repeated runs give the same sounds.
 */
namespace Platformer.AssetGen;

/// <summary>
/// The sound effects, each built from a few synthesised tones, plus the music tracks of
/// <see cref="Music"/>; writes content/sounds/*.wav and sounds.json (clip name, file, length, loop).
/// </summary>
public static class SoundBank
{
    /// <summary>
    /// Reads a letter, an optional accidental and an octave number. "Bb3" gives 11 - 1 = 10, then
    /// 12 * 4 + 10 = 58. A name without an octave, or with a letter past G, throws.
    /// </summary>
    public static int Midi(string name)
    {
        // "C4" = 60, sharps as "C#4", flats as "Bb3".
        int[] semis = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G
        // The first letter is consumed before the accidental check, so a lower-case "b4" is still
        // the note B and not a flat.
        int i = 0;
        int n = semis[char.ToUpperInvariant(name[i++]) - 'A'];
        if (name[i] == '#') { n++; i++; }
        else if (name[i] == 'b') { n--; i++; }
        int octave = int.Parse(name[i..]);
        // Octaves start at C, so a flat on C falls into the octave below: "Cb4" gives 60 - 1 = 59,
        // the same as "B3".
        return 12 * (octave + 1) + n;
    }

    /// <summary>
    /// Short name because the recipes use it inline. Halving its result gives the same note an
    /// octave lower, which several recipes rely on for a bass layer.
    /// </summary>
    public static double F(string name) => Synth.NoteFreq(Midi(name));

    /// <summary>
    /// The name serves as both the file stem and the key in sounds.json, so it must be unique
    /// across effects, loops and music; a repeat would overwrite the earlier entry. The delegate
    /// delays synthesis until Write calls it, and peak is the level handed to Normalize, which sets
    /// how loud effects are relative to each other.
    /// </summary>
    static readonly List<(string name, Func<Synth> make, double peak)> Effects = new()
    {
        ("jump", Jump, 0.7),
        ("double_jump", DoubleJump, 0.7),
        ("land", Land, 0.6),
        ("coin", Coin, 0.6),
        ("hurt", Hurt, 0.75),
        ("death", Death, 0.75),
        ("shot", Shot, 0.65),
        ("enemy_shot", EnemyShot, 0.6),
        ("swing", Swing, 0.55),
        ("hit", Hit, 0.75),
        ("stomp", Stomp, 0.75),
        ("break", Break, 0.8),
        ("bump", Bump, 0.75),
        ("checkpoint", Checkpoint, 0.65),
        ("click", Click, 0.5),
        ("spring", Spring, 0.7),
        ("pickup", Pickup, 0.6),
        ("powerup", Powerup, 0.65),
        ("explosion", Explosion, 0.9),
        ("splash", Splash, 0.6),
        ("unlock", Unlock, 0.65),
        ("buy", Buy, 0.6),
        ("boss_hit", BossHit, 0.85),
        ("boss_die", BossDie, 0.9),
        ("warden_slam", WardenSlam, 0.9),
        ("warden_clang", WardenClang, 0.75),
        ("warden_fall", WardenFall, 0.9),
        ("stone_burst", StoneBurst, 0.75),
        ("mortar", Mortar, 0.75),
        ("knight_swing", KnightSwing, 0.6),
        ("knight_die", KnightDie, 0.9),
        ("gargoyle_screech", GargoyleScreech, 0.65),
        ("gargoyle_die", GargoyleDie, 0.9),
        ("demon_die", DemonDie, 0.9),
        ("magma_burst", MagmaBurst, 0.7),
        ("hurry_up", HurryUp, 0.65),
        ("time_up", TimeUp, 0.7),
        ("level_complete", LevelComplete, 0.8),
        ("game_over", GameOver, 0.8),
    };

    /// <summary>Effects meant to loop (the player's wall-slide scrape); seamless like the music.</summary>
    static readonly List<(string name, Func<Synth> make, double peak)> Loops = new()
    {
        ("wall_slide", WallSlide, 0.45),
    };

    /// <summary>
    /// Handles three groups differently: effects are trimmed, faded and levelled, loops are just
    /// levelled, and music is written as it comes. The index is written last, once the groups have
    /// filled clips.
    /// </summary>
    public static void Write(ContentOutput output)
    {
        var clips = new JsonObject();
        foreach (var (name, make, peak) in Effects)
        {
            // Recipes allocate more time than their notes need, so trimming comes first. The fade
            // then lands on the real end, the peak is set on what remains, and the recorded length
            // matches the written file.
            var s = make().Trimmed();
            s.FadeOut(0.01);
            s.Normalize(peak);
            output.WriteSound($"sounds/{name}.wav", s);
            clips[name] = new JsonObject { ["file"] = name + ".wav", ["length"] = Math.Round(s.Seconds, 3), ["loop"] = false, ["kind"] = "sfx" };
        }
        foreach (var (name, make, peak) in Loops)
        {
            // No trimming or fade here: either would change the end of the buffer and break its
            // join with the start.
            var s = make();
            s.Normalize(peak);
            output.WriteSound($"sounds/{name}.wav", s);
            clips[name] = new JsonObject { ["file"] = name + ".wav", ["length"] = Math.Round(s.Seconds, 3), ["loop"] = true, ["kind"] = "sfx" };
        }
        foreach (var (name, track) in Music.Tracks())
        {
            // Tracks get no Normalize call, so their level is whatever Music gave them.
            output.WriteSound($"sounds/{name}.wav", track);
            clips[name] = new JsonObject { ["file"] = name + ".wav", ["length"] = Math.Round(track.Seconds, 3), ["loop"] = true, ["kind"] = "music" };
        }
        output.WriteJson("sounds/sounds.json", new JsonObject
        {
            ["sampleRate"] = Synth.SampleRate,
            ["channels"] = 1,
            ["bitsPerSample"] = 16,
            ["clips"] = clips,
        });
    }

    // ---------------------------------------------------------------- effects

    static Synth Jump()
    {
        // The triangle's 140 to 360 is exactly half of the pulse's 280 to 720, so it doubles the
        // leap an octave below.
        var s = new Synth(0.3);
        s.Add(0, new Tone { Wave = Wave.Pulse25, Freq = 280, FreqEnd = 720, SlideTime = 0.14, Gate = 0.12, Env = new(0.002, 0.12, 0.35, 0.08), Volume = 0.5, LowPass = 5000 });
        s.Add(0, new Tone { Wave = Wave.Triangle, Freq = 140, FreqEnd = 360, Gate = 0.1, Env = new(0.002, 0.1, 0.2, 0.05), Volume = 0.35 });
        return s;
    }

    /// <summary>
    /// The buffer is sized in samples and wraps, unlike the other recipes, which pass seconds. It
    /// must stay in Loops, where Write leaves its ends untouched.
    /// </summary>
    static Synth WallSlide()
    {
        // Filtered noise with a grainy scrape every sixteenth of a second. The long note's release wraps
        // onto its own attack at the start, so the loop point is a crossfade rather than a cut.
        var s = new Synth((int)(0.5 * Synth.SampleRate), wrap: true);
        s.Add(0, new Tone { Wave = Wave.Noise, Freq = 3500, Gate = 0.5, Env = new(0.06, 0, 1, 0.06), Volume = 0.35, LowPass = 2200 });
        // Eight grains 0.0625 s apart fill exactly 0.5 s, the length of the buffer, so the rhythm
        // carries on evenly across the loop point. Volumes cycle through 0.2, 0.25 and 0.3 to vary
        // the grains.
        for (int i = 0; i < 8; i++)
            s.Add(i * 0.0625, new Tone { Wave = Wave.Noise, Freq = 7000, Gate = 0.02, Env = new(0.004, 0.02, 0, 0.02), Volume = 0.2 + 0.05 * (i % 3), LowPass = 5000 });
        return s;
    }

    /// <summary>
    /// The second, higher sweep enters at 0.06, before the first one's gate closes at 0.1, so the
    /// two steps overlap into one gesture.
    /// </summary>
    static Synth DoubleJump()
    {
        var s = new Synth(0.35);
        s.Add(0, new Tone { Wave = Wave.Pulse25, Freq = 420, FreqEnd = 980, Gate = 0.1, Env = new(0.002, 0.1, 0.3, 0.06), Volume = 0.45, LowPass = 6000 });
        s.Add(0.06, new Tone { Wave = Wave.Pulse12, Freq = 620, FreqEnd = 1400, Gate = 0.1, Env = new(0.002, 0.1, 0.3, 0.08), Volume = 0.3, LowPass = 6000 });
        s.Add(0, new Tone { Wave = Wave.Noise, Freq = 6000, Gate = 0.05, Env = new(0.001, 0.05, 0, 0.02), Volume = 0.1 });
        return s;
    }

    /// <summary>
    /// Both layers decay to a sustain of 0: low noise gives the scuff, and a triangle falling from
    /// 130 to 55 gives the weight.
    /// </summary>
    static Synth Land()
    {
        var s = new Synth(0.2);
        s.Add(0, new Tone { Wave = Wave.Noise, Freq = 900, Gate = 0.05, Env = new(0.001, 0.06, 0, 0.02), Volume = 0.35, LowPass = 1800 });
        s.Add(0, new Tone { Wave = Wave.Triangle, Freq = 130, FreqEnd = 55, Gate = 0.07, Env = new(0.001, 0.07, 0, 0.02), Volume = 0.6 });
        return s;
    }

    /// <summary>
    /// Two notes, B5 then E6. The second starts at 0.06, just as the first one's gate closes, and
    /// the shortened release of 0.01 keeps them from blurring. E7 adds a faint octave on top.
    /// </summary>
    static Synth Coin()
    {
        var s = new Synth(0.5);
        s.Add(0, new Tone { Wave = Wave.Square, Freq = F("B5"), Gate = 0.06, Env = Adsr.Organ with { Release = 0.01 }, Volume = 0.3, LowPass = 7000 });
        s.Add(0.06, new Tone { Wave = Wave.Square, Freq = F("E6"), Gate = 0.3, Env = new(0.001, 0.3, 0.0, 0.05), Volume = 0.3, LowPass = 7000 });
        s.Add(0.06, new Tone { Wave = Wave.Triangle, Freq = F("E7"), Gate = 0.15, Env = new(0.001, 0.15, 0, 0.02), Volume = 0.12 });
        return s;
    }

    /// <summary>
    /// A falling saw carries the cry, roughened by fast vibrato; the noise burst marks the impact,
    /// and the square follows 0.02 later to thicken the fall.
    /// </summary>
    static Synth Hurt()
    {
        var s = new Synth(0.45);
        s.Add(0, new Tone { Wave = Wave.Saw, Freq = 700, FreqEnd = 160, Gate = 0.3, Env = new(0.002, 0.3, 0.2, 0.08), Volume = 0.4, VibratoDepth = 1.5, VibratoRate = 28, LowPass = 3500 });
        s.Add(0, new Tone { Wave = Wave.Noise, Freq = 3000, Gate = 0.08, Env = Adsr.Hit, Volume = 0.3 });
        s.Add(0.02, new Tone { Wave = Wave.Square, Freq = 520, FreqEnd = 130, Gate = 0.25, Env = new(0.002, 0.25, 0.1, 0.05), Volume = 0.18, LowPass = 2500 });
        return s;
    }

    static Synth Death()
    {
        // A little stunned tumble: a rising hiccup, then a wobbling fall.
        var s = new Synth(1.6);
        // The hiccup's gate ends at 0.12 and the fall begins at 0.22, which leaves a short hang
        // between them.
        s.Add(0, new Tone { Wave = Wave.Square, Freq = F("E5"), FreqEnd = F("B5"), Gate = 0.12, Env = Adsr.Organ, Volume = 0.3, LowPass = 5000 });
        string[] fall = { "A5", "F5", "D5", "B4", "G4", "E4", "C4" };
        // Notes start 0.12 apart, the last at 0.22 + 6 * 0.12 = 0.94. Each one also sags by 6
        // percent, roughly a semitone, so the line slumps instead of stepping cleanly.
        for (int i = 0; i < fall.Length; i++)
            s.Add(0.22 + i * 0.12, new Tone { Wave = Wave.Pulse25, Freq = F(fall[i]), FreqEnd = F(fall[i]) * 0.94, Gate = 0.1, Env = new(0.002, 0.08, 0.5, 0.04), Volume = 0.3, VibratoDepth = 0.4, VibratoRate = 12, LowPass = 4500 });
        // One long glide of two octaves runs beneath the separate notes and ties them together; it
        // ends at 0.22 + 0.95 + 0.2 = 1.37, within the 1.6 s buffer.
        s.Add(0.22, new Tone { Wave = Wave.Triangle, Freq = F("A3"), FreqEnd = F("A1"), Gate = 0.95, Env = new(0.01, 0.2, 0.7, 0.2), Volume = 0.25 });
        return s;
    }

    /// <summary>
    /// A square dropping quickly from 1400 to 260 with a bright noise crack at the front.
    /// </summary>
    static Synth Shot()
    {
        var s = new Synth(0.25);
        s.Add(0, new Tone { Wave = Wave.Square, Freq = 1400, FreqEnd = 260, Gate = 0.12, Env = new(0.001, 0.12, 0, 0.03), Volume = 0.35, LowPass = 6000 });
        s.Add(0, new Tone { Wave = Wave.Noise, Freq = 9000, FreqEnd = 2000, Gate = 0.07, Env = new(0.001, 0.07, 0, 0.02), Volume = 0.25 });
        return s;
    }

    /// <summary>
    /// Starts far lower than Shot, 520 against 1400, and has a darker filter of 3000, so the two
    /// can be told apart by ear.
    /// </summary>
    static Synth EnemyShot()
    {
        var s = new Synth(0.3);
        s.Add(0, new Tone { Wave = Wave.Saw, Freq = 520, FreqEnd = 180, Gate = 0.16, Env = new(0.001, 0.16, 0, 0.04), Volume = 0.35, LowPass = 3000 });
        s.Add(0, new Tone { Wave = Wave.Noise, Freq = 2500, Gate = 0.06, Env = Adsr.Hit, Volume = 0.25, LowPass = 3000 });
        return s;
    }

    /// <summary>
    /// Noise alone, with no pitched layer. The rate climbs from 2500 to 11000, and the slower
    /// attack of 0.03 makes it swell like moving air instead of clicking.
    /// </summary>
    static Synth Swing()
    {
        var s = new Synth(0.25);
        s.Add(0, new Tone { Wave = Wave.Noise, Freq = 2500, FreqEnd = 11000, Gate = 0.12, Env = new(0.03, 0.09, 0, 0.04), Volume = 0.4, LowPass = 5000 });
        return s;
    }

    /// <summary>
    /// Noise and a low square fall together and are gone after about 0.11 s, which keeps the blow
    /// dry.
    /// </summary>
    static Synth Hit()
    {
        var s = new Synth(0.25);
        s.Add(0, new Tone { Wave = Wave.Noise, Freq = 4000, FreqEnd = 800, Gate = 0.08, Env = new(0.001, 0.08, 0, 0.02), Volume = 0.45 });
        s.Add(0, new Tone { Wave = Wave.Square, Freq = 320, FreqEnd = 90, Gate = 0.09, Env = new(0.001, 0.09, 0, 0.02), Volume = 0.3, LowPass = 2500 });
        return s;
    }

    /// <summary>
    /// The main layer is a triangle dropping from 600 to 110; the square adds some body beneath it
    /// and the noise just marks the contact.
    /// </summary>
    static Synth Stomp()
    {
        var s = new Synth(0.3);
        s.Add(0, new Tone { Wave = Wave.Triangle, Freq = 600, FreqEnd = 110, Gate = 0.14, Env = new(0.001, 0.14, 0, 0.03), Volume = 0.6 });
        s.Add(0, new Tone { Wave = Wave.Square, Freq = 300, FreqEnd = 80, Gate = 0.1, Env = new(0.001, 0.1, 0, 0.02), Volume = 0.25, LowPass = 1500 });
        s.Add(0, new Tone { Wave = Wave.Noise, Freq = 1500, Gate = 0.04, Env = Adsr.Hit, Volume = 0.3 });
        return s;
    }

    static Synth Break()
    {
        var s = new Synth(0.5);
        s.Add(0, new Tone { Wave = Wave.Noise, Freq = 3000, FreqEnd = 600, Gate = 0.3, Env = new(0.001, 0.3, 0, 0.05), Volume = 0.5, LowPass = 4000 });
        // The fixed seed makes the fragments repeat exactly on each run. Each pass draws the time
        // offset before the pitch, so swapping or adding draws changes the later fragments too.
        var rng = new Rng(7);
        // Fragments begin 0.045 apart plus up to 0.02 of jitter, so gaps vary from 0.025 to 0.065
        // and they keep their order; the last starts by 0.275.
        for (int i = 0; i < 6; i++)
            s.Add(0.03 + i * 0.045 + rng.Range(0f, 0.02f), new Tone { Wave = Wave.Noise, Freq = rng.Range(2000f, 6000f), Gate = 0.02, Env = Adsr.Hit, Volume = 0.3 });
        s.Add(0, new Tone { Wave = Wave.Triangle, Freq = 180, FreqEnd = 60, Gate = 0.12, Env = new(0.001, 0.12, 0, 0.02), Volume = 0.5 });
        return s;
    }

    /// <summary>
    /// Both layers are low and short, with no noise, which gives a dull knock.
    /// </summary>
    static Synth Bump()
    {
        var s = new Synth(0.25);
        s.Add(0, new Tone { Wave = Wave.Triangle, Freq = 190, FreqEnd = 90, Gate = 0.1, Env = new(0.001, 0.1, 0, 0.03), Volume = 0.7 });
        s.Add(0, new Tone { Wave = Wave.Square, Freq = 110, FreqEnd = 70, Gate = 0.06, Env = new(0.001, 0.06, 0, 0.02), Volume = 0.25, LowPass = 900 });
        return s;
    }

    static Synth Checkpoint()
    {
        var s = new Synth(1.3);
        // A C major chord climbed at 0.07 per note. The last note, found by its index, rings for
        // 0.3 instead of 0.06, so notes can be added without touching that test.
        string[] notes = { "C5", "E5", "G5", "C6", "E6" };
        for (int i = 0; i < notes.Length; i++)
            s.Add(i * 0.07, new Tone { Wave = Wave.Pulse25, Freq = F(notes[i]), Gate = i == notes.Length - 1 ? 0.3 : 0.06, Env = new(0.002, 0.2, 0.4, 0.12), Volume = 0.28, LowPass = 6000 });
        // Starts at 0.28 = 4 * 0.07, together with the final E6; a change to the number or spacing
        // of notes has to move it as well.
        s.Add(0.28, new Tone { Wave = Wave.Triangle, Freq = F("C7"), Gate = 0.25, Env = new(0.002, 0.25, 0, 0.05), Volume = 0.12, VibratoDepth = 0.3, VibratoRate = 10 });
        s.Echo(0.09, 0.35, 0.4);
        return s;
    }

    /// <summary>
    /// The tones are over by 0.023 s, so the 0.01 fade in Write takes up a good part of this clip.
    /// </summary>
    static Synth Click()
    {
        var s = new Synth(0.06);
        s.Add(0, new Tone { Wave = Wave.Square, Freq = 1600, FreqEnd = 1100, Gate = 0.018, Env = new(0.0005, 0.018, 0, 0.005), Volume = 0.3, LowPass = 6000 });
        s.Add(0, new Tone { Wave = Wave.Noise, Freq = 8000, Gate = 0.008, Env = Adsr.Hit, Volume = 0.1 });
        return s;
    }

    /// <summary>
    /// The triangle runs an octave under the square, 90 to 450 against 180 to 900. Slide time and
    /// vibrato match in both, which keeps the octave locked while the pitch wobbles.
    /// </summary>
    static Synth Spring()
    {
        var s = new Synth(0.5);
        s.Add(0, new Tone { Wave = Wave.Square, Freq = 180, FreqEnd = 900, SlideTime = 0.25, Gate = 0.3, Env = new(0.002, 0.3, 0.3, 0.1), Volume = 0.3, VibratoDepth = 2.5, VibratoRate = 22, LowPass = 4000 });
        s.Add(0, new Tone { Wave = Wave.Triangle, Freq = 90, FreqEnd = 450, SlideTime = 0.25, Gate = 0.25, Env = new(0.002, 0.25, 0.2, 0.1), Volume = 0.4, VibratoDepth = 2.5, VibratoRate = 22 });
        return s;
    }

    static Synth Pickup()
    {
        var s = new Synth(0.45);
        // A G major chord. Each note's gate lasts the full 0.05 step and the release runs on, so
        // neighbours overlap smoothly; the quiet pulse doubles the same pitch for brightness.
        string[] notes = { "G5", "B5", "D6", "G6" };
        for (int i = 0; i < notes.Length; i++)
        {
            s.Add(i * 0.05, new Tone { Wave = Wave.Triangle, Freq = F(notes[i]), Gate = 0.05, Env = new(0.001, 0.1, 0.4, 0.08), Volume = 0.4 });
            s.Add(i * 0.05, new Tone { Wave = Wave.Pulse12, Freq = F(notes[i]), Gate = 0.04, Env = new(0.001, 0.06, 0.2, 0.05), Volume = 0.12, LowPass = 6000 });
        }
        return s;
    }

    static Synth Powerup()
    {
        var s = new Synth(0.9);
        // The arpeggio offsets are semitones spelling a major chord over two octaves. Seven steps
        // of 0.05 make a cycle of 0.35, so the 0.6 gate holds nearly two cycles while the base
        // pitch climbs from C5 to C6.
        s.Add(0, new Tone { Wave = Wave.Pulse25, Freq = F("C5"), Gate = 0.6, Arp = new[] { 0, 4, 7, 12, 16, 19, 24 }, ArpStep = 0.05, FreqEnd = F("C6"), Env = new(0.002, 0.1, 0.6, 0.15), Volume = 0.3, LowPass = 6000 });
        s.Add(0, new Tone { Wave = Wave.Triangle, Freq = F("C4"), FreqEnd = F("C5"), Gate = 0.6, Env = new(0.002, 0.1, 0.6, 0.15), Volume = 0.3 });
        return s;
    }

    /// <summary>
    /// Three ranges stacked: a noise body that darkens from 2200 to 120, a triangle sinking to 30
    /// for the boom, and a short bright crack 0.02 later.
    /// </summary>
    static Synth Explosion()
    {
        var s = new Synth(1.0);
        s.Add(0, new Tone { Wave = Wave.Noise, Freq = 2200, FreqEnd = 120, Gate = 0.7, Env = new(0.002, 0.7, 0, 0.2), Volume = 0.7, LowPass = 2500 });
        s.Add(0, new Tone { Wave = Wave.Triangle, Freq = 110, FreqEnd = 30, Gate = 0.5, Env = new(0.002, 0.5, 0, 0.1), Volume = 0.7 });
        s.Add(0.02, new Tone { Wave = Wave.Noise, Freq = 7000, FreqEnd = 3000, Gate = 0.15, Env = new(0.001, 0.15, 0, 0.05), Volume = 0.3 });
        return s;
    }

    static Synth Splash()
    {
        var s = new Synth(0.6);
        s.Add(0, new Tone { Wave = Wave.Noise, Freq = 5000, FreqEnd = 1500, Gate = 0.35, Env = new(0.01, 0.35, 0, 0.1), Volume = 0.45, LowPass = 3500 });
        // Seeded, so the droplets are the same on each run. Start pitches lie in 600 to 1400 and
        // end pitches in 1500 to 2500; as these ranges don't overlap, each drop slides upward.
        var rng = new Rng(3);
        for (int i = 0; i < 5; i++)
            s.Add(0.05 + i * 0.06, new Tone { Wave = Wave.Sine, Freq = rng.Range(600f, 1400f), FreqEnd = rng.Range(1500f, 2500f), Gate = 0.03, Env = new(0.001, 0.03, 0, 0.02), Volume = 0.2 });
        return s;
    }

    static Synth Unlock()
    {
        var s = new Synth(1.4);
        // Two mechanical clicks, at 0 and 0.05, come before the chime that starts at 0.15.
        s.Add(0, new Tone { Wave = Wave.Noise, Freq = 5000, Gate = 0.02, Env = Adsr.Hit, Volume = 0.3 });
        s.Add(0.05, new Tone { Wave = Wave.Square, Freq = 900, FreqEnd = 600, Gate = 0.03, Env = Adsr.Hit, Volume = 0.25, LowPass = 4000 });
        string[] notes = { "G5", "C6", "E6", "G6" };
        // The test for i == 3 picks the last of the four notes to ring longer, so it must follow
        // any change in the array. That note ends near 0.39 + 0.35 + 0.1 = 0.84, and the rest of
        // the buffer is room for the echo.
        for (int i = 0; i < notes.Length; i++)
            s.Add(0.15 + i * 0.08, new Tone { Wave = Wave.Pulse25, Freq = F(notes[i]), Gate = i == 3 ? 0.35 : 0.07, Env = new(0.002, 0.15, 0.5, 0.1), Volume = 0.25, LowPass = 6000 });
        s.Echo(0.1, 0.3, 0.35);
        return s;
    }

    /// <summary>
    /// The first two notes last 0.05 plus a 0.01 release, exactly the 0.06 to the next note, so
    /// they stay separate; E7 then rings out.
    /// </summary>
    static Synth Buy()
    {
        var s = new Synth(0.5);
        s.Add(0, new Tone { Wave = Wave.Square, Freq = F("E6"), Gate = 0.05, Env = Adsr.Organ with { Release = 0.01 }, Volume = 0.25, LowPass = 7000 });
        s.Add(0.06, new Tone { Wave = Wave.Square, Freq = F("A6"), Gate = 0.05, Env = Adsr.Organ with { Release = 0.01 }, Volume = 0.25, LowPass = 7000 });
        s.Add(0.12, new Tone { Wave = Wave.Triangle, Freq = F("E7"), Gate = 0.2, Env = new(0.001, 0.25, 0, 0.05), Volume = 0.3 });
        return s;
    }

    /// <summary>
    /// The saw falls two octaves, from 220 to 55, with fast vibrato as a growl under the noise
    /// impact.
    /// </summary>
    static Synth BossHit()
    {
        var s = new Synth(0.5);
        s.Add(0, new Tone { Wave = Wave.Noise, Freq = 2500, FreqEnd = 300, Gate = 0.2, Env = new(0.001, 0.2, 0, 0.05), Volume = 0.5, LowPass = 3000 });
        s.Add(0, new Tone { Wave = Wave.Saw, Freq = 220, FreqEnd = 55, Gate = 0.25, Env = new(0.001, 0.25, 0, 0.05), Volume = 0.4, LowPass = 1800, VibratoDepth = 1, VibratoRate = 30 });
        return s;
    }

    /// <summary>A falling groan over a long rumble.</summary>
    static Synth BossDie()
    {
        // The buffer must hold the longest layer: the noise rumble's gate of 1.3 plus its release
        // of 0.3 fills the 1.6 s exactly, so lengthening it means lengthening the buffer.
        var s = new Synth(1.6);
        s.Add(0, new Tone { Wave = Wave.Saw, Freq = 180, FreqEnd = 40, Gate = 1.1, Env = new(0.01, 0.3, 0.6, 0.4), Volume = 0.45, LowPass = 1400, VibratoDepth = 3, VibratoRate = 9 });
        s.Add(0, new Tone { Wave = Wave.Noise, Freq = 900, FreqEnd = 120, Gate = 1.3, Env = new(0.01, 0.5, 0.4, 0.3), Volume = 0.4, LowPass = 1200 });
        s.Add(0.45, new Tone { Wave = Wave.Triangle, Freq = 70, FreqEnd = 35, Gate = 0.7, Env = new(0.005, 0.4, 0.3, 0.3), Volume = 0.5 });
        return s;
    }

    /// <summary>A hollow thump and a hiss: the battlement mortar lobbing a grenade.</summary>
    static Synth Mortar()
    {
        var s = new Synth(0.6);
        s.Add(0, new Tone { Wave = Wave.Triangle, Freq = 150, FreqEnd = 45, Gate = 0.18, Env = new(0.001, 0.18, 0, 0.05), Volume = 0.8 });
        s.Add(0, new Tone { Wave = Wave.Noise, Freq = 1500, FreqEnd = 400, Gate = 0.12, Env = new(0.001, 0.12, 0, 0.04), Volume = 0.45, LowPass = 1800 });
        // The hiss waits 0.08 s and fades in over 0.02, so it trails the thump instead of masking
        // it.
        s.Add(0.08, new Tone { Wave = Wave.Noise, Freq = 6000, FreqEnd = 3000, Gate = 0.3, Env = new(0.02, 0.3, 0, 0.1), Volume = 0.15, LowPass = 7000 });
        return s;
    }

    /// <summary>The knight's mace through the air: a heavy whoosh with a clank of plate.</summary>
    static Synth KnightSwing()
    {
        var s = new Synth(0.45);
        s.Add(0, new Tone { Wave = Wave.Noise, Freq = 800, FreqEnd = 2600, Gate = 0.22, Env = new(0.03, 0.2, 0, 0.05), Volume = 0.5, LowPass = 3000 });
        // The metallic noise comes 0.02 in, while the whoosh is still swelling through its 0.03
        // attack.
        s.Add(0.02, new Tone { Wave = Wave.NoiseMetal, Freq = 5200, Gate = 0.05, Env = new(0.001, 0.06, 0, 0.03), Volume = 0.25 });
        return s;
    }

    /// <summary>Armour crashing down: metal clatters over a low fall.</summary>
    static Synth KnightDie()
    {
        var s = new Synth(1.5);
        s.Add(0, new Tone { Wave = Wave.Saw, Freq = 140, FreqEnd = 45, Gate = 0.8, Env = new(0.01, 0.3, 0.5, 0.3), Volume = 0.4, LowPass = 1200, VibratoDepth = 2, VibratoRate = 7 });
        // Four clatters at 0.35, 0.48, 0.61 and 0.74, each lower and quieter: rates run 4200,
        // 3600, 3000, 2400 and volumes 0.35 down to 0.2. The low thud below starts with the first
        // of them.
        for (int i = 0; i < 4; i++)
            s.Add(0.35 + i * 0.13, new Tone { Wave = Wave.NoiseMetal, Freq = 4200 - i * 600, Gate = 0.06, Env = new(0.001, 0.09, 0, 0.04), Volume = 0.35 - i * 0.05 });
        s.Add(0.35, new Tone { Wave = Wave.Triangle, Freq = 80, FreqEnd = 40, Gate = 0.4, Env = new(0.002, 0.35, 0, 0.1), Volume = 0.6 });
        return s;
    }

    /// <summary>The gargoyle diving: a rasping screech that rises and cracks.</summary>
    static Synth GargoyleScreech()
    {
        var s = new Synth(0.6);
        // Fast, deep vibrato gives the rasp. The noise layer has the same gate and attack, so both
        // read as one voice.
        s.Add(0, new Tone { Wave = Wave.Saw, Freq = 620, FreqEnd = 1150, Gate = 0.35, Env = new(0.02, 0.2, 0.5, 0.1), Volume = 0.35, LowPass = 4200, VibratoDepth = 4, VibratoRate = 26 });
        s.Add(0, new Tone { Wave = Wave.Noise, Freq = 3000, Gate = 0.35, Env = new(0.02, 0.25, 0.3, 0.1), Volume = 0.2, LowPass = 4500 });
        return s;
    }

    /// <summary>The gargoyle turning back to stone: a falling shriek and a crumbling crash.</summary>
    static Synth GargoyleDie()
    {
        var s = new Synth(1.5);
        s.Add(0, new Tone { Wave = Wave.Saw, Freq = 900, FreqEnd = 120, Gate = 0.7, Env = new(0.01, 0.3, 0.5, 0.2), Volume = 0.35, LowPass = 3000, VibratoDepth = 3, VibratoRate = 14 });
        // The crash starts at 0.5, while the shriek's gate is still open until 0.7, so one runs
        // into the other. Its 0.8 gate and 0.2 release end exactly at the buffer's 1.5 s.
        s.Add(0.5, new Tone { Wave = Wave.Noise, Freq = 2500, FreqEnd = 200, Gate = 0.8, Env = new(0.002, 0.6, 0.2, 0.2), Volume = 0.55, LowPass = 2200 });
        s.Add(0.5, new Tone { Wave = Wave.Triangle, Freq = 90, FreqEnd = 35, Gate = 0.5, Env = new(0.002, 0.45, 0, 0.1), Volume = 0.55 });
        return s;
    }

    /// <summary>The castle warden's mace on the flagstones: a deep thud, a ring of iron, and the hiss of
    /// its flames.</summary>
    static Synth WardenSlam()
    {
        var s = new Synth(0.9);
        s.Add(0, new Tone { Wave = Wave.Triangle, Freq = 140, FreqEnd = 38, Gate = 0.3, Env = new(0.001, 0.3, 0, 0.1), Volume = 0.8 });
        s.Add(0, new Tone { Wave = Wave.Noise, Freq = 1800, FreqEnd = 200, Gate = 0.18, Env = new(0.001, 0.18, 0, 0.05), Volume = 0.5, LowPass = 2200 });
        s.Add(0.005, new Tone { Wave = Wave.NoiseMetal, Freq = 900, Gate = 0.25, Env = new(0.001, 0.2, 0.2, 0.2), Volume = 0.25, LowPass = 4000 });
        // Enters late and fades in over 0.05, letting the thud and the iron ring speak first.
        s.Add(0.05, new Tone { Wave = Wave.Noise, Freq = 6000, FreqEnd = 2500, Gate = 0.45, Env = new(0.05, 0.3, 0.3, 0.2), Volume = 0.18, LowPass = 7000 });
        return s;
    }

    /// <summary>A bullet ringing off the warden's plate: two bright, slightly clashing partials.</summary>
    static Synth WardenClang()
    {
        var s = new Synth(0.5);
        s.Add(0, new Tone { Wave = Wave.Noise, Freq = 5000, Gate = 0.02, Env = Adsr.Hit, Volume = 0.35 });
        // The two sines are at a ratio of about 1.45, not a simple interval, and that makes them
        // sound like struck metal rather than a chord.
        s.Add(0, new Tone { Wave = Wave.Sine, Freq = 1180, Gate = 0.05, Env = new(0.001, 0.3, 0, 0.1), Volume = 0.4 });
        s.Add(0, new Tone { Wave = Wave.Sine, Freq = 1710, Gate = 0.05, Env = new(0.001, 0.2, 0, 0.08), Volume = 0.3 });
        s.Add(0, new Tone { Wave = Wave.Square, Freq = 260, FreqEnd = 180, Gate = 0.06, Env = new(0.001, 0.06, 0, 0.02), Volume = 0.2, LowPass = 1500 });
        return s;
    }

    /// <summary>The warden falling apart: a groan inside the helm, plates clattering down one after another,
    /// and the lava in the seams hissing as it cools.</summary>
    static Synth WardenFall()
    {
        var s = new Synth(2.0);
        s.Add(0, new Tone { Wave = Wave.Saw, Freq = 150, FreqEnd = 45, Gate = 0.9, Env = new(0.01, 0.3, 0.5, 0.3), Volume = 0.4, LowPass = 1100, VibratoDepth = 2, VibratoRate = 7 });
        var rng = new Rng(5);
        for (int i = 0; i < 6; i++)
        {
            // One jittered time is shared by the metal and the thump, so each plate lands as a
            // single event. Gaps stay between 0.08 and 0.18, and the last plate falls by 1.05 at
            // the latest.
            double at = 0.35 + i * 0.13 + rng.Range(0f, 0.05f);
            s.Add(at, new Tone { Wave = Wave.NoiseMetal, Freq = rng.Range(500f, 1100f), Gate = 0.05, Env = new(0.001, 0.12, 0, 0.06), Volume = 0.35 - i * 0.04, LowPass = 4500 });
            s.Add(at, new Tone { Wave = Wave.Triangle, Freq = rng.Range(90f, 160f), FreqEnd = 50, Gate = 0.08, Env = new(0.001, 0.08, 0, 0.03), Volume = 0.35 });
        }
        // Starts while the last plates may still be falling; 0.9 + 0.8 + 0.3 reaches exactly the
        // end of the 2.0 s buffer.
        s.Add(0.9, new Tone { Wave = Wave.Noise, Freq = 7000, FreqEnd = 3000, Gate = 0.8, Env = new(0.1, 0.3, 0.4, 0.3), Volume = 0.2, LowPass = 8000 });
        return s;
    }

    /// <summary>A short gritty crack.</summary>
    static Synth StoneBurst()
    {
        // Bright noise supplies the grit and a filtered low square the knock; both gates close by
        // 0.12.
        var s = new Synth(0.4);
        s.Add(0, new Tone { Wave = Wave.Noise, Freq = 4000, FreqEnd = 600, Gate = 0.12, Env = new(0.001, 0.12, 0, 0.05), Volume = 0.55, LowPass = 5000 });
        s.Add(0, new Tone { Wave = Wave.Square, Freq = 160, FreqEnd = 70, Gate = 0.1, Env = new(0.001, 0.1, 0, 0.04), Volume = 0.3, LowPass = 1500 });
        return s;
    }

    /// <summary>The demon's fall: a roar sinking into a growl, then its body crumbling to cinders.</summary>
    static Synth DemonDie()
    {
        var s = new Synth(2.2);
        s.Add(0, new Tone { Wave = Wave.Saw, Freq = 140, FreqEnd = 45, Gate = 1.2, Env = new(0.02, 0.4, 0.7, 0.4), Volume = 0.45, LowPass = 1100, VibratoDepth = 4, VibratoRate = 7 });
        s.Add(0, new Tone { Wave = Wave.Square, Freq = 70, FreqEnd = 30, Gate = 1.1, Env = new(0.02, 0.4, 0.6, 0.4), Volume = 0.3, LowPass = 600 });
        s.Add(0.05, new Tone { Wave = Wave.Noise, Freq = 1500, FreqEnd = 200, Gate = 1.0, Env = new(0.05, 0.5, 0.3, 0.3), Volume = 0.3, LowPass = 1600 });
        var rng = new Rng(11);
        // Seven cinders start at 1.0, before the roar's gate closes at 1.2, and continue to 1.78
        // while their volume falls from 0.35 to 0.17. The seed fixes their pitches.
        for (int i = 0; i < 7; i++)
            s.Add(1.0 + i * 0.13, new Tone { Wave = Wave.Noise, Freq = rng.Range(1800f, 3500f), FreqEnd = 400, Gate = 0.07, Env = new(0.001, 0.07, 0, 0.04), Volume = 0.35 - i * 0.03, LowPass = 4000 });
        return s;
    }

    /// <summary>A molten stone bursting: a crack and a hiss of sparks.</summary>
    static Synth MagmaBurst()
    {
        var s = new Synth(0.6);
        s.Add(0, new Tone { Wave = Wave.Square, Freq = 120, FreqEnd = 50, Gate = 0.12, Env = new(0.001, 0.12, 0, 0.05), Volume = 0.35, LowPass = 1200 });
        s.Add(0, new Tone { Wave = Wave.Noise, Freq = 3000, FreqEnd = 900, Gate = 0.1, Env = new(0.001, 0.1, 0, 0.04), Volume = 0.45, LowPass = 4000 });
        // The sparks use metallic noise and begin 0.04 after the crack, outlasting both other
        // layers.
        s.Add(0.04, new Tone { Wave = Wave.NoiseMetal, Freq = 7000, FreqEnd = 4000, Gate = 0.35, Env = new(0.01, 0.3, 0.2, 0.15), Volume = 0.22 });
        return s;
    }

    static Synth HurryUp()
    {
        // Three rising double-beeps.
        var s = new Synth(1.3);
        string[] notes = { "E5", "G5", "B5" };
        // The outer loop picks the pitch and the inner one the two beeps, so pairs start at 0,
        // 0.36 and 0.72, with the second beep 0.13 after the first.
        for (int i = 0; i < 3; i++)
            for (int k = 0; k < 2; k++)
                s.Add(i * 0.36 + k * 0.13, new Tone { Wave = Wave.Square, Freq = F(notes[i]), Gate = 0.09, Env = new(0.002, 0.05, 0.7, 0.03), Volume = 0.28, LowPass = 5000 });
        // An octave below each pair, one held note covers both beeps: its gate of 0.22 equals 0.13
        // + 0.09.
        for (int i = 0; i < 3; i++)
            s.Add(i * 0.36, new Tone { Wave = Wave.Triangle, Freq = F(notes[i]) / 2, Gate = 0.22, Env = Adsr.Organ, Volume = 0.3 });
        return s;
    }

    static Synth TimeUp()
    {
        var s = new Synth(1.7);
        // Three equal beeps; the last gate closes at 0.58, leaving a short silence before the drop
        // at 0.7.
        for (int i = 0; i < 3; i++)
            s.Add(i * 0.22, new Tone { Wave = Wave.Square, Freq = F("A5"), Gate = 0.14, Env = Adsr.Organ, Volume = 0.25, LowPass = 4000 });
        // Both falling layers slide two octaves with the same gate and envelope, the triangle an
        // octave under the saw, so they move as one.
        s.Add(0.7, new Tone { Wave = Wave.Saw, Freq = F("A4"), FreqEnd = F("A2"), Gate = 0.55, Env = new(0.005, 0.1, 0.8, 0.15), Volume = 0.35, LowPass = 2500, VibratoDepth = 0.5, VibratoRate = 8 });
        s.Add(0.7, new Tone { Wave = Wave.Triangle, Freq = F("A3"), FreqEnd = F("A1"), Gate = 0.55, Env = new(0.005, 0.1, 0.8, 0.15), Volume = 0.4 });
        return s;
    }

    static Synth LevelComplete()
    {
        // A short fanfare in C: pickup, run up, held tonic with a bass walk underneath.
        var s = new Synth(4.0);
        // Length of one step in seconds. The tables below give start and length in steps, so
        // changing b rescales melody, bass, chord and beats, but not the buffer, which must still
        // hold 22 steps (2.86 s) and the echo.
        double b = 0.13;
        (string note, double at, double len)[] lead =
        {
            ("G4", 0, 1), ("C5", 1, 1), ("E5", 2, 1), ("G5", 3, 2), ("E5", 5, 1), ("G5", 6, 3),
            ("A5", 9, 1), ("G5", 10, 1), ("F5", 11, 1), ("E5", 12, 1), ("D5", 13, 1), ("C5", 14, 1), ("D5", 15, 1),
            ("C6", 16, 6),
        };
        foreach (var (note, at, len) in lead)
        {
            // Sounding for 0.9 of the written length separates repeated notes. Vibrato applies to
            // notes longer than 3 steps, which here means just the final C6.
            s.Add(at * b, new Tone { Wave = Wave.Pulse25, Freq = F(note), Gate = len * b * 0.9, Env = new(0.003, 0.08, 0.7, 0.08), Volume = 0.34, VibratoDepth = len > 3 ? 0.25 : 0, VibratoRate = 6, LowPass = 6000 });
            s.Add(at * b, new Tone { Wave = Wave.Square, Freq = F(note) / 2, Gate = len * b * 0.9, Env = new(0.003, 0.08, 0.5, 0.06), Volume = 0.12, LowPass = 3000 });
        }
        (string note, double at, double len)[] bass = { ("C3", 0, 3), ("C3", 3, 3), ("F2", 6, 3), ("G2", 9, 3), ("G2", 12, 4), ("C3", 16, 6) };
        foreach (var (note, at, len) in bass)
            s.Add(at * b, new Tone { Wave = Wave.Triangle, Freq = F(note), Gate = len * b * 0.85, Env = new(0.003, 0.1, 0.8, 0.05), Volume = 0.32 });
        // Starts on step 16 with the last lead and bass notes. From E5 the offsets 0, 3, 8 and 12
        // give E, G, C and E, a C major shimmer around the held C6.
        s.Add(16 * b, new Tone { Wave = Wave.Pulse12, Freq = F("E5"), Gate = 6 * b, Arp = new[] { 0, 3, 8, 12 }, ArpStep = 0.045, Env = new(0.003, 0.2, 0.5, 0.3), Volume = 0.12, LowPass = 6000 });
        // A beat on each even step, alternating low noise (steps 0, 4, 8, 12) and high noise (2,
        // 6, 10, 14); it stops before the final chord at 16.
        for (int i = 0; i < 16; i += 2)
            s.Add(i * b, new Tone { Wave = Wave.Noise, Freq = i % 4 == 0 ? 1200 : 7000, Gate = 0.03, Env = Adsr.Hit, Volume = 0.15 });
        s.Echo(0.14, 0.25, 0.25);
        return s;
    }

    static Synth GameOver()
    {
        // Slow, minor and falling.
        var s = new Synth(4.3);
        // Seconds per step, as in LevelComplete but slower. The tune ends at step 15, or 3.3 s,
        // which leaves 1 s of the buffer for the release and echo.
        double b = 0.22;
        (string note, double at, double len)[] lead =
        {
            ("E5", 0, 1), ("D#5", 1, 1), ("D5", 2, 1), ("C#5", 3, 2),
            ("C5", 6, 1), ("B4", 7, 1), ("A4", 8, 1), ("G#4", 9, 1), ("A4", 10, 5),
        };
        // The lead rests on step 5, between the C#5 and the C5. Vibrato is deeper on notes longer
        // than 2 steps, which is the closing A4 alone.
        foreach (var (note, at, len) in lead)
            s.Add(at * b, new Tone { Wave = Wave.Pulse25, Freq = F(note), Gate = len * b * 0.9, Env = new(0.005, 0.1, 0.6, 0.15), Volume = 0.3, VibratoDepth = len > 2 ? 0.3 : 0.1, VibratoRate = 5, LowPass = 4000 });
        (string note, double at, double len)[] bass = { ("A2", 0, 3), ("F2", 3, 3), ("D2", 6, 2), ("E2", 8, 2), ("A1", 10, 5) };
        // The bass leaves no step empty, so it carries through the lead's rest, and it settles on
        // A1 at step 10 together with the lead's final A4.
        foreach (var (note, at, len) in bass)
            s.Add(at * b, new Tone { Wave = Wave.Triangle, Freq = F(note), Gate = len * b * 0.9, Env = new(0.005, 0.1, 0.8, 0.15), Volume = 0.38 });
        s.Echo(0.2, 0.3, 0.3);
        return s;
    }
}
