/*
 * Composes four sixteen-bar background loops in code and hands each back as a named, finished
 * synthesizer buffer. Each track method creates a Song, which fixes the step length and buffer
 * size, then lays down two melody passes from one text pattern. A loop over the bars follows,
 * deriving bass, arpeggio and drums from a chord list with one entry per bar. All layers are
 * summed into the song's single Out buffer, so the order of adding notes is free, but Echo and
 * Normalize work on the finished mix and must come last, in that order.
 */
namespace Platformer.AssetGen;

/// <summary>
/// The looping music tracks, written as step patterns (one token per sixteenth note: a note name
/// starts a note, "-" holds it, "." is silence, "|" only marks bars). Each track renders into a buffer of
/// exactly its bars' length with tails wrapping to the start, so the loop point is seamless.
/// </summary>
public static class Music
{
    /// <summary>
    /// Runs lazily: a track is rendered only when the caller advances to it, and enumerating the
    /// sequence twice renders everything twice.
    /// </summary>
    public static IEnumerable<(string name, Synth track)> Tracks()
    {
        yield return ("music_menu", Menu());
        yield return ("music_level", Level());
        yield return ("music_shore", Shore());
        yield return ("music_castle", Castle());
    }

    /// <summary>
    /// Root is a note name without an octave, such as "Bb"; the octave is appended when a pitch is
    /// needed.
    /// </summary>
    readonly record struct Chord(string Root, bool Minor)
    {
        /// <summary>
        /// Joins name and octave into a note name, so Root "Bb" with octave 2 looks up "Bb2".
        /// </summary>
        public int Midi(int octave) => SoundBank.Midi(Root + octave);
        /// <summary>
        /// Semitones above the root for root, third and fifth; only the third differs between minor
        /// (3) and major (4). A new array is built on each read.
        /// </summary>
        public int[] Tones => Minor ? new[] { 0, 3, 7 } : new[] { 0, 4, 7 };
    }

    /// <summary>
    /// Only a trailing lowercase "m" means minor: "Dm" becomes root D, minor, while "Bb" stays
    /// whole and major.
    /// </summary>
    static Chord Ch(string s) => s.EndsWith('m') ? new Chord(s[..^1], true) : new Chord(s, false);

    /// <summary>Splits a pattern into notes: (start step, midi note, length in steps).</summary>
    static List<(int step, int midi, int length)> Parse(string pattern)
    {
        // For example "E5 - . E5 G5 -" gives E5 at step 0 for 2 steps, E5 at step 3 for 1, and G5
        // at step 4 for 2.
        var notes = new List<(int step, int midi, int length)>();
        int step = 0;
        // A null separator array splits on any whitespace, and removing empty entries lets
        // patterns be spaced freely.
        foreach (string token in pattern.Split((char[])null, StringSplitOptions.RemoveEmptyEntries))
        {
            // Skipped before the step counter moves, so a bar mark takes no time and a note can be
            // held across it.
            if (token == "|") continue;
            if (token == "-")
            {
                // A hold extends the last note only if that note ends exactly here. After a "." or
                // at the start of the pattern, "-" just passes as silence.
                if (notes.Count > 0 && notes[^1].step + notes[^1].length == step)
                    notes[^1] = notes[^1] with { length = notes[^1].length + 1 };
            }
            else if (token != ".")
            {
                // Every other token must be a note name that SoundBank.Midi understands; the note
                // starts one step long and grows with the holds that follow.
                notes.Add((step, SoundBank.Midi(token), 1));
            }
            // Notes, holds and rests each take one step.
            step++;
        }
        return notes;
    }

    /// <summary>
    /// Counts the same tokens that advance the step in Parse; the two must agree, or the length
    /// check in Melody would no longer match where notes land.
    /// </summary>
    static int Steps(string pattern) =>
        pattern.Split((char[])null, StringSplitOptions.RemoveEmptyEntries).Count(t => t != "|");

    /// <summary>
    /// One track being built: a tempo grid plus the buffer its notes are mixed into. Steps count
    /// from 0 across the whole song, so step s of a bar is bar * 16 + s.
    /// </summary>
    sealed class Song
    {
        public readonly Synth Out;
        /// <summary>
        /// Length of a sixteenth note, in whole samples.
        /// </summary>
        public readonly int StepSamples;
        public readonly int TotalSteps;

