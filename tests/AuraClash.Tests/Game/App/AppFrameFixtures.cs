using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Pooling;
using AuraClash.Engine.UI;
using AuraClash.Game.App;
using AuraClash.Game.Data;
using AuraClash.Game.Scenes;
using AuraClash.Game.Services;
using AuraClash.Game.Services.Sdk;
using AuraClash.Game.UI;
using AuraClash.Game.Common;

namespace AuraClash.Tests.Game.App;

/// <summary>
/// Swaps the configuration tables for small ones made in the test and puts the loaded ones back
/// afterwards (the tables are shared by the whole run).
/// </summary>
internal sealed class TablesFixture : IDisposable
{
    private readonly ConfigFighter? _fighter = ConfigDataManager.configFighter;
    private readonly ConfigBattleMap? _map = ConfigDataManager.configBattleMap;
    private readonly ConfigAI? _ai = ConfigDataManager.configAI;
    private readonly ConfigGameMode? _mode = ConfigDataManager.configGameMode;

    public TablesFixture(int fighters = 6, int maps = 3, params int[] comingSoon)
    {
        var roster = new ConfigFighter { primaryKeyName = "name" };
        for (int i = 0; i < fighters; i++)
            roster.records.Add(new ConfigFighterRecord { name = "F" + i, price_type = comingSoon.Contains(i) ? CurrencyType.COMMING_SOON : CurrencyType.ZENIE });
        ConfigDataManager.configFighter = roster;

        var mapTable = new ConfigBattleMap { primaryKeyName = "id" };
        for (int i = 0; i < maps; i++) mapTable.records.Add(new ConfigBattleMapRecord { id = i, name = "M" + i });
        ConfigDataManager.configBattleMap = mapTable;

        // Two AI levels per difficulty: ids 10 x difficulty and 10 x difficulty + 1.
        var ai = new ConfigAI { primaryKeyName = "id" };
        for (int d = 0; d < 4; d++)
            for (int k = 0; k < 2; k++) ai.records.Add(new ConfigAIRecord { id = 10 * d + k, diffcult = d });
        ConfigDataManager.configAI = ai;

        // Rewards: survival on easy pays R = 5, training 7 + difficulty; versus rows say 999, which must be ignored.
        var modes = new ConfigGameMode { primaryKeyName = "id" };
        for (int d = 0; d < 4; d++)
            for (int m = 0; m < 4; m++)
            {
                int reward = (GameMode)m switch
                {
                    GameMode.SURVIVAL => 5 + d,
                    GameMode.TRANING => 7 + d,
                    GameMode.VERSUS => 999,
                    _ => 10,
                };
                modes.records.Add(new ConfigGameModeRecord { id = m + 4 * d, name = ((GameMode)m).ToString(), reward = reward, difficult = d });
            }
        ConfigDataManager.configGameMode = modes;
    }

    public void Dispose()
    {
        ConfigDataManager.configFighter = _fighter;
        ConfigDataManager.configBattleMap = _map;
        ConfigDataManager.configAI = _ai;
        ConfigDataManager.configGameMode = _mode;
    }
}

/// <summary>A view standing in for a screen that is built elsewhere (the menu), so the app frame can be tested alone.</summary>
public sealed class StandInView : View
{
    public int walkedIn;

    public override void WalkedIn() => walkedIn++;
}

/// <summary>
/// A headless run of the real boot: the game's scenes registered and the boot scene loaded, with
/// the online services answering on a manual worker in game time (every ad fills).
/// </summary>
internal sealed class BootFixture : IDisposable
{
    public readonly HeadlessHost host;

    public BootFixture(string? dataFolder = null)
    {
        host = new HeadlessHost(dataFolder: dataFolder);
        var settings = new ServicesSettings();
        settings.networkA.loadLatencySeconds = settings.networkB.loadLatencySeconds = 0.2;
        ServicesRuntime.instance.Configure(settings, new ManualWorker(), () => 0.0);
        GameScenes.Register(host.context.sceneManager);
        host.context.sceneManager.LoadScene(GameScenes.FirstScene!);
    }

    public Scene activeScene => host.context.sceneManager.activeScene;

    public LoadMainMenu curtain => GlobalGUI.I.loadMainMenu!;

    public SpawnPool viewPool => PoolManager.instance[ViewManager.PoolName]!;

    public SponsorAdSdk sdk => ServicesRuntime.instance.sdkNetworkA;

    /// <summary>Puts a stand-in for a view into the view pool (before the main scene would register the real one).</summary>
    public void AddStandIn(ViewIndex view)
    {
        string path = "Tests/AppFrame/" + view;
        Resources.RegisterTemplate(path, () =>
        {
            var rt = UIFactory.Stretch(view.ToString(), null);
            rt.gameObject.AddComponent<StandInView>().viewID = view;
            return rt.gameObject;
        });
        viewPool.AddTemplate(Resources.Load<GameObject>(path)!);
    }

    /// <summary>Steps until the main scene is active with its first view in and the curtain gone.</summary>
    public bool StepToMenus(int maxFrames = 600) =>
        host.StepUntil(() => activeScene.buildIndex == SceneIndex.MainScene && !curtain.isShown, maxFrames);

    public void Dispose() => host.Dispose();
}
