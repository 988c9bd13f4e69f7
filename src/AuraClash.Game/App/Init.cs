using AuraClash.Engine;
using AuraClash.Game.Services;

namespace AuraClash.Game.App;

#pragma warning disable CS8981 // the boot scene's start-up component keeps its short lower-case name
/// <summary>
/// Starts the outside services with the boot scene: network A's ad SDK, and the app-services
/// platform's dependency check, after which analytics collection is switched on.
/// </summary>
public sealed class init : Component
#pragma warning restore CS8981
{
    /// <summary>The status the dependency check answered; null until it has.</summary>
    public DependencyStatus? dependencyStatus { get; private set; }

    protected override void Awake()
    {
        // Through the controller: it keeps the SDK's completion, which the ad front's own start
        // relies on, since the SDK answers only its first initialisation.
        var networkA = AdNetworkAController.instance;
        if (networkA is not null) networkA.InitSdkAds();
        else Debug.LogError("No ad network A controller to initialise.");

        var platform = AppServicesPlatform.instance;
        var dispatcher = MainThreadDispatcher.instance;
        platform.CheckAndFixDependencies(status =>
        {
            platform.SetAnalyticsCollectionEnabled(true);
            dispatcher.Enqueue(() =>
            {
                if (IsAlive(this)) dependencyStatus = status;
                if (status != DependencyStatus.Available)
                    Debug.LogError($"Could not resolve all app-services dependencies: {status}");
            });
        });
    }
}