        public Song(double bpm, int bars)
        {
            // Four steps to a beat: at 140 bpm a step is 60 / 140 / 4, about 0.107 s. Rounding to
            // whole samples makes the steps add up exactly to the buffer length, at the price of a
            // tiny shift in tempo.
            StepSamples = (int)Math.Round(Synth.SampleRate * 60.0 / bpm / 4);
            TotalSteps = bars * 16;
            // With wrap on, a note that rings past the last step continues at the start of the
            // buffer, which the seamless loop depends on.
            Out = new Synth(TotalSteps * StepSamples, wrap: true);
        }

        /// <summary>
        /// Seconds from the start of the song. It uses the rounded StepSamples instead of the bpm,
        /// so late notes don't drift away from the grid the buffer was sized by.
        /// </summary>
        public double Time(double step) => step * StepSamples / (double)Synth.SampleRate;
        public double StepSeconds => StepSamples / (double)Synth.SampleRate;

        /// <summary>
        /// Plays a pattern through a voice, a function that receives the MIDI note and its gate in
        /// seconds and returns the tone. The gate is the written length times legato: two steps at
        /// 140 bpm last 0.214 s, and 0.92 of that is 0.197 s, leaving a small gap before the next
        /// note.
        /// </summary>
        public void Melody(string pattern, Func<int, double, Tone> voice, double legato = 0.92)
        {
            // The pattern must fill the song exactly; one missing or extra token would shift
            // everything after it against the chords. The check runs before any note is added.
            if (Steps(pattern) != TotalSteps)
                throw new InvalidOperationException($"pattern has {Steps(pattern)} steps, the song {TotalSteps}");
            foreach (var (step, midi, length) in Parse(pattern))
                Out.Add(Time(step), voice(midi, length * StepSeconds * legato));
        }

        /// <summary>
        /// The pitch drops from 160 to 42 Hz within 0.09 s, shorter than the 0.11 s gate, so the
        /// low end is reached while the drum still sounds.
        /// </summary>
        public void Kick(int step, double volume) =>
            Out.Add(Time(step), new Tone { Wave = Wave.Triangle, Freq = 160, FreqEnd = 42, Gate = 0.11, SlideTime = 0.09, Env = new(0.001, 0.11, 0, 0.02), Volume = volume });

        /// <summary>
        /// Two layers on one step: filtered noise for the rattle and a short falling triangle for
        /// the body, at 0.8 of the volume so both scale together.
        /// </summary>
        public void Snare(int step, double volume)
        {
            Out.Add(Time(step), new Tone { Wave = Wave.Noise, Freq = 6000, Gate = 0.12, Env = new(0.001, 0.12, 0, 0.03), Volume = volume, LowPass = 6000 });
            Out.Add(Time(step), new Tone { Wave = Wave.Triangle, Freq = 230, FreqEnd = 150, Gate = 0.05, Env = Adsr.Hit, Volume = volume * 0.8 });
        }

        /// <summary>
        /// An open hat differs only in ringing longer, 0.08 s instead of 0.025 s; the envelope time
        /// has to change along with the gate.
        /// </summary>
        public void Hat(int step, double volume, bool open = false) =>
            Out.Add(Time(step), new Tone { Wave = Wave.NoiseMetal, Freq = 11000, Gate = open ? 0.08 : 0.025, Env = new(0.001, open ? 0.08 : 0.025, 0, 0.01), Volume = volume });
    }

    // ---------------------------------------------------------------- level: bright and driving, C major, 140 bpm

