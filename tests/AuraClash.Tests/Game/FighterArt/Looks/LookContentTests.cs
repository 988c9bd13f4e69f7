/*
 * Checks the look files shipped with the game as a set: each skin name has a readable file, the
 * fighters differ from each other, and powered-up forms build on their base. Content parses the
 * files for the tests and separates base looks from the levelled ones, whose names contain _lv.
 */
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Game.FighterArt.Looks;
using AuraClash.Game.Fight;
using Xunit;

namespace AuraClash.Tests.Game.FighterArt.Looks;

public class LookContentTests
{
    /// <summary>
    /// Parses each file directly and asserts that it exists, since LookLibrary.Get would answer a
    /// missing one with a default look.
    /// </summary>
    private static (List<string> all, List<FighterLook> roster, Dictionary<string, FighterLook> byName) Content(string root)
    {
        var all = FighterRig.ContentSkinNames(root);
        var byName = new Dictionary<string, FighterLook>();
        foreach (var n in all)
        {
            var path = Path.Combine(root, LookLibrary.Folder, n + ".json");
            Assert.True(File.Exists(path), $"no look file for {n}");
            byName[n] = LookLibrary.Parse(File.ReadAllText(path), n);
        }
        var roster = all.Where(n => !n.Contains("_lv")).Select(n => byName[n]).ToList();
        return (all, roster, byName);
    }

    [Fact]
    public void Every_skin_name_has_a_look_file_that_reads_cleanly()
    {
        using var host = new HeadlessHost();
        // Get logs an error and falls back instead of throwing, so the log has to be empty of
        // errors as well; the fallback could carry the right name.
        Debug.ClearMessages();
        var (all, _, _) = Content(EngineContext.Current.contentRoot);
        Assert.True(all.Count > 30);
        foreach (var n in all)
            Assert.Equal(n, LookLibrary.Get(n).name);
        Assert.DoesNotContain(Debug.messages, m => m.level == Debug.Level.Error);
    }

    [Fact]
    public void Roster_reads_apart_by_hair_hue_and_build()
    {
        using var host = new HeadlessHost();
        var (_, roster, _) = Content(EngineContext.Current.contentRoot);
        Assert.True(roster.Select(l => l.hairShape).Distinct().Count() >= 10);
        Assert.True(roster.Select(l => l.hueFamily).Distinct().Count() >= 8);
        // Every Build value must be used by some fighter, so a new enum value needs a look in the
        // roster too.
        Assert.Equal(Enum.GetValues<Build>().Length, roster.Select(l => l.build).Distinct().Count());
        var triples = roster.Select(l => (l.hairShape, l.hueFamily, l.build)).ToList();
        Assert.Equal(triples.Count, triples.Distinct().Count());
    }

    [Fact]
    public void Power_levels_grow_from_their_own_base_look()
    {
        using var host = new HeadlessHost();
        var (all, roster, byName) = Content(EngineContext.Current.contentRoot);
        // Base looks have zero glow, which means the first level must glow visibly above nothing.
        Assert.All(roster, l => Assert.Equal(0f, l.glow));
        // At least three quarters of the first power-ups must differ, in integer arithmetic: for
        // 10 of them the limit is 7, so 8 distinct colour pairs are needed.
        var firstPowerUps = new List<(string hair, string eye)>();
        foreach (var baseLook in roster)
        {
            var prev = baseLook;
            // Starts at _lv2 and stops at the first absent name. With levels 2 and 3 present, 2 is
            // compared with the base and 3 with 2, so growth must be strict at each step.
            for (int lv = 2; byName.TryGetValue($"{baseLook.name}_lv{lv}", out var up); lv++)
            {
                // The same fighter, more of it: same hair shape and build, more glow, hair and muscle.
                Assert.Equal(baseLook.hairShape, up.hairShape);
                Assert.Equal(baseLook.build, up.build);
                Assert.True(up.glow > prev.glow, up.name);
                Assert.True(up.hairScale > prev.hairScale && up.muscle > prev.muscle, up.name);
                if (lv == 2) firstPowerUps.Add((up.hairColor.ToString(), up.glowColor.ToString()));
                prev = up;
            }
        }
        Assert.True(all.Count > roster.Count);
        // No single shared transformation look: power-ups differ in hair and glow colour.
        Assert.True(firstPowerUps.Distinct().Count() > firstPowerUps.Count * 3 / 4);
    }
}
