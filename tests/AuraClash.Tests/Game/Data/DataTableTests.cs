/*
 * Checks how rows are looked up in the config tables and which rules the shipped data must keep.
 * The lookup tests build small ConfigAI tables with the Table helper, which needs no host. The
 * last test loads the real tables through DataFixture.LoadTables and then reads them from the
 * static fields of ConfigDataManager. Its numbers pin game data, so a deliberate price or roster
 * change has to be made here as well.
 */
using AuraClash.Engine.Hosting;
using AuraClash.Game.Data;

namespace AuraClash.Tests.Game.Data;

public class DataTableTests
{
    /// <summary>
    /// Stores each row's position in diffcult, so rows with equal ids can be told apart and
    /// GetAiLevel(n) finds the row at position n. Ids are kept in the order given; pass them
    /// ascending for GetRecords, which searches by halves.
    /// </summary>
    private static ConfigAI Table(params int[] ids)
    {
        var t = new ConfigAI { primaryKeyName = "id" };
        for (int i = 0; i < ids.Length; i++) t.records.Add(new ConfigAIRecord { id = ids[i], diffcult = i });
        return t;
    }

    [Theory]
    // seven records, positions 1..3 hold the key: the first probe (mid 3) hits; nearer earlier ones come first
    [InlineData(new[] { 1, 5, 5, 5, 7, 8, 9 }, 5, new[] { 2, 1, 3 })]
    // five records, positions 2..4 hold the key: the first probe hits position 2
    [InlineData(new[] { 1, 2, 5, 5, 5 }, 5, new[] { 2, 3, 4 })]
    [InlineData(new[] { 1, 2, 3 }, 1, new[] { 0 })]
    public void GetRecords_orders_equal_rows_around_the_binary_search_hit(int[] ids, int key, int[] expectedPositions)
    {
        // With ids 1, 2, 3 and key 1 the first probe lands on 2 and the search moves down to
        // position 0, where the walk to earlier rows must stop at the start of the list.
        var t = Table(ids);
        var got = t.GetRecords(key)!;
        Assert.Equal(expectedPositions, got.Select(r => r.diffcult).ToArray());
    }

    [Fact]
    public void Missing_keys_give_nothing_and_duplicates_give_the_first()
    {
        // The id 2 sits at positions 1 and 2, and the earlier one is returned.
        var t = Table(4, 2, 2);
        Assert.Equal(1, t.GetRecord(2)!.diffcult);
        Assert.Null(t.GetRecord(3));
        Assert.Null(Table(1, 2, 3).GetRecords(7)); // nothing, not an empty list
        // Unlike GetRecords, a level without rows gives an empty list, so callers can loop over it
        // without a null check.
        Assert.Empty(Table(1, 2).GetAiLevel(3));
        Assert.Equal(2, Table(1, 2, 3).GetAiLevel(1).Single().id);
    }

    [Fact]
    public void Searches_report_bad_tables_and_keys_with_argument_errors()
    {
        var noRecords = new ConfigAI { primaryKeyName = "id", records = null! };
        var e1 = Assert.Throws<ArgumentNullException>(() => noRecords.GetRecord(1));
        Assert.Equal("array", e1.ParamName);

        var wrongType = Table(1, 2, 3);
        // An int id cannot be compared with a string; the failure arrives wrapped, with its cause
        // as the inner exception.
        var e2 = Assert.Throws<InvalidOperationException>(() => wrongType.GetRecords("two"));
        Assert.Equal("Comparing threw an exception.", e2.Message);
        Assert.NotNull(e2.InnerException);

        // This table has no rows, so the error shows that the key field's name is resolved even
        // when there is nothing to search.
        var badKey = new ConfigAI { primaryKeyName = "nothing" };
        Assert.Throws<ArgumentException>(() => badKey.GetRecord(1));
    }

