using System.Collections;

namespace Karvolenta.Platform.Engine;

/// <summary>A running routine: a stack of enumerators resumed once per tick.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal Component Owner;
    public bool Finished { get; internal set; }

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    /// <summary>Advances by one tick. Nested enumerators run inside the same tick until one yields a plain value.</summary>
    internal void Resume()
    {
        while (Stack.Count > 0)
        {
            var top = Stack.Peek();
            if (!top.MoveNext())
            {
                Stack.Pop();
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                Stack.Push(nested);
                continue;
            }
            if (top.Current is WaitFrames wait && wait.Frames > 1)
            {
                Stack.Push(wait.Countdown());
            }
            return;
        }
        Finished = true;
    }
}

/// <summary>Yield this from a routine to wait a number of ticks (1 = the same as yield return null).</summary>
public sealed class WaitFrames
{
    public readonly int Frames;
    public WaitFrames(int frames) { Frames = frames; }

    internal IEnumerator Countdown()
    {
        for (int i = 1; i < Frames; i++) yield return null;
    }
}
