using AuraClash.Engine;
using AuraClash.Game.Services.Sdk;

namespace AuraClash.Game.Services;

/// <summary>
/// What both network controllers share: their SDK, the main-thread dispatcher the SDK's callbacks
/// are routed through, and the way the caller's continuations are run.
/// </summary>
public abstract class AdControllerBase<T> : SingletonAds<T> where T : Component
{
    protected MainThreadDispatcher dispatcher { get; private set; } = null!;

    public SponsorAdSdk sdk { get; private set; } = null!;

    protected abstract SponsorAdSdk PickSdk(ServicesRuntime runtime);

    protected override void Awake()
    {
        base.Awake();
        dispatcher = MainThreadDispatcher.instance;
        sdk = PickSdk(ServicesRuntime.instance);
    }

    /// <summary>
    /// An SDK callback (any thread) handing its work to the main thread. All ad state lives on
    /// the main thread, so flags, reloads and analytics are done there too, in the next frame.
    /// </summary>
    protected void OnMain(Action work) => dispatcher.Enqueue(() =>
    {
        if (IsAlive(this)) work();
    });

    protected void OnMain<TArg>(Action<TArg> work, TArg arg) => OnMain(() => work(arg));

    /// <summary>Runs a caller's continuation on the main thread: at once when already there, else queued. A missing one is skipped.</summary>
    protected void RunOnMain(Action? continuation)
    {
        if (continuation is null) return;
        if (Environment.CurrentManagedThreadId != dispatcher.mainThreadId)
        {
            dispatcher.Enqueue(continuation);
            return;
        }
        try { continuation(); }
        catch (Exception e) { Debug.LogError($"An ad continuation failed: {e}"); }
    }

    /// <summary>Seconds before the n-th retry: 2^min(6, n).</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2f, Math.Min(6, attempt));

    protected static bool Online => AdsManager.isHaveInternet;

    protected static string Mask(string id) => AdKeys.Mask(id);
}