    static Synth Level()
    {
        var song = new Song(140, 16);
        string lead =
            "E5 - . E5 G5 - E5 - C5 - D5 - E5 - - - | D5 - . D5 G5 - D5 - B4 - C5 - D5 - - - | " +
            "C5 - . C5 E5 - C5 - A4 - B4 - C5 - E5 - | F5 - E5 - D5 - C5 - A4 - - - . . G4 - | " +
            "E5 - . E5 G5 - E5 - C6 - B5 - G5 - E5 - | D5 - . D5 G5 - B5 - D6 - C6 - B5 - G5 - | " +
            "A5 - G5 - E5 - C5 - E5 - G5 - A5 - B5 - | C6 - - - A5 - F5 - G5 - - - - - . . | " +
            "A4 - C5 - F5 - . F5 E5 - F5 - A5 - - - | G5 - . G5 F5 - E5 - D5 - - - B4 - D5 - | " +
            "E5 - G5 - B5 - . B5 A5 - G5 - E5 - - - | A5 - . A5 G5 - E5 - C5 - D5 - E5 - - - | " +
            "F5 - E5 - D5 - A4 - D5 - E5 - F5 - A5 - | G5 - F5 - D5 - B4 - G4 - B4 - D5 - F5 - | " +
            "E5 - - - G5 - - - C6 - - - G5 - E5 - | D5 - - - B4 - - - G4 - A4 - B4 - D5 - ";
        // One chord per bar, indexed by bar number, so the list needs sixteen entries and has to
        // follow the harmony of the lead above.
        string[] chords = { "C", "G", "Am", "F", "C", "G", "Am", "F", "F", "G", "Em", "Am", "Dm", "G", "C", "G" };

        // Vibrato depends on the gate: three steps give 0.296 s and stay plain, four give 0.394 s
        // and waver. The second pass reads the same pattern, so its notes start on the same steps
        // as these, twelve semitones lower.
        song.Melody(lead, (m, gate) => new Tone
        {
            Wave = Wave.Pulse25, Freq = Synth.NoteFreq(m), Gate = gate, Env = new(0.004, 0.08, 0.65, 0.05),
            Volume = 0.3, VibratoDepth = gate > 0.3 ? 0.18 : 0, VibratoRate = 5.5, LowPass = 5500,
        });
        // A quiet echo of the lead an octave down, one eighth late, for width.
        song.Melody(lead, (m, gate) => new Tone
        {
            Wave = Wave.Pulse12, Freq = Synth.NoteFreq(m - 12), Gate = gate * 0.8, Env = new(0.004, 0.1, 0.4, 0.04),
            Volume = 0.06, LowPass = 3500,
        });

        for (int bar = 0; bar < 16; bar++)
        {
            var chord = Ch(chords[bar]);
            int root = chord.Midi(2);
            // Keeps bass roots between E2 and the D sharp above: C2 is lifted to C3, while G2
            // stays.
            if (root < SoundBank.Midi("E2")) root += 12;
            int fifth = root + 7;
            // Bouncing octave bass; the B and C sections walk a little.
            int[] line = bar < 8
                ? new[] { root, -1, root + 12, -1, root, -1, root + 12, -1, root, -1, root + 12, -1, fifth, -1, root + 12, -1 }
                : new[] { root, -1, root, root + 12, -1, root, fifth, -1, root, -1, root + 12, -1, fifth, -1, root + 10, root + 12 };
            // An entry of -1 is a rest. Real pitches are never negative, so the sign test is
            // enough.
            for (int s = 0; s < 16; s++)
                if (line[s] >= 0)
                    song.Out.Add(song.Time(bar * 16 + s), new Tone { Wave = Wave.Triangle, Freq = Synth.NoteFreq(line[s]), Gate = song.StepSeconds * 0.9, Env = new(0.002, 0.05, 0.8, 0.03), Volume = 0.32 });

            // Broken-chord sixteenths in the middle register.
            int[] tones = chord.Tones;
            int baseNote = chord.Midi(4);
            // Roots above G4 drop an octave, so A4 becomes A3 and the arpeggio stays in one
            // register whatever the chord.
            if (baseNote > SoundBank.Midi("G4")) baseNote -= 12;
            int[] order = { 0, 1, 2, 1 };
            for (int s = 0; s < 16; s++)
            {
                // Four steps run up and back through the chord, and the next four repeat that an
                // octave higher. For C the eight notes are C4 E4 G4 E4 C5 E5 G5 E5.
                int n = baseNote + tones[order[s % 4]] + (s % 8 >= 4 ? 12 : 0);
                song.Out.Add(song.Time(bar * 16 + s), new Tone { Wave = Wave.Pulse12, Freq = Synth.NoteFreq(n), Gate = song.StepSeconds * 0.5, Env = new(0.002, 0.06, 0.2, 0.03), Volume = 0.055, LowPass = 4000 });
            }

            // Drums: kick on 1 and 3 (with a push before 3 in odd bars), snare on 2 and 4, off-beat hats.
            song.Kick(bar * 16, 0.38);
            song.Kick(bar * 16 + 8, 0.38);
            // Bars count from 0, so this hits the second, fourth and later even-numbered bars as a
            // listener counts them.
            if (bar % 2 == 1) song.Kick(bar * 16 + 6, 0.26);
            song.Snare(bar * 16 + 4, 0.18);
            song.Snare(bar * 16 + 12, 0.18);
            // The + 1 puts hats on the odd steps 1 to 15; the one on step 15 is open in the last
            // bar of each group of four.
            for (int s = 0; s < 16; s += 2) song.Hat(bar * 16 + s + 1, 0.06, s == 14 && bar % 4 == 3);
            // A two-hit snare fill leads out of each fourth bar, louder on the second hit.
            if (bar % 4 == 3) { song.Snare(bar * 16 + 14, 0.12); song.Snare(bar * 16 + 15, 0.16); }
        }
        song.Out.Normalize(0.8);
        return song.Out;
    }

