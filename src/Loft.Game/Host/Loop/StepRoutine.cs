using System.Collections;

namespace Loft.Game.Host.Loop;

/// <summary>Yielded by a step routine to sleep for a number of seconds of game time.</summary>
public sealed class WaitForSeconds
{
    public readonly double seconds;
    public WaitForSeconds(double seconds) { this.seconds = seconds; }
}

/// <summary>Yielded by a step routine to wait until a condition holds (a request finishing, say).</summary>
public sealed class WaitUntil
{
    public readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) { this.condition = condition; }
}

/// <summary>Work that waits: resumed once per frame by the loop until it finishes.</summary>
public sealed class StepRoutine
{
    private readonly Stack<IEnumerator> _stack = new();
    private double _wakeAt;
    private Func<bool>? _until;
    public bool done { get; private set; }

    internal StepRoutine(IEnumerator body) { _stack.Push(body); }

    public void Stop() { done = true; _stack.Clear(); }

    /// <summary>Advances the routine as far as it can go this frame.</summary>
    internal void Resume(double now)
    {
        if (done) return;
        if (now < _wakeAt) return;
        if (_until != null) { if (!_until()) return; _until = null; }
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            bool more = top.MoveNext();
            if (done) return; // stopped from inside its own step (its owner went away)
            if (!more) { _stack.Pop(); continue; }
            switch (top.Current)
            {
                case WaitForSeconds w: _wakeAt = now + w.seconds; return;
                case WaitUntil u: if (u.condition()) continue; _until = u.condition; return;
                case IEnumerator nested: _stack.Push(nested); continue;
                default: return; // null or anything else: wait one frame
            }
        }
        done = true;
    }
}
