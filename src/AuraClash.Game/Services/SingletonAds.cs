using AuraClash.Engine;

namespace AuraClash.Game.Services;

/// <summary>
/// Base of the ad front, the network controllers and the performance hook: a process-wide
/// <see cref="instance"/> that registers itself when the object is made, falls back to the scene's
/// object of type T when empty, and is cleared when that object is destroyed. The instance belongs
/// to the run it was made in.
/// </summary>
public abstract class SingletonAds<T> : Component where T : Component
{
    private static T? _instance;
    private static EngineContext? _owner;

    public static T? instance
    {
        get
        {
            if (!EngineContext.HasCurrent) return null;
            var context = EngineContext.Current;
            if (ReferenceEquals(_owner, context) && IsAlive(_instance)) return _instance;
            _instance = GameObject.FindObjectOfType<T>(includeInactive: true);
            _owner = _instance is null ? null : context;
            return _instance;
        }
    }

    protected override void Awake()
    {
        _instance = this as T;
        _owner = EngineContext.Current;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
            _owner = null;
        }
    }
}
