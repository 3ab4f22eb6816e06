/*
 * Checks how score text becomes channels of timed notes, and how faults in it are reported. The
 * reading tests parse a short channel through One and compare it with the compact string that
 * Notes builds; the others parse whole scores with their own instruments, macros and loop marks.
 * Faults must throw a ScoreException with the exact line and column, while channels of unequal
 * length only leave a warning.
 */
#nullable enable
using Xunit;
using Karvolenta.Platform.Audio;

namespace Karvolenta.Platform.Tests.Audio;

public sealed class ScoreParserTests
{
    const string Head = "tempo 120\ninstrument p wave=square\n";

    /// <summary>
    /// Single makes the helper fail unless the text yields exactly one channel.
    /// </summary>
    static ScoreChannel One(string mml) => ScoreParser.Parse(Head + "A " + mml).Channels.Single();

    /// <summary>
    /// Writes each event as note@start/length in beats, rounded to three decimals. Rests make no
    /// event and show only as a gap: in the first case e ends at 2.25 and r16 moves f to 2.5.
    /// </summary>
    static string Notes(ScoreChannel ch) =>
        string.Join(" ", ch.Events.Select(e => $"{e.Note}@{e.Start:0.###}/{e.Length:0.###}"));

    /// <summary>
    /// Without an o command the octave is 4, where c is 60. The k command sets the transposition
    /// and does not add to it: after k+2, k-3 gives 57, not 59.
    /// </summary>
    [Theory]
    // Lengths, dots, default length and rests (beats: a quarter is one).
    [InlineData("c4 d8 e8. r16 f", "60@0/1 62@1/0.5 64@1.5/0.75 65@2.5/1")]
    [InlineData("l8 c d l2. e", "60@0/0.5 62@0.5/0.5 64@1/3")]
    // Octaves, accidentals in both spellings, transposition.
    [InlineData("o3 a > c+ d# < b- o5 c", "57@0/1 61@1/1 63@2/1 58@3/1 72@4/1")]
    [InlineData("k+2 c k-3 c k0 c", "62@0/1 57@1/1 60@2/1")]
    // A tie lengthens the note instead of striking it again.
    [InlineData("c4 & c8 d", "60@0/1.5 62@1.5/1")]
    // Repeats, nested, with the default of two.
    [InlineData("[ c d ]3 e", "60@0/1 62@1/1 60@2/1 62@3/1 60@4/1 62@5/1 64@6/1")]
    [InlineData("[ c [ d ] ]2", "60@0/1 62@1/1 62@2/1 60@3/1 62@4/1 62@5/1")]
    public void Reads_notes_lengths_and_structure(string mml, string expected) =>
        Assert.Equal(expected, Notes(One(mml)));

    [Fact]
    public void Macros_volume_gate_instruments_and_loop_mark()
    {
        // Both channels reach their L after one beat and end at 3.5, so no warning is due. In A
        // that is c 1, the macro's c8 0.5, e 1, and d 1 from the second A line, which continues
        // the first. The kick sounds as 36 although c is written, because its pitch is fixed.
        var score = ScoreParser.Parse(
            "tempo 90\ninstrument a wave=saw\ninstrument kick wave=sine fixed=36\n" +
            "def hit = @kick c8 @a\n" +
            "A l4 v15 q4 c L {hit} v6 q8 e\n" +
            "A d ; a comment ends the line\n" +
            "# a comment line\n" +
            "B r4 L r2 r8\n");
        var a = score.Channels[0];
        Assert.Equal(new[] { "A", "B" }, score.Channels.Select(c => c.Name));
        Assert.Equal(90, score.Tempo);
        Assert.Equal(1.0, score.LoopBeat);
        Assert.Equal(new[] { 60, 36, 64, 62 }, a.Events.Select(e => e.Note));
        Assert.Equal(new[] { "a", "kick", "a", "a" }, a.Events.Select(e => e.Instrument.Name));
        Assert.Equal(0.5, a.Events[0].Held, 6);   // q4 holds half the written length
        Assert.Equal(1.0, a.Events[2].Held, 6);   // q8 holds all of it
        Assert.Equal(1f, a.Events[0].Velocity);
        Assert.Equal(6 / 15f, a.Events[2].Velocity);
        Assert.Equal(3.5, a.EndBeat);
        Assert.Empty(score.Warnings);
        // Every note has its own noise seed, and the same text gives the same seeds.
        Assert.Equal(a.Events.Count, a.Events.Select(e => e.Seed).Distinct().Count());
        // This text leaves out the comments, so equal seeds also show that comments do not affect
        // them.
        Assert.Equal(a.Events.Select(e => e.Seed), ScoreParser.Parse(
            "tempo 90\ninstrument a wave=saw\ninstrument kick wave=sine fixed=36\ndef hit = @kick c8 @a\nA l4 v15 q4 c L {hit} v6 q8 e\nA d\nB r4 L r2 r8\n")
            .Channels[0].Events.Select(e => e.Seed));
    }

