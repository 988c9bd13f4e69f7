using AuraClash.Engine.Hosting;
using AuraClash.Game.Data;

namespace AuraClash.Tests.Game.Data;

/// <summary>Loads the shipped tables and the save record on a headless host, as the boot chain does.</summary>
internal static class DataFixture
{
    public static void LoadTables(HeadlessHost host)
    {
        bool done = false;
        ConfigDataManager.I.Init(() => done = true);
        Assert.True(done, "the tables should load within the calling frame");
    }

    public static DataManager Boot(HeadlessHost host)
    {
        LoadTables(host);
        var dm = DataManager.I;
        dm.Init(null);
        return dm;
    }
}