    // ---------------------------------------------------------------- shore: breezy, G major, 124 bpm

    /// <summary>
    /// World 2's track: a marimba-like lead over a 3-3-2 island bass, steel-drum arpeggios, light drums, and
    /// an echo for the caves.
    /// </summary>
    static Synth Shore()
    {
        var song = new Song(124, 16);
        string lead =
            "B4 - D5 - G5 - - - F#5 - G5 - A5 - G5 - | F#5 - - - A5 - F#5 - D5 - - - . . A4 - | " +
            "G5 - - - E5 - G5 - B5 - A5 - G5 - E5 - | E5 - - - - - D5 - C5 - D5 - E5 - G5 - | " +
            "B4 - D5 - G5 - - - A5 - B5 - D6 - B5 - | A5 - - - F#5 - D5 - E5 - F#5 - A5 - - - | " +
            "G5 - E5 - C5 - E5 - G5 - - - E5 - G5 - | F#5 - - - - - - - . . D5 - E5 - F#5 - | " +
            "G5 - B5 - . B5 A5 - G5 - E5 - - - B4 - | C5 - E5 - . E5 G5 - E5 - C5 - - - E5 - | " +
            "D5 - G5 - . G5 B5 - A5 - G5 - D5 - B4 - | A4 - - - D5 - - - F#5 - - - A5 - - - | " +
            "C6 - - - B5 - A5 - E5 - - - A5 - C6 - | B5 - A5 - F#5 - D5 - F#5 - A5 - C6 - A5 - | " +
            "B5 - - - G5 - - - D5 - E5 - G5 - B4 - | A4 - - - - - - - . . . . . . . . ";
        string[] chords = { "G", "D", "Em", "C", "G", "D", "C", "D", "Em", "C", "G", "D", "Am", "D", "G", "D" };

        // At this tempo the vibrato again begins with notes of four steps (0.445 s). The shimmer
        // pass below ignores the gate it is handed and uses a fixed 0.03 s, so long and short
        // notes get the same ping.
        song.Melody(lead, (m, gate) => new Tone
        {
            Wave = Wave.Triangle, Freq = Synth.NoteFreq(m), Gate = gate, Env = new(0.002, 0.22, 0.3, 0.12),
            Volume = 0.34, VibratoDepth = gate > 0.4 ? 0.12 : 0, VibratoRate = 4.5,
        });
        // A bell-like shimmer an octave up on each note's attack.
        song.Melody(lead, (m, gate) => new Tone
        {
            Wave = Wave.Sine, Freq = Synth.NoteFreq(m + 12), Gate = 0.03, Env = new(0.001, 0.12, 0, 0.05), Volume = 0.1,
        }, legato: 1);

        for (int bar = 0; bar < 16; bar++)
        {
            var chord = Ch(chords[bar]);
            int root = chord.Midi(2);
            if (root < SoundBank.Midi("E2")) root += 12;
            // The 3-3-2 bass: root, root, fifth; then root, octave, fifth.
            (int step, int note)[] line = { (0, root), (3, root), (6, root + 7), (8, root), (11, root + 12), (14, root + 7) };
            // The gate of 2.2 steps outlasts the two-step gap after steps 6 and 14, so those notes
            // overlap the next slightly. In the last bar, the note on step 14 runs past the end
            // and wraps.
            foreach (var (step, note) in line)
                song.Out.Add(song.Time(bar * 16 + step), new Tone { Wave = Wave.Triangle, Freq = Synth.NoteFreq(note), Gate = song.StepSeconds * 2.2, Env = new(0.003, 0.08, 0.6, 0.05), Volume = 0.34 });

            // Steel-drum arpeggios on the off-beats.
            int[] tones = chord.Tones;
            int baseNote = chord.Midi(4);
            if (baseNote > SoundBank.Midi("A4")) baseNote -= 12;
            // Pairs fall on steps 2-3, 6-7, 10-11 and 14-15, and each starts one chord tone later
            // than the one before. For G they are G5 B5, B5 D6, D6 G5, G5 B5.
            for (int s = 2; s < 16; s += 4)
                for (int k = 0; k < 2; k++)
                    song.Out.Add(song.Time(bar * 16 + s + k), new Tone
                    {
                        Wave = Wave.Sine, Freq = Synth.NoteFreq(baseNote + tones[(s / 4 + k) % 3] + 12), Gate = 0.04,
                        Env = new(0.001, 0.15, 0, 0.06), Volume = 0.09,
                    });

            song.Kick(bar * 16, 0.3);
            song.Kick(bar * 16 + 8, 0.24);
            if (bar % 2 == 1) song.Kick(bar * 16 + 11, 0.18);
            song.Snare(bar * 16 + 4, 0.08);
            song.Snare(bar * 16 + 12, 0.1);
            for (int s = 0; s < 16; s++) song.Hat(bar * 16 + s, s % 2 == 0 ? 0.04 : 0.018);
        }
        // Three steps are about 0.363 s. Taking the time from StepSeconds keeps the echo in rhythm
        // if the tempo changes, and running it before Normalize lets the final level include it.
        song.Out.Echo(song.StepSeconds * 3, 0.22, 0.2);
        song.Out.Normalize(0.78);
        return song.Out;
    }

