using Karvolenta.Platform.Engine;
using Xunit;

namespace Karvolenta.Platform.Tests;

public class AnimatorTests
{
    private static Animator Walk(bool loop, float fps = 4)
    {
        var a = new Animator();
        a.AddClip("walk", new[] { "f0", "f1", "f2" }.Select(n => new Picture(n, 1, 1)), fps, loop);
        a.Play("walk");
        return a;
    }

    // Three frames at 4 per second: a frame lasts 0.25 s, the clip 0.75 s.
    [Theory]
    [InlineData(true, 1f, new[] { 0.1f, 0.2f, 0.25f, 0.25f, 0.25f }, "f0 f1 f2 f0 f1")]
    [InlineData(false, 1f, new[] { 0.1f, 0.2f, 0.25f, 0.25f, 0.25f }, "f0 f1 f2 f2 f2")]
    [InlineData(true, -1f, new[] { 0.1f, 0.25f, 0.25f, 0.25f }, "f2 f1 f0 f2")]   // backwards wraps round
    [InlineData(false, -1f, new[] { 0.1f, 0.25f }, "f0 f0")]                      // and a one-shot stays at its start
    [InlineData(true, 0f, new[] { 5f, 5f }, "f0 f0")]
    [InlineData(true, 1f, new[] { 1e7f, 0.25f }, "f1 f2")]                          // months of looping still step
    public void FramesFollowTheClockAtTheClipsRate(bool loop, float speed, float[] steps, string expected)
    {
        var a = Walk(loop);
        a.Speed = speed;
        Assert.Equal(expected, string.Join(' ', steps.Select(dt => a.Advance(dt)!.Path)));
    }

    [Fact]
    public void PlayingAnotherClipStartsItAtItsFirstFrameAndReplayingKeepsTheClock()
    {
        var a = Walk(true);
        a.AddClip("jump", new[] { new Picture("j0", 1, 1), new Picture("j1", 1, 1) }, 4, false);
        Assert.Equal("f1", a.Advance(0.3f)!.Path);
        a.Play("walk");
        Assert.Equal("f1", a.Advance(0f)!.Path);
        a.Play("jump");
        Assert.Equal("j0", a.Advance(0f)!.Path);
    }

    [Theory]
    [InlineData("none")]
    [InlineData("unknown")]
    [InlineData("empty")]
    public void NothingToShowIsNullNotAFault(string what)
    {
        var a = new Animator();
        a.AddClip("empty", Array.Empty<Picture>());
        if (what == "unknown") a.Play("run");
        if (what == "empty") a.Play("empty");
        Assert.Null(a.Advance(0.1f));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void ABadRateShowsTheFirstFrame(float fps)
    {
        var a = Walk(true, fps);
        Assert.Equal("f0", a.Advance(1f)!.Path);
        Assert.Equal("f0", a.Advance(float.NaN)!.Path);
    }
}

public class TextFieldTests
{
    [Theory]
    [InlineData("", 12, "アリス", "アリス")]
    [InlineData("", 4, "abcdef", "abcd")]
    [InlineData("ab", 12, "\b\b\bc", "c")]                    // more backspaces than text
    [InlineData("", 12, "a\tb\nc\u0001", "abc")]               // control characters are not typed
    [InlineData("", 12, "a😀b", "a😀b")]                       // a character outside the basic plane
    [InlineData("a😀", 12, "\b", "a")]                          // goes as a whole on backspace
    [InlineData("", 3, "ab😀", "ab")]                           // and is not cut in half by the limit
    [InlineData("", 12, "a\uD800b", "ab")]                      // a stray half pair is dropped
    public void TypingKeepsTheTextWholeAndWithinItsLength(string start, int max, string typed, string expected)
    {
        var f = new TextField { Text = start, MaxLength = max };
        f.Type(typed);
        Assert.Equal(expected, f.Text);
        Assert.True(f.Text.Length <= Math.Max(max, start.Length));
        Assert.DoesNotContain(System.Text.Rune.ReplacementChar, f.Text.EnumerateRunes()); // no half pair left anywhere
    }
}
