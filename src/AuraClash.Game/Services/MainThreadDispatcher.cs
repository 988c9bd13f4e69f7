using System.Collections.Concurrent;
using AuraClash.Engine;

namespace AuraClash.Game.Services;

/// <summary>
/// The main-thread executor of the run: service callbacks that arrive on other threads queue their
/// game work here, and it runs at the start of the next frame on the main thread, before any
/// component updates. The queue is safe to fill from any thread.
/// </summary>
public sealed class MainThreadDispatcher : EngineSystem
{
    private readonly ConcurrentQueue<Action> _queue = new();

    /// <summary>The thread the frames run on (the thread that made the dispatcher).</summary>
    public int mainThreadId { get; } = Environment.CurrentManagedThreadId;

    /// <summary>After the manual service workers (-900), before the UI handles input (-500).</summary>
    public override int order => -800;

    public static MainThreadDispatcher instance => EngineContext.Current.GetSystem<MainThreadDispatcher>();

    public int queued => _queue.Count;

    /// <summary>Queues <paramref name="action"/> for the next frame; a missing action is skipped.</summary>
    public void Enqueue(Action? action)
    {
        if (action is not null) _queue.Enqueue(action);
    }

    /// <summary>Runs the queued actions; actions queued while running wait for the next frame.</summary>
    protected override void OnFrameStart() => RunQueued();

    internal void RunQueued()
    {
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { Debug.LogError($"A queued main-thread action failed: {e}"); }
        }
    }
}