    // ---------------------------------------------------------------- castle: dark and driving, D minor, 150 bpm

    /// <summary>
    /// World 3's track: D harmonic minor (the A major chord's C# gives the castle its menace), a galloping
    /// bass, a kick on every beat and a snare roll closing every fourth bar.
    /// </summary>
    static Synth Castle()
    {
        var song = new Song(150, 16);
        string lead =
            "D5 - - - A4 - D5 - F5 - E5 - D5 - A4 - | D5 - E5 - F5 - G5 - A5 - - - G5 - F5 - | " +
            "F5 - - - D5 - Bb4 - D5 - F5 - Bb5 - A5 - | A5 - - - - - E5 - C#5 - E5 - A5 - G5 - | " +
            "D5 - - - A4 - D5 - F5 - E5 - D5 - F5 - | A5 - G5 - F5 - E5 - F5 - G5 - A5 - - - | " +
            "Bb5 - - - A5 - G5 - D5 - - - G5 - Bb5 - | A5 - - - - - - - C#5 - E5 - G5 - A5 - | " +
            "F5 - D5 - F5 - Bb5 - A5 - F5 - D5 - F5 - | G5 - E5 - G5 - C6 - Bb5 - G5 - E5 - G5 - | " +
            "A5 - F5 - D5 - F5 - A5 - D6 - C6 - A5 - | D6 - - - - - - - A5 - - - F5 - - - | " +
            "G5 - Bb5 - D6 - - - C6 - Bb5 - A5 - G5 - | A5 - - - E5 - - - C#5 - - - E5 - G5 - | " +
            "F5 - E5 - D5 - A4 - D5 - F5 - E5 - D5 - | C#5 - - - E5 - - - A5 - - - . . . . ";
        string[] chords = { "Dm", "Dm", "Bb", "A", "Dm", "Dm", "Gm", "A", "Bb", "C", "Dm", "Dm", "Gm", "A", "Dm", "A" };

        // Four-step notes (0.368 s) and longer get vibrato; shorter ones stay straight.
        song.Melody(lead, (m, gate) => new Tone
        {
            Wave = Wave.Pulse25, Freq = Synth.NoteFreq(m), Gate = gate, Env = new(0.003, 0.06, 0.7, 0.04),
            Volume = 0.27, VibratoDepth = gate > 0.3 ? 0.25 : 0, VibratoRate = 6, LowPass = 4200,
        });
        // The lead doubled a fifth below, quietly, for a hollow, martial sound.
        song.Melody(lead, (m, gate) => new Tone
        {
            Wave = Wave.Square, Freq = Synth.NoteFreq(m - 7), Gate = gate * 0.85, Env = new(0.004, 0.08, 0.5, 0.04),
            Volume = 0.07, LowPass = 2200,
        });

        for (int bar = 0; bar < 16; bar++)
        {
            var chord = Ch(chords[bar]);
            int root = chord.Midi(2);
            // The floor is C2 here, not E2 as in the other tracks, so D and C chords keep their
            // low roots, D2 and C2.
            if (root < SoundBank.Midi("C2")) root += 12;
            // Gallop: long-short-short on every beat, jumping the octave before the next bar.
            for (int s = 0; s < 16; s++)
            {
                // Leaves out the second sixteenth of each beat, which makes room for the long note
                // of the gallop.
                if (s % 4 == 1) continue;
                // For a D root this gives D2, with A2 on steps 6 and 10 and D3 on steps 14 and 15.
                int n = s >= 14 ? root + 12 : s == 6 || s == 10 ? root + 7 : root;
                double gate = song.StepSeconds * (s % 4 == 0 ? 1.6 : 0.8);
                // A dark, filtered square an octave above the triangle bass below; both share
                // start and gate, so they sound as one instrument.
                song.Out.Add(song.Time(bar * 16 + s), new Tone { Wave = Wave.Square, Freq = Synth.NoteFreq(n + 12), Gate = gate, Env = new(0.002, 0.04, 0.6, 0.02), Volume = 0.12, LowPass = 1100 });
                song.Out.Add(song.Time(bar * 16 + s), new Tone { Wave = Wave.Triangle, Freq = Synth.NoteFreq(n), Gate = gate, Env = new(0.002, 0.05, 0.8, 0.02), Volume = 0.3 });
            }

            // Minor arpeggio sixteenths climbing and falling through the chord.
            int[] tones = chord.Tones;
            int baseNote = chord.Midi(4);
            if (baseNote > SoundBank.Midi("F4")) baseNote -= 12;
            // A 3 is not an index into the three chord tones but stands for the octave, handled
            // separately below. Dm plays D4 F4 A4 F4 D4 F4 A4 D5, twice per bar.
            int[] order = { 0, 1, 2, 1, 0, 1, 2, 3 };
            for (int s = 0; s < 16; s++)
            {
                int k = order[s % 8];
                int n = baseNote + (k == 3 ? 12 : tones[k]);
                song.Out.Add(song.Time(bar * 16 + s), new Tone { Wave = Wave.Pulse12, Freq = Synth.NoteFreq(n), Gate = song.StepSeconds * 0.45, Env = new(0.002, 0.05, 0.2, 0.02), Volume = 0.05, LowPass = 3500 });
            }

            // Drums: four on the floor, snare on 2 and 4, sixteenth hats with the off-beats accented.
            for (int q = 0; q < 4; q++) song.Kick(bar * 16 + q * 4, 0.4);
            song.Snare(bar * 16 + 4, 0.2);
            song.Snare(bar * 16 + 12, 0.2);
            for (int s = 0; s < 16; s++) song.Hat(bar * 16 + s, s % 4 == 2 ? 0.06 : 0.03, s == 14 && bar % 2 == 1);
            // The roll rises through 0.10, 0.13, 0.16 and 0.19 on steps 12 to 15, and its first
            // hit adds to the regular snare on step 12.
            if (bar % 4 == 3)
                for (int s = 12; s < 16; s++) song.Snare(bar * 16 + s, 0.1 + (s - 12) * 0.03);
        }
        song.Out.Normalize(0.8);
        return song.Out;
    }

