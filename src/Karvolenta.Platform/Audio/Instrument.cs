using System.Globalization;

namespace Karvolenta.Platform.Audio;

public enum Waveform { Square, Triangle, Saw, Sine, Noise, ShortNoise }

/// <summary>
/// One voice recipe: oscillator, envelope and pitch movement. Times are in seconds,
/// pitch offsets in semitones, levels 0..1.
/// </summary>
public sealed class Instrument
{
    public string Name = "";
    public Waveform Wave = Waveform.Square;
    public float Duty = 0.5f;
    public float Attack = 0.004f, Decay = 0.1f, Sustain = 0.8f, Release = 0.08f;
    public float Volume = 1f;
    public float VibratoRate, VibratoDepth, VibratoDelay;
    /// <summary>Start this many semitones away and glide to the note over <see cref="SlideTime"/>.</summary>
    public float Slide, SlideTime = 0.05f;
    /// <summary>Drift this many semitones away from the note over <see cref="BendTime"/> (0 = the note's length).</summary>
    public float Bend, BendTime;
    /// <summary>Low-pass cutoff in Hz (0 = open); two one-pole stages.</summary>
    public float Cutoff;
    /// <summary>Second oscillator this many cents sharp (0 = one oscillator).</summary>
    public float Detune;
    /// <summary>Duty cycle sweep per second (square only), for a moving, chorused pulse.</summary>
    public float DutySweep;
    /// <summary>Fixed pitch as a MIDI note number (drums); below 0 = play the written note.</summary>
    public int FixedNote = -1;

    // Short clicks are what an ear notices most; keep the ramps at least this long.
    public const float MinRamp = 0.002f;

    public Instrument Clone() => (Instrument)MemberwiseClone();

    /// <summary>Sets one "key=value" parameter; returns an error text or null.</summary>
    public string? Set(string key, string value)
    {
        try
        {
            switch (key)
            {
                case "wave":
                    switch (value)
                    {
                        case "square": case "pulse": Wave = Waveform.Square; break;
                        case "triangle": Wave = Waveform.Triangle; break;
                        case "saw": Wave = Waveform.Saw; break;
                        case "sine": Wave = Waveform.Sine; break;
                        case "noise": Wave = Waveform.Noise; break;
                        case "snoise": Wave = Waveform.ShortNoise; break;
                        default: return $"unknown wave '{value}' (square, triangle, saw, sine, noise, snoise)";
                    }
                    return null;
                case "duty": Duty = Range(F(value), 0.01f, 0.99f, key); return null;
                case "a": Attack = Range(F(value), 0, 10, key); return null;
                case "d": Decay = Range(F(value), 0, 10, key); return null;
                case "s": Sustain = Range(F(value), 0, 1, key); return null;
                case "r": Release = Range(F(value), 0, 10, key); return null;
                case "vol": Volume = Range(F(value), 0, 4, key); return null;
                case "vib":
                {
                    var p = value.Split(',');
                    if (p.Length is < 2 or > 3) return "vib needs rate,depth[,delay]";
                    VibratoRate = Range(F(p[0]), 0, 40, key);
                    VibratoDepth = Range(F(p[1]), 0, 24, key);
                    VibratoDelay = p.Length == 3 ? Range(F(p[2]), 0, 10, key) : 0;
                    return null;
                }
                case "slide": Slide = Range(F(value), -96, 96, key); return null;
                case "slidetime": SlideTime = Range(F(value), 0.001f, 10, key); return null;
                case "bend": Bend = Range(F(value), -96, 96, key); return null;
                case "bendtime": BendTime = Range(F(value), 0, 10, key); return null;
                case "lp": Cutoff = Range(F(value), 0, 20000, key); return null;
                case "detune": Detune = Range(F(value), -100, 100, key); return null;
                case "dutysweep": DutySweep = Range(F(value), -10, 10, key); return null;
                case "fixed": FixedNote = (int)Range(F(value), 0, 127, key); return null;
                default: return $"unknown instrument parameter '{key}'";
            }
        }
        catch (FormatException e) { return e.Message; }
    }

    static float F(string s)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw new FormatException($"'{s}' is not a number");
        return v;
    }

    static float Range(float v, float min, float max, string key)
    {
        if (v < min || v > max) throw new FormatException($"{key}={v.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}");
        return v;
    }
}
