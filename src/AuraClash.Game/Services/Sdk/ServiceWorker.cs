using AuraClash.Engine;

namespace AuraClash.Game.Services.Sdk;

/// <summary>
/// Where the outside services do their work and report back: the ad SDKs, the remote
/// configuration, the consent service. A real service answers on its own threads; tests use a
/// manual worker that runs its work on the main thread, in game time.
/// </summary>
public interface IServiceWorker
{
    /// <summary>Runs <paramref name="work"/> after <paramref name="delaySeconds"/> (0 or less: as soon as possible).</summary>
    void Post(double delaySeconds, Action work);
}

/// <summary>Runs work on thread-pool threads, the way a real SDK reports.</summary>
public sealed class ThreadWorker : IServiceWorker
{
    private int _pending;
    private readonly object _gate = new();

    /// <summary>Work posted and not yet finished.</summary>
    public int pending => Volatile.Read(ref _pending);

    public void Post(double delaySeconds, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        Interlocked.Increment(ref _pending);
        var delay = delaySeconds > 0 ? TimeSpan.FromSeconds(delaySeconds) : TimeSpan.Zero;
        Task.Run(async () =>
        {
            try
            {
                if (delay > TimeSpan.Zero) await Task.Delay(delay).ConfigureAwait(false);
                work();
            }
            catch (Exception e)
            {
                Debug.LogError($"A service task failed: {e.Message}");
            }
            finally
            {
                Interlocked.Decrement(ref _pending);
                lock (_gate) Monitor.PulseAll(_gate);
            }
        });
    }

    /// <summary>Blocks until nothing is pending or the timeout passes; true when idle.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (pending > 0)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left);
            }
        }
        return true;
    }
}

/// <summary>
/// A worker for tests and tools: work waits in a list and runs on the main thread when its time
/// (unscaled game time) has come, at the start of a frame. Runs are deterministic.
/// </summary>
public sealed class ManualWorker : IServiceWorker
{
    private readonly List<(double due, long seq, Action work)> _items = new();
    private readonly Func<double> _now;
    private long _seq;

    /// <param name="now">The time source; unscaled game time of the current run by default.</param>
    public ManualWorker(Func<double>? now = null)
    {
        _now = now ?? (() => Time.unscaledTime);
        if (EngineContext.HasCurrent) EngineContext.Current.GetSystem<ManualWorkerPump>().Add(this);
    }

    public int pending
    {
        get { lock (_items) return _items.Count; }
    }

    public void Post(double delaySeconds, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (_items) _items.Add((_now() + Math.Max(0, delaySeconds), _seq++, work));
    }

    /// <summary>Runs every item that is due, oldest due time first (work posted while running waits for the next pump unless due).</summary>
    public void Pump()
    {
        while (true)
        {
            Action? next = null;
            lock (_items)
            {
                double now = _now();
                int best = -1;
                for (int i = 0; i < _items.Count; i++)
                {
                    if (_items[i].due > now + 1e-6) continue;
                    if (best < 0 || _items[i].due < _items[best].due || (_items[i].due == _items[best].due && _items[i].seq < _items[best].seq)) best = i;
                }
                if (best >= 0)
                {
                    next = _items[best].work;
                    _items.RemoveAt(best);
                }
            }
            if (next is null) return;
            try { next(); }
            catch (Exception e) { Debug.LogError($"A service task failed: {e.Message}"); }
        }
    }
}

/// <summary>Pumps the run's manual workers at the start of each frame, before the main-thread queue runs.</summary>
public sealed class ManualWorkerPump : EngineSystem
{
    private readonly List<ManualWorker> _workers = new();

    public override int order => -900;

    internal void Add(ManualWorker w)
    {
        if (!_workers.Contains(w)) _workers.Add(w);
    }

    protected override void OnFrameStart()
    {
        for (int i = 0; i < _workers.Count; i++) _workers[i].Pump();
    }
}
