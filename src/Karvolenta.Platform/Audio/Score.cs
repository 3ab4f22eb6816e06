namespace Karvolenta.Platform.Audio;

/// <summary>One sounding note; times in beats (a quarter note is one beat).</summary>
public sealed class NoteEvent
{
    public double Start;
    /// <summary>Beats the key is held; the release follows.</summary>
    public double Held;
    /// <summary>Written length including ties (where the next note starts).</summary>
    public double Length;
    /// <summary>MIDI note number (69 = A4 = 440 Hz).</summary>
    public int Note;
    public float Velocity;
    public Instrument Instrument = null!;
    /// <summary>Noise seed, fixed per written note so every render is the same.</summary>
    public uint Seed;
}

public sealed class ScoreChannel
{
    public string Name = "";
    public readonly List<NoteEvent> Events = new();
    public double EndBeat;
    /// <summary>Beat of the loop mark in this channel, or null.</summary>
    public double? LoopBeat;
    public int Line;
}

/// <summary>A parsed score: tempo, instruments and note lists per channel.</summary>
public sealed class Score
{
    public string Title = "";
    public double Tempo = 120;
    public readonly Dictionary<string, Instrument> Instruments = new();
    public readonly List<ScoreChannel> Channels = new();
    /// <summary>Level offset in dB against the house level (quiet or loud by design).</summary>
    public float LevelDb;
    /// <summary>Warnings that do not stop the score from playing.</summary>
    public readonly List<string> Warnings = new();

    public double? LoopBeat => Channels.FirstOrDefault(c => c.LoopBeat != null)?.LoopBeat;
    public double EndBeat => Channels.Count == 0 ? 0 : Channels.Max(c => c.EndBeat);
    public double SecondsPerBeat => 60.0 / Tempo;
}

/// <summary>A fault in a score's text, with where it is.</summary>
public sealed class ScoreException : Exception
{
    public int Line { get; }
    public int Column { get; }
    public string Reason { get; }

    public ScoreException(int line, int column, string reason)
        : base($"line {line}, column {column}: {reason}")
    {
        Line = line;
        Column = column;
        Reason = reason;
    }
}
