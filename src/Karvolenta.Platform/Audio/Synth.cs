using Karvolenta.Platform.Engine;

namespace Karvolenta.Platform.Audio;

/// <summary>
/// Renders a score to mono float samples: band-limited oscillators, ADSR, vibrato, slides,
/// a two-pole low-pass per voice, then a mixer with level matching and a soft limiter.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;
    /// <summary>House RMS level of music (about -17 dBFS).</summary>
    public const float MusicRms = 0.14f;
    /// <summary>House RMS level of effects; short blips stop at <see cref="EffectPeak"/> first.</summary>
    public const float EffectRms = 0.16f;
    public const float EffectPeak = 0.85f;

    const float ReleaseFloor = 0.005f;

    /// <summary>
    /// Renders the score. A score with a loop mark becomes a clip whose LoopStart sits one
    /// tail-length after the mark: the samples before the end and before LoopStart are then
    /// the same music with the same fading notes, so the jump back is seamless.
    /// </summary>
    public static SoundClip Render(string name, Score score, bool effect = false)
    {
        double spb = score.SecondsPerBeat;
        int Sample(double beat) => (int)Math.Round(beat * spb * SampleRate);

        float maxRelease = 0;
        var events = new List<(int Start, int Held, NoteEvent E)>();
        foreach (var ch in score.Channels)
            foreach (var e in ch.Events)
            {
                int st = Sample(e.Start);
                int held = Math.Max(1, Sample(e.Start + e.Held) - st);
                events.Add((st, held, e));
                maxRelease = Math.Max(maxRelease, Math.Max(e.Instrument.Release, ReleaseFloor));
            }

        int end = Sample(score.EndBeat);
        int tail = (int)Math.Ceiling((maxRelease + 0.05) * SampleRate);
        int length, loopStart = 0;
        double? loopBeat = score.LoopBeat;
        if (loopBeat != null)
        {
            int ls = Sample(loopBeat.Value);
            int loopLen = end - ls;
            tail = Math.Min(tail, loopLen);
            length = end + tail;
            loopStart = ls + tail;
            // The second pass of the loop's first moments, so the tails at the end are real.
            int n = events.Count;
            for (int i = 0; i < n; i++)
                if (events[i].Start >= ls && events[i].Start < ls + tail)
                    events.Add((events[i].Start + loopLen, events[i].Held, events[i].E));
        }
        else
            length = Math.Max(end, events.Count == 0 ? 1 : events.Max(x => x.Start + x.Held + (int)(Math.Max(x.E.Instrument.Release, ReleaseFloor) * SampleRate))) + (int)(0.02 * SampleRate);

        var mix = new float[Math.Max(1, length)];
        foreach (var (st, held, e) in events)
            RenderVoice(mix, st, held, e);

        Level(mix, effect, score.LevelDb, loopBeat != null ? Sample(loopBeat.Value) : 0);
        if (loopBeat == null) FadeEnd(mix, (int)(0.005 * SampleRate));
        return new SoundClip(name, SampleRate, mix) { LoopStart = loopStart };
    }

    static void RenderVoice(float[] mix, int start, int held, NoteEvent e)
    {
        var ins = e.Instrument;
        float sr = SampleRate;
        int aS = Math.Max(1, (int)(Math.Max(ins.Attack, Instrument.MinRamp) * sr));
        int dS = Math.Max(1, (int)(ins.Decay * sr));
        int rS = Math.Max(1, (int)(Math.Max(ins.Release, ReleaseFloor) * sr));
        int total = held + rS;
        if (start >= mix.Length) return;
        total = Math.Min(total, mix.Length - start);

        float amp = e.Velocity * ins.Volume * 0.3f;
        double baseSemi = e.Note;
        bool modulated = ins.Slide != 0 || ins.Bend != 0 || ins.VibratoDepth != 0;
        double bendTime = ins.BendTime > 0 ? ins.BendTime : held / (double)sr;
        double freq = Freq(baseSemi);
        double phase = 0, phase2 = 0;
        double detuneRatio = ins.Detune != 0 ? Math.Pow(2, ins.Detune / 1200.0) : 1;
        float lpA = ins.Cutoff > 0 ? (float)(1 - Math.Exp(-2 * Math.PI * ins.Cutoff / sr)) : 1f;
        float lp1 = 0, lp2 = 0;
        uint rng = e.Seed | 1;
        float noiseVal = 0, noiseVal2 = 0;
        uint lfsr = (e.Seed & 0x7FFF) | 1;
        float releaseFrom = 0;
        float duty = ins.Duty;

        for (int i = 0; i < total; i++)
        {
            // Envelope.
            float env;
            if (i < held)
            {
                if (i < aS) env = (float)i / aS;
                else if (i < aS + dS) env = 1 - (1 - ins.Sustain) * (float)(i - aS) / dS;
                else env = ins.Sustain;
                // A key released during the attack must still start from zero.
                if (i < aS && held < aS) env = Math.Min(env, (float)i / aS);
                releaseFrom = env;
            }
            else
            {
                float t = 1 - (float)(i - held) / rS;
                env = releaseFrom * t * t;
            }

            if (modulated && (i & 15) == 0)
            {
                double t = i / (double)sr;
                double semi = baseSemi;
                if (ins.Slide != 0 && t < ins.SlideTime) semi += ins.Slide * (1 - t / ins.SlideTime);
                if (ins.Bend != 0) semi += ins.Bend * Math.Min(1, t / Math.Max(1e-4, bendTime));
                if (ins.VibratoDepth != 0 && t > ins.VibratoDelay)
                {
                    double vt = t - ins.VibratoDelay;
                    double fadeIn = Math.Min(1, vt / 0.15);
                    semi += ins.VibratoDepth * fadeIn * Math.Sin(2 * Math.PI * ins.VibratoRate * vt);
                }
                freq = Freq(semi);
            }

            double inc = freq / sr;
            float v;
            switch (ins.Wave)
            {
                case Waveform.Square:
                {
                    if (ins.DutySweep != 0)
                    {
                        double u = ins.Duty + 0.2 * Math.Sin(2 * Math.PI * ins.DutySweep * i / sr);
                        duty = (float)Math.Clamp(u, 0.05, 0.95);
                    }
                    v = Pulse(phase, inc, duty);
                    if (detuneRatio != 1) v = 0.5f * (v + Pulse(phase2, inc * detuneRatio, duty));
                    break;
                }
                case Waveform.Saw:
                    v = Saw(phase, inc);
                    if (detuneRatio != 1) v = 0.5f * (v + Saw(phase2, inc * detuneRatio));
                    break;
                case Waveform.Triangle:
                    v = Tri(phase);
                    if (detuneRatio != 1) v = 0.5f * (v + Tri(phase2));
                    break;
                case Waveform.Sine:
                    v = (float)Math.Sin(2 * Math.PI * phase);
                    if (detuneRatio != 1) v = 0.5f * (v + (float)Math.Sin(2 * Math.PI * phase2));
                    break;
                case Waveform.Noise:
                {
                    // Sample-and-hold noise clocked by the note: high notes hiss, low notes rumble.
                    double clock = Math.Min(1.0, inc * 16);
                    phase2 += clock;
                    if (phase2 >= 1)
                    {
                        phase2 -= 1;
                        rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
                        noiseVal2 = noiseVal;
                        noiseVal = (rng & 0xFFFF) / 32767.5f - 1f;
                    }
                    // Linear between steps keeps the low rumble from buzzing.
                    v = noiseVal2 + (noiseVal - noiseVal2) * (float)phase2;
                    break;
                }
                default:
                {
                    // Short-period LFSR: a metallic, tuned hiss.
                    double clock = Math.Min(1.0, inc * 16);
                    phase2 += clock;
                    if (phase2 >= 1)
                    {
                        phase2 -= 1;
                        uint bit = ((lfsr >> 0) ^ (lfsr >> 6)) & 1;
                        lfsr = (lfsr >> 1) | (bit << 14);
                    }
                    v = (lfsr & 1) != 0 ? 0.8f : -0.8f;
                    break;
                }
            }

            phase += inc;
            if (phase >= 1) phase -= Math.Floor(phase);
            if (ins.Wave is not (Waveform.Noise or Waveform.ShortNoise))
            {
                phase2 += inc * detuneRatio;
                if (phase2 >= 1) phase2 -= Math.Floor(phase2);
            }

            if (lpA < 1)
            {
                lp1 += lpA * (v - lp1);
                lp2 += lpA * (lp1 - lp2);
                v = lp2;
            }
            mix[start + i] += v * env * amp;
        }
    }

    static double Freq(double semi) => 440.0 * Math.Pow(2, (semi - 69) / 12.0);

    static float PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return (float)(t + t - t * t - 1); }
        if (t > 1 - dt) { t = (t - 1) / dt; return (float)(t * t + t + t + 1); }
        return 0;
    }

    static float Pulse(double ph, double dt, float duty)
    {
        float v = ph < duty ? 1f : -1f;
        v += PolyBlep(ph, dt);
        double t2 = ph - duty;
        if (t2 < 0) t2 += 1;
        v -= PolyBlep(t2, dt);
        // Remove the pulse's own DC so thin duties do not push the mix off centre.
        return v - (2 * duty - 1);
    }

    static float Saw(double ph, double dt) => (float)(2 * ph - 1) - PolyBlep(ph, dt);

    static float Tri(double ph) => (float)(ph < 0.5 ? 4 * ph - 1 : 3 - 4 * ph);

    /// <summary>Brings the render to the house level and softly limits the peaks.</summary>
    static void Level(float[] mix, bool effect, float levelDb, int measureFrom)
    {
        double RmsOf(float[] a, int from)
        {
            double sum = 0;
            int n = 0;
            for (int i = from; i < a.Length; i++) { sum += a[i] * (double)a[i]; n++; }
            return n == 0 ? 0 : Math.Sqrt(sum / n);
        }

        double rms = RmsOf(mix, Math.Min(measureFrom, mix.Length - 1));
        if (rms < 1e-9) return;
        float target = (effect ? EffectRms : MusicRms) * (float)Math.Pow(10, levelDb / 20);
        float peak = 0;
        foreach (var s in mix) peak = Math.Max(peak, Math.Abs(s));
        double gain = target / rms;
        if (effect) gain = Math.Min(gain, EffectPeak / peak);
        // Two passes: the limiter takes a little off loud scores, the second gives it back. The first pass
        // only measures (no second track-long buffer: a track is megabytes); the second limits in place.
        if (!effect)
        {
            double sum = 0;
            int from = Math.Min(measureFrom, mix.Length - 1), n = 0;
            for (int i = from; i < mix.Length; i++)
            {
                float v = Limit((float)(mix[i] * gain));
                sum += v * (double)v;
                n++;
            }
            double got = n == 0 ? 0 : Math.Sqrt(sum / n);
            if (got >= 1e-9) gain *= target / got;
        }
        for (int i = 0; i < mix.Length; i++) mix[i] = Limit((float)(mix[i] * gain));
    }

    static float Limit(float x)
    {
        const float knee = 0.6f, room = 0.38f;
        float a = Math.Abs(x);
        if (a <= knee) return x;
        float y = knee + room * (float)Math.Tanh((a - knee) / room);
        return x < 0 ? -y : y;
    }

    static void FadeEnd(float[] mix, int n)
    {
        n = Math.Min(n, mix.Length);
        for (int i = 0; i < n; i++)
        {
            float g = (float)i / n;
            mix[mix.Length - 1 - i] *= g;
        }
    }
}
