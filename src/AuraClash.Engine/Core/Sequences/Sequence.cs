using System.Collections;

namespace AuraClash.Engine;

/// <summary>
/// A running timed sequence: a C# iterator (and the iterators it yields, nested) stepped by the
/// frame loop. Yield <c>null</c> for the next frame, a wait object to wait, another iterator to
/// run it to completion first, or another <see cref="Sequence"/> to wait for it to finish.
/// </summary>
public sealed class Sequence : ICustomYield
{
    internal readonly Stack<IEnumerator> stack = new(2);
    internal object? waitingOn;
    internal float remaining;
    internal int yieldFrame;
    internal bool endOfFrameWait;

    internal Sequence(Component? owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    public Component? owner { get; }

    public bool isRunning { get; internal set; } = true;

    bool ICustomYield.keepWaiting => isRunning;

    /// <summary>Stops the sequence; it is never resumed again.</summary>
    public void Stop()
    {
        isRunning = false;
        waitingOn = null;
        stack.Clear();
    }
}

/// <summary>Handle of a pooled timer started with <see cref="Component.StartTimer"/>.</summary>
public readonly record struct TimerHandle(int slot, int generation)
{
    public static readonly TimerHandle none = new(-1, 0);
}
