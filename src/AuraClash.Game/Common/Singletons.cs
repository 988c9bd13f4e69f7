using AuraClash.Engine;

namespace AuraClash.Game.Common;

/// <summary>Base of plain-object managers: <see cref="I"/> is made on first use and never replaced.</summary>
public abstract class Singleton<T> where T : class, new()
{
    private static readonly Lazy<T> Instance = new(() => new T());

    public static T I => Instance.Value;
}

/// <summary>
/// Base of scene managers reached through <see cref="I"/>: the held instance if it is alive, else
/// a T already in the loaded scenes (inactive ones too), else a new object named after T with a T.
/// The instance belongs to the run it was found in; a new run never sees the previous run's one.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : Component, new()
{
    private static T? _instance;
    private static EngineContext? _owner;

    public static T I
    {
        get
        {
            var context = EngineContext.Current;
            if (IsHeld(context)) return _instance!;
            _instance = null;
            _owner = null;
            // While the new T awakes, a call to I from its Awake finds it here rather than making a second one.
            var found = GameObject.FindObjectOfType<T>(includeInactive: true)
                        ?? new GameObject(typeof(T).Name).AddComponent<T>();
            _instance = found;
            _owner = context;
            return found;
        }
    }

    /// <summary>Whether a live instance of this run is held.</summary>
    public static bool IsInstanceValid() => EngineContext.HasCurrent && IsHeld(EngineContext.Current);

    private static bool IsHeld(EngineContext context) => ReferenceEquals(_owner, context) && EngineObject.IsAlive(_instance);
}

/// <summary>A component that looks its transform up once.</summary>
public class CachedComponent : Component
{
    private Transform? _cachedTransform;

    public new Transform transform
    {
        get
        {
            if (!EngineObject.IsAlive(_cachedTransform)) _cachedTransform = base.transform;
            return _cachedTransform!;
        }
    }
}