    // ---------------------------------------------------------------- menu: relaxed, F major, 100 bpm

    static Synth Menu()
    {
        var song = new Song(100, 16);
        string lead =
            "A4 - - - C5 - - - F5 - - - E5 - C5 - | D5 - - - - - A4 - F4 - A4 - D5 - - - | " +
            "D5 - - - C5 - Bb4 - F5 - - - D5 - - - | C5 - - - - - - - E5 - D5 - C5 - Bb4 - | " +
            "A4 - - - C5 - - - F5 - - - A5 - G5 - | F5 - - - - - E5 - D5 - - - A4 - - - | " +
            "Bb4 - D5 - F5 - - - G5 - F5 - D5 - - - | E5 - - - - - - - - - - - . . . . | " +
            "G5 - - - F5 - D5 - Bb4 - - - D5 - - - | E5 - - - D5 - C5 - G4 - - - C5 - - - | " +
            "C5 - - - E5 - A5 - G5 - - - E5 - - - | F5 - - - E5 - D5 - A4 - - - - - . . | " +
            "D5 - F5 - Bb5 - - - A5 - G5 - F5 - D5 - | E5 - G5 - C6 - - - Bb5 - A5 - G5 - E5 - | " +
            "F5 - - - - - - - A5 - - - C6 - - - | Bb5 - - - G5 - - - E5 - - - C5 - - - ";
        string[] chords = { "F", "Dm", "Bb", "C", "F", "Dm", "Bb", "C", "Gm", "C", "Am", "Dm", "Bb", "C", "F", "C" };

        // At 100 bpm a two-step note has a gate of 0.276 s and stays plain; a four-step one has
        // 0.552 s and gets vibrato.
        song.Melody(lead, (m, gate) => new Tone
        {
            Wave = Wave.Square, Freq = Synth.NoteFreq(m), Gate = gate, Env = new(0.01, 0.15, 0.55, 0.12),
            Volume = 0.23, VibratoDepth = gate > 0.4 ? 0.2 : 0, VibratoRate = 5, LowPass = 2600,
        });
        // A quiet triangle doubles the lead an octave up and lets go at 0.6 of the gate, so it
        // colours the start of each note more than its end.
        song.Melody(lead, (m, gate) => new Tone
        {
            Wave = Wave.Triangle, Freq = Synth.NoteFreq(m + 12), Gate = gate * 0.6, Env = new(0.005, 0.2, 0.2, 0.1),
            Volume = 0.06,
        });

        for (int bar = 0; bar < 16; bar++)
        {
            var chord = Ch(chords[bar]);
            int root = chord.Midi(2);
            if (root < SoundBank.Midi("E2")) root += 12;
            int fifth = root + 7;
            // Walking quarter-note bass: root, fifth, octave, tenth.
            int[] walk = { root, fifth, root + 12, root + 12 + chord.Tones[1] };
            for (int q = 0; q < 4; q++)
                song.Out.Add(song.Time(bar * 16 + q * 4), new Tone { Wave = Wave.Triangle, Freq = Synth.NoteFreq(walk[q]), Gate = song.StepSeconds * 3.2, Env = new(0.004, 0.1, 0.7, 0.06), Volume = 0.34 });

            // Chiptune chords: a fast arpeggio held for each beat, quiet.
            int chordBase = chord.Midi(4);
            // Of the chords used here only Bb lies above A4, and it drops to Bb3.
            if (chordBase > SoundBank.Midi("A4")) chordBase -= 12;
            // One tone per beat carries the whole chord through its Arp offsets. Four offsets of
            // 0.04 s take 0.16 s, well inside the 0.45 s gate.
            for (int q = 0; q < 4; q++)
                song.Out.Add(song.Time(bar * 16 + q * 4), new Tone
                {
                    Wave = Wave.Pulse12, Freq = Synth.NoteFreq(chordBase), Arp = new[] { chord.Tones[0], chord.Tones[1], chord.Tones[2], 12 },
                    ArpStep = 0.04, Gate = song.StepSeconds * 3, Env = new(0.005, 0.2, 0.35, 0.08), Volume = 0.06, LowPass = 3000,
                });

            song.Kick(bar * 16, 0.3);
            if (bar % 2 == 1) song.Kick(bar * 16 + 10, 0.22);
            // A single snare in the middle of the bar, instead of the two in the other tracks,
            // keeps the beat relaxed.
            song.Snare(bar * 16 + 8, 0.13);
            for (int s = 0; s < 16; s += 2) song.Hat(bar * 16 + s, s % 4 == 2 ? 0.045 : 0.025);
        }
        song.Out.Echo(song.StepSeconds * 3, 0.25, 0.2);
        song.Out.Normalize(0.75);
        return song.Out;
    }
}
