namespace Platformer.AssetGen;

public enum Wave { Square, Pulse25, Pulse12, Triangle, Saw, Sine, Noise, NoiseMetal }

/// <summary>Attack, decay, sustain level and release, in seconds (sustain is a level 0..1).</summary>
public readonly record struct Adsr(double Attack, double Decay, double Sustain, double Release)
{
    public static readonly Adsr Pluck = new(0.002, 0.12, 0.0, 0.02);
    public static readonly Adsr Organ = new(0.005, 0.05, 0.8, 0.05);
    public static readonly Adsr Soft = new(0.02, 0.1, 0.6, 0.1);
    public static readonly Adsr Hit = new(0.001, 0.05, 0.0, 0.01);

    /// <summary>Level at time t after note-on for a note held for gate seconds.</summary>
    public double Level(double t, double gate)
    {
        if (t < 0) return 0;
        double held = HeldLevel(Math.Min(t, gate));
        if (t <= gate) return held;
        double r = t - gate;
        return Release <= 0 ? 0 : held * Math.Max(0, 1 - r / Release);
    }

    double HeldLevel(double t)
    {
        if (t < Attack) return Attack <= 0 ? 1 : t / Attack;
        t -= Attack;
        if (t < Decay) return 1 - (1 - Sustain) * (Decay <= 0 ? 1 : t / Decay);
        return Sustain;
    }
}

/// <summary>
/// One synthesised note. Frequency slides from Freq to FreqEnd (exponentially, so slides sound even);
/// an arpeggio steps through semitone offsets; vibrato wobbles the pitch; LowPass softens bright waves.
/// </summary>
public sealed record Tone
{
    public Wave Wave { get; init; } = Wave.Square;
    public double Freq { get; init; } = 440;
    public double FreqEnd { get; init; }            // 0 = no slide
    public double SlideTime { get; init; }          // 0 = over the whole gate
    public double Gate { get; init; } = 0.1;        // seconds held before release
    public Adsr Env { get; init; } = Adsr.Pluck;
    public double Volume { get; init; } = 0.5;
    public double VibratoDepth { get; init; }       // semitones
    public double VibratoRate { get; init; } = 6;
    public int[] Arp { get; init; }                 // semitone steps cycled every ArpStep seconds
    public double ArpStep { get; init; } = 0.04;
    public double LowPass { get; init; }            // cutoff in Hz, 0 = none

    public double Length => Gate + Env.Release;
}

/// <summary>
/// A mono mix buffer. Notes are added at a time in seconds; music buffers can wrap notes that ring past
/// the end back to the start, which makes the loop point seamless.
/// </summary>
public sealed class Synth
{
    public const int SampleRate = 22050;
    public readonly float[] Samples;
    public readonly bool Wrap;

    public Synth(double seconds, bool wrap = false)
    {
        Samples = new float[(int)Math.Ceiling(seconds * SampleRate)];
        Wrap = wrap;
    }

    public Synth(int sampleCount, bool wrap)
    {
        Samples = new float[sampleCount];
        Wrap = wrap;
    }

    public double Seconds => Samples.Length / (double)SampleRate;

