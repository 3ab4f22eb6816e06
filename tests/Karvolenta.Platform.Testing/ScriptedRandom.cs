using Karvolenta.Platform.Services;

namespace Karvolenta.Platform.Testing;

/// <summary>
/// Returns queued values in the order the draws happen, for tests that set up a roll exactly.
/// Every draw is recorded. A value outside the asked range, or running out of values, is a fault of
/// the test and throws with the draw named (unless a fallback source is given for the extra draws).
/// </summary>
public sealed class ScriptedRandom : IRandom
{
    public readonly record struct Draw(bool IsInt, double Min, double Max, double Result);

    private readonly Queue<double> queue = new();
    public readonly List<Draw> Draws = new();
    public IRandom? Fallback { get; set; }
    public int Remaining => queue.Count;

    public ScriptedRandom(params double[] values) => Enqueue(values);

    public ScriptedRandom Enqueue(params double[] values)
    {
        foreach (var v in values) queue.Enqueue(v);
        return this;
    }

    public int Range(int min, int max)
    {
        int result;
        if (queue.Count == 0)
        {
            if (Fallback == null) throw new InvalidOperationException($"ScriptedRandom: no value left for draw {Draws.Count + 1}, Range(int {min}, {max})");
            result = Fallback.Range(min, max);
        }
        else
        {
            double v = queue.Dequeue();
            if (v != Math.Floor(v)) throw new InvalidOperationException($"ScriptedRandom: draw {Draws.Count + 1} is Range(int {min}, {max}) but the queued value {v} is not whole");
            result = (int)v;
            bool ok = max <= min ? result == min : result >= min && result < max;
            if (!ok) throw new InvalidOperationException($"ScriptedRandom: draw {Draws.Count + 1}, queued {result} is outside Range(int {min}, {max})");
        }
        Draws.Add(new Draw(true, min, max, result));
        return result;
    }

    public float Range(float min, float max)
    {
        float result;
        if (queue.Count == 0)
        {
            if (Fallback == null) throw new InvalidOperationException($"ScriptedRandom: no value left for draw {Draws.Count + 1}, Range(float {min}, {max})");
            result = Fallback.Range(min, max);
        }
        else
        {
            result = (float)queue.Dequeue();
            float lo = Math.Min(min, max), hi = Math.Max(min, max);
            if (result < lo || result > hi) throw new InvalidOperationException($"ScriptedRandom: draw {Draws.Count + 1}, queued {result} is outside Range(float {min}, {max})");
        }
        Draws.Add(new Draw(false, min, max, result));
        return result;
    }
}