    [Fact]
    public void Level_data_splits_without_trimming()
    {
        var r = new ConfigFighterRecord { level_data = "a,b,,c" };
        // The empty entry between the two commas is kept, so positions in the result match
        // positions in the text.
        Assert.Equal(new[] { "a", "b", "", "c" }, r.GetLevelData());
    }

    [Fact]
    public void Shipped_tables_keep_the_rules_the_game_relies_on()
    {
        using var host = new HeadlessHost();
        DataFixture.LoadTables(host);
        var fighters = ConfigDataManager.configFighter!.records;
        Assert.Equal(37, fighters.Count);
        // Ownership is stored by name, so two fighters sharing one would be unlocked together.
        Assert.Equal(37, fighters.Select(f => f.name).Distinct().Count());
        Assert.DoesNotContain(fighters, f => f.price_type == CurrencyType.COMMING_SOON);
        // Splitting does not trim, so a space in the data would end up inside an entry.
        Assert.DoesNotContain(fighters, f => f.level_data.Contains(' ') || f.level_data.Length == 0);

        var free = fighters.Select((f, i) => (f, i)).Where(x => x.f.price_type == CurrencyType.ZENIE && x.f.unlock_price == 0).Select(x => x.i);
        Assert.Equal(new[] { 0, 1, 2, 3 }, free);
        var zeniOffers = new Dictionary<int, int> { [4] = 550, [5] = 550, [6] = 550, [7] = 1000, [8] = 1500, [9] = 500, [10] = 1050, [14] = 1500, [15] = 1500, [16] = 1500, [22] = 1700, [33] = 1700, [34] = 1700 };
        foreach (var (i, price) in zeniOffers)
            Assert.Equal((CurrencyType.ZENIE, price), (fighters[i].price_type, fighters[i].unlock_price));
        var adTargets = new Dictionary<int, int> { [11] = 2, [12] = 3, [13] = 3, [17] = 5, [19] = 5, [21] = 5, [24] = 5, [25] = 5, [29] = 5 };
        foreach (var (i, views) in adTargets)
            Assert.Equal((CurrencyType.DIRECT_ADS, views), (fighters[i].price_type, fighters[i].unlock_price));
        Assert.Equal((CurrencyType.ADS, 30), (fighters[28].price_type, fighters[28].unlock_price));
        Assert.Equal(("Boss15", CurrencyType.NOEL_GIFT), (fighters[32].name, fighters[32].price_type));
        // The starting fighters must not overlap the free ones at positions 0 to 3.
        foreach (var i in GameSaveData.StartingFighterIndices)
            Assert.False(fighters[i].price_type == CurrencyType.ZENIE && fighters[i].unlock_price == 0);

        var ai = ConfigDataManager.configAI!;
        // Ids run 0 to 9 in order, so id equals position and the ascending order that a binary
        // search needs is kept.
        Assert.Equal(Enumerable.Range(0, 10), ai.records.Select(r => r.id));
        Assert.Equal(3, ai.GetRecord(9)!.diffcult);
        // Each difficulty from 0 to 3 needs a row, or GetAiLevel would hand back an empty list for
        // it.
        for (int d = 0; d <= 3; d++) Assert.NotEmpty(ai.GetAiLevel(d));

        var modes = ConfigDataManager.configGameMode!;
        for (int id = 0; id <= 15; id++) Assert.NotNull(modes.GetRecord(id));
        foreach (var id in new[] { 3, 7, 11, 15 }) Assert.Equal(0, modes.GetRecord(id)!.reward);
        Assert.Equal(5, modes.GetRecord(2)!.reward);

        var maps = ConfigDataManager.configBattleMap!.records;
        // Maps are addressed by position here, so reordering the rows breaks this even if the
        // names stay.
        Assert.Equal("OUTERSPACE", maps[1].name);
        Assert.Equal("DESTROYED CITY", maps[2].name);
        Assert.NotEmpty(ConfigDataManager.configDailyMission!.records);
    }
}