    [Fact]
    public void Instruments_take_their_parameters_and_can_start_from_another()
    {
        var score = ScoreParser.Parse("instrument lead wave=saw duty=0.2 a=0.1 d=0.2 s=0.5 r=0.3 vib=5,0.5,0.25 lp=2000 detune=7\n" +
                                      "instrument soft like=lead vol=0.5 wave=triangle\nA c");
        var lead = score.Instruments["lead"];
        var soft = score.Instruments["soft"];
        Assert.Equal((Waveform.Saw, 0.2f, 0.1f, 0.2f, 0.5f, 0.3f), (lead.Wave, lead.Duty, lead.Attack, lead.Decay, lead.Sustain, lead.Release));
        Assert.Equal((5f, 0.5f, 0.25f, 2000f, 7f), (lead.VibratoRate, lead.VibratoDepth, lead.VibratoDelay, lead.Cutoff, lead.Detune));
        // Release and cutoff come from lead through like=, while wave and volume are soft's own.
        // Lead's volume, checked next, must still be 1: changing the copy may not reach back.
        Assert.Equal((Waveform.Triangle, 0.5f, 0.3f, 2000f), (soft.Wave, soft.Volume, soft.Release, soft.Cutoff));
        Assert.Equal(1f, lead.Volume);
    }

    /// <summary>
    /// Columns count from 1, and a fault inside a macro is reported at its definition, not where it
    /// is used. Five &gt; from octave 4 pass 8 at the fifth, column 11. In the last case 100000
    /// notes of 1/32 beat take 3125 beats, under 8 minutes at tempo 400, so the note limit is met
    /// before the 15-minute one.
    /// </summary>
    [Theory]
    [InlineData("A c z", 2, 5, "unexpected 'z'")]
    [InlineData("A o9 c", 2, 3, "octave 9")]
    [InlineData("A c\nA > > > > > c", 3, 11, "octave above 8")]
    [InlineData("A @lead c", 2, 3, "no instrument named 'lead'")]
    [InlineData("A [ c d", 2, 3, "never closed")]
    [InlineData("A c ]", 2, 5, "without '['")]
    [InlineData("A c {riff}", 2, 5, "no macro named 'riff'")]
    [InlineData("def riff = c x\nA c {riff}", 2, 14, "unexpected 'x'")]
    [InlineData("A r & c", 2, 5, "needs a note before it")]
    [InlineData("A [ L c ]", 2, 5, "cannot sit inside a repeat")]
    [InlineData("A c4 c200", 2, 6, "length 200")]
    [InlineData("A v16 c", 2, 3, "volume 16")]
    [InlineData("A l c", 2, 3, "a length is needed")]
    [InlineData("instrument x wave=organ\nA c", 2, 14, "unknown wave 'organ'")]
    [InlineData("instrument x s=2\nA c", 2, 14, "s=2 is outside")]
    [InlineData("instrument x colour=red\nA c", 2, 14, "unknown instrument parameter 'colour'")]
    [InlineData("instrument x a=fast\nA c", 2, 14, "'fast' is not a number")]
    [InlineData("tempo 1000\nA c", 2, 7, "tempo must be")]
    [InlineData("melody c d e", 2, 1, "unknown line 'melody'")]
    [InlineData("A L c d\nB c L d", 3, 1, "channel B marks its loop at beat 1")]
    [InlineData("A c d L", 2, 1, "nothing to loop")]
    [InlineData("A [ [ [ r1 ]64 ]64 ]64", 2, 9, "runs past 15 minutes")]
    [InlineData("tempo 400\nA [ [ [ c128 ]64 ]64 ]64", 3, 9, "more than 100000 notes")]
    public void Faults_name_their_line_and_column(string body, int line, int column, string reason)
    {
        var e = Assert.Throws<ScoreException>(() => ScoreParser.Parse("# test\n" + body));
        Assert.Contains(reason, e.Reason);
        Assert.Equal((line, column), (e.Line, e.Column));
        Assert.StartsWith($"line {line}, column {column}: ", e.Message);
    }

    [Fact]
    public void Channels_of_unequal_length_are_reported_but_still_play()
    {
        // Both loops start at beat 0, so only the ends differ, 4 against 2, and the score takes
        // the longer.
        var score = ScoreParser.Parse("A L c d e f\nB L c d");
        Assert.Equal(4, score.EndBeat);
        var w = Assert.Single(score.Warnings);
        Assert.Contains("channel B ends at beat 2", w);
    }
}
