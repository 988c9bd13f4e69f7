using AuraClash.Engine;
using AuraClash.Game.Services;

namespace AuraClash.Game.App;

/// <summary>What the app-services platform answers when asked whether it can run.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdaterequired,
    UnavailableUpdating,
    UnavailableOther,
}

/// <summary>
/// The desktop stand-in of the app-services platform (analytics and the like). The desktop build
/// carries all it needs, so the dependency check answers "available"; it answers on the services'
/// worker like the real check does. Tests may set <see cref="answer"/> to see a failing check.
/// </summary>
public sealed class AppServicesPlatform : EngineSystem
{
    private volatile bool _analytics;

    public static AppServicesPlatform instance => EngineContext.Current.GetSystem<AppServicesPlatform>();

    /// <summary>The status the next dependency check reports.</summary>
    public DependencyStatus answer { get; set; } = DependencyStatus.Available;

    /// <summary>Whether analytics collection has been switched on.</summary>
    public bool analyticsCollectionEnabled => _analytics;

    /// <summary>Checks (and on a phone would repair) the platform's dependencies; <paramref name="done"/> runs on the worker.</summary>
    public void CheckAndFixDependencies(Action<DependencyStatus> done)
    {
        if (done is null) { Debug.LogError("The app-services check needs a completion."); return; }
        var status = answer;
        ServicesRuntime.instance.worker.Post(0, () => done(status));
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => _analytics = enabled;
}
