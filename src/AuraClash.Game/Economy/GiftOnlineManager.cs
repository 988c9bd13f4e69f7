using AuraClash.Engine;
using AuraClash.Engine.Storage;

using AuraClash.Game.Common;

namespace AuraClash.Game.Economy;

/// <summary>
/// The online-time gift's clock: one per run, kept across scene changes. The first gift is ready at
/// once; after each claim it counts down <see cref="Interval"/> seconds of unpaused play. The time
/// left is stored when the app is paused or quits, so it carries over to the next start.
/// </summary>
public sealed class GiftOnlineManager : Component
{
    public const string GiftKey = StoredKeys.GiftOnline;
    public const string TimeKey = StoredKeys.GiftOnlineTime;
    public const float Interval = 900f;
    public const int Reward = 30;

    private sealed class Holder : EngineSystem
    {
        public GiftOnlineManager? manager;
    }

    private static Holder H => EngineContext.Current.GetSystem<Holder>();

    /// <summary>The live timer of this run, or null before one was made.</summary>
    public static GiftOnlineManager? instance
    {
        get
        {
            var m = H.manager;
            return IsAlive(m) ? m : null;
        }
    }

    /// <summary>Seconds of play left until the next gift.</summary>
    public float totalTime = Interval;

    /// <summary>The first gift has not been claimed yet (it is ready and the clock waits).</summary>
    public bool checkFirtOpen;

    /// <summary>Whether a gift can be claimed now.</summary>
    public bool isReady => checkFirtOpen || totalTime < 0f;

    /// <summary>The live timer, made now if there is none.</summary>
    public static GiftOnlineManager Ensure()
    {
        var m = instance;
        if (m is not null) return m;
        var go = new GameObject(nameof(GiftOnlineManager));
        return go.AddComponent<GiftOnlineManager>();
    }

    protected override void Awake()
    {
        if (instance is not null && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        H.manager = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnEnable()
    {
        if (instance != this) return;
        totalTime = StoredSettings.GetInt(TimeKey, (int)Interval);
        checkFirtOpen = StoredSettings.GetInt(GiftKey, 0) == 0;
    }

    protected override void Update()
    {
        if (instance != this || checkFirtOpen) return;
        // Play time only: a paused game (time scale 0) does not bring the gift closer.
        if (totalTime >= 0f) totalTime -= Time.unscaledDeltaTime * Time.timeScale;
    }

    /// <summary>Takes the ready gift: the clock restarts at the full interval. False (nothing done) when no gift is ready.</summary>
    public bool TakeGift()
    {
        if (!isReady) return false;
        StoredSettings.SetInt(GiftKey, 1);
        checkFirtOpen = false;
        totalTime = Interval;
        StoredSettings.SetInt(TimeKey, (int)Interval);
        StoredSettings.Save();
        return true;
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (pause) Store();
    }

    protected override void OnApplicationQuit() => Store();

    private void Store()
    {
        if (instance != this) return;
        StoredSettings.SetInt(TimeKey, (int)totalTime);
        StoredSettings.Save();
    }
}