    public static double NoteFreq(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    public void Add(double start, Tone n)
    {
        int first = (int)Math.Round(start * SampleRate);
        int count = (int)Math.Ceiling(n.Length * SampleRate);
        double phase = 0, lp = 0;
        uint lfsr = 0x7FFF;
        double noiseValue = 1;
        double slideTime = n.SlideTime > 0 ? n.SlideTime : n.Gate;
        double lpAlpha = n.LowPass > 0 ? 1 - Math.Exp(-2 * Math.PI * n.LowPass / SampleRate) : 1;
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)SampleRate;
            double f = n.Freq;
            if (n.FreqEnd > 0)
            {
                double k = Math.Min(1, t / slideTime);
                f = n.Freq * Math.Pow(n.FreqEnd / n.Freq, k);
            }
            if (n.Arp is { Length: > 0 })
                f *= Math.Pow(2, n.Arp[(int)(t / n.ArpStep) % n.Arp.Length] / 12.0);
            if (n.VibratoDepth > 0)
                f *= Math.Pow(2, n.VibratoDepth * Math.Sin(2 * Math.PI * n.VibratoRate * t) / 12.0);

            double dt = f / SampleRate;
            double prev = phase;
            phase += dt;
            bool wrapped = phase >= 1;
            if (wrapped) phase -= 1;

            double v;
            switch (n.Wave)
            {
                case Wave.Noise:
                case Wave.NoiseMetal:
                    // A 15-bit LFSR clocked at the note frequency, like old sound chips.
                    if (wrapped || prev == 0)
                    {
                        int tap = n.Wave == Wave.NoiseMetal ? 6 : 1;
                        uint bit = (lfsr ^ (lfsr >> tap)) & 1;
                        lfsr = (lfsr >> 1) | (bit << 14);
                        noiseValue = (lfsr & 1) != 0 ? 1 : -1;
                    }
                    v = noiseValue;
                    break;
                case Wave.Triangle:
                    v = phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase;
                    break;
                case Wave.Saw:
                    v = 2 * phase - 1 - PolyBlep(phase, dt);
                    break;
                case Wave.Sine:
                    v = Math.Sin(2 * Math.PI * phase);
                    break;
                default:
                    double duty = n.Wave == Wave.Pulse25 ? 0.25 : n.Wave == Wave.Pulse12 ? 0.125 : 0.5;
                    v = phase < duty ? 1 : -1;
                    v += PolyBlep(phase, dt);
                    v -= PolyBlep((phase - duty + 1) % 1, dt);
                    // Narrow pulses are not centred on zero; remove the offset so envelopes do not thump.
                    v -= 2 * duty - 1;
                    break;
            }
            if (n.LowPass > 0)
            {
                lp += (v - lp) * lpAlpha;
                v = lp;
            }

            double s = v * n.Env.Level(t, n.Gate) * n.Volume;
            int idx = first + i;
            if (Wrap) idx %= Samples.Length;
            else if (idx >= Samples.Length) break;
            if (idx >= 0) Samples[idx] += (float)s;
        }
    }

    /// <summary>Band-limits the steps of square and saw waves, which keeps high notes from buzzing.</summary>
    static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    /// <summary>Mixes another buffer in at a time offset.</summary>
    public void Mix(Synth other, double start, double gain = 1)
    {
        int first = (int)Math.Round(start * SampleRate);
        for (int i = 0; i < other.Samples.Length; i++)
        {
            int idx = first + i;
            if (Wrap) idx %= Samples.Length;
            if (idx >= 0 && idx < Samples.Length) Samples[idx] += (float)(other.Samples[i] * gain);
        }
    }

    /// <summary>A short feedback echo, used to give jingles some room.</summary>
    public void Echo(double delay, double feedback, double mix)
    {
        int d = (int)(delay * SampleRate);
        int n = Samples.Length;
        var wet = new float[n];
        // A looping buffer runs twice so the echo of the end reaches the start.
        int passes = Wrap ? 2 : 1;
        for (int i = 0; i < n * passes; i++)
        {
            int idx = i % n, j = idx - d;
            float back = j >= 0 ? wet[j] : Wrap ? wet[(j % n + n) % n] : 0;
            wet[idx] = Samples[idx] + (float)(back * feedback);
        }
        for (int i = 0; i < n; i++)
            Samples[i] = (float)(Samples[i] * (1 - mix) + wet[i] * mix);
    }

    /// <summary>Fades the last seconds to silence so one-shot clips never end on a click.</summary>
    public void FadeOut(double seconds)
    {
        int n = Math.Min(Samples.Length, (int)(seconds * SampleRate));
        for (int i = 0; i < n; i++)
            Samples[Samples.Length - 1 - i] *= i / (float)n;
    }

    /// <summary>Scales to the given peak, then soft-clips anything that still pokes out.</summary>
    public void Normalize(double peak)
    {
        float max = 0;
        foreach (float s in Samples) max = Math.Max(max, Math.Abs(s));
        if (max <= 0) return;
        float g = (float)(peak / max);
        for (int i = 0; i < Samples.Length; i++) Samples[i] *= g;
    }

    /// <summary>Trims trailing silence from a one-shot clip.</summary>
    public Synth Trimmed(double threshold = 0.0005)
    {
        int end = Samples.Length;
        while (end > 1 && Math.Abs(Samples[end - 1]) < threshold) end--;
        end = Math.Min(Samples.Length, end + 64);
        var t = new Synth(end, false);
        Array.Copy(Samples, t.Samples, end);
        return t;
    }
}

/// <summary>Writes 16-bit mono PCM WAV files.</summary>
public static class Wav
{
    public static byte[] Encode(float[] samples, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        using var ms = new MemoryStream(44 + dataBytes);
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8.ToArray());
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8.ToArray());
        w.Write("fmt "u8.ToArray());
        w.Write(16);
        w.Write((short)1);                 // PCM
        w.Write((short)1);                 // mono
        w.Write(sampleRate);
        w.Write(sampleRate * 2);           // byte rate
        w.Write((short)2);                 // block align
        w.Write((short)16);                // bits per sample
        w.Write("data"u8.ToArray());
        w.Write(dataBytes);
        foreach (float s in samples)
        {
            double v = Math.Clamp(s, -1f, 1f);
            w.Write((short)Math.Round(v * 32767));
        }
        w.Flush();
        return ms.ToArray();
    }
}
