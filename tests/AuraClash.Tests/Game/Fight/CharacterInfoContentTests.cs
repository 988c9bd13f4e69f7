/*
 * Loads the roster and every power level its records name, then asserts on the loaded objects, so
 * a failure here usually points at a data file rather than at code. Each test creates its own
 * HeadlessHost first and then calls LoadRoster, which registers the loaders before it asks
 * Resources for anything. The tests then walk the Fighter pairs of roster record and levels,
 * either directly or through AllLevels, which adds a label for the failure text. The scale test
 * also picks its figure by name from the Figures table, so its inline names must match the table's
 * keys.
 */
using System.Numerics;
using System.Reflection;
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Game.Data;
using AuraClash.Game.Fight;
using AuraClash.Game.Presentation;
using AuraClash.Game.Sound;
using AuraClash.Game.FighterArt.Rig;

namespace AuraClash.Tests.Game.Fight;

/// <summary>The shipped fighter data: every power level of every roster fighter, as the fight will load it.</summary>
public class CharacterInfoContentTests
{
    /// <summary>
    /// Pairs a roster record with its levels in the order GetLevelData names them, so levels[0] is
    /// the base level and levels[^1] the top one.
    /// </summary>
    private sealed record Fighter(ConfigFighterRecord record, CharacterInfo[] levels);

    /// <summary>Loads the roster and every level it names through the resource loader.</summary>
    private static List<Fighter> LoadRoster(HeadlessHost host)
    {
        // Both loaders must be registered before the first Load, because the roster and the levels
        // are requested by type through Resources.
        ConfigDataManager.RegisterLoaders();
        CharacterInfoLoader.Register();
        var roster = Resources.Load<ConfigFighter>(ConfigDataManager.FighterPath);
        Assert.NotNull(roster);
        // ToArray and ToList run the whole query here. Left lazy, the levels would load only when
        // a test enumerated them, after the check on logged messages had already passed.
        return roster.records
            .Select(r => new Fighter(r, r.GetLevelData().Select(name =>
            {
                var info = Resources.Load<CharacterInfo>(CharacterInfoLoader.PathPrefix + name);
                // Failing inside the query names the fighter and level at once, and lets the tests
                // use the levels without null checks.
                Assert.True(info is not null, $"{r.name}: level {name} did not load");
                return info;
            }).ToArray()))
            .ToList();
    }

    /// <summary>
    /// Labels count from 1 while the array counts from 0, so levels[1] is reported as "level 2", in
    /// step with the "_lv2" skin suffix.
    /// </summary>
    private static IEnumerable<(string what, CharacterInfo info)> AllLevels(List<Fighter> roster) =>
        roster.SelectMany(f => f.levels.Select((info, i) => ($"{f.record.name} level {i + 1}", info)));

    [Fact]
    public void Every_level_of_every_roster_fighter_loads_with_every_part_filled()
    {
        using var host = new HeadlessHost();
        // Clears what starting the host may have logged, so the check below sees only messages
        // from loading the roster.
        Debug.ClearMessages();
        var roster = LoadRoster(host);

        // An exact count, so adding or removing a roster fighter means changing this number as
        // well.
        Assert.Equal(37, roster.Count);
        // A warning fails this as surely as an error does: data that loads with a complaint does
        // not pass.
        Assert.DoesNotContain(Debug.messages, m => m.level != Debug.Level.Info);
        foreach (var f in roster)
        {
            // Both ends are inclusive: two, three or four levels pass.
            Assert.InRange(f.levels.Length, 2, 4);
            foreach (var info in f.levels)
            {
                Assert.Equal(f.record.name, info.fighterName);
                Assert.Equal(4, info.atkData.Length);
                // The comparisons are strict, so a step whose moveTime equals its changeTime
                // fails, as does one whose changeTime equals its endTime.
                Assert.All(info.atkData, a => Assert.True(a.moveTime < a.changeTime && a.changeTime < a.endTime, $"{f.record.name}: combo step times out of order"));
                // Gathers the spawn paths of the ki blast, the ultimate and the counter into one
                // sequence, so that a single prefix check covers them. A null path fails that
                // check too.
                var spawns = new[] { info.normalMoveData.projectile.spawnTemplate, info.normalMoveData.particleFx.spawnTemplate, info.ultimateMoveData.projectile.spawnTemplate }
                    .Concat(info.ultimateMoveData.prepareFx.Concat(info.ultimateMoveData.auraFx).Select(p => p.spawnTemplate))
                    .Concat(info.counterStateData.projectile.Select(p => p.spawnTemplate))
                    .Concat(info.counterStateData.particleFx.Select(p => p.spawnTemplate));
                Assert.All(spawns, s => Assert.StartsWith("Fx/", s));
                // An empty list adds nothing to the sequence above and would slip through the
                // prefix check, so these lists are tested for content separately.
                Assert.NotEmpty(info.ultimateMoveData.prepareFx);
                Assert.NotEmpty(info.ultimateMoveData.auraFx);
                Assert.NotEmpty(info.counterStateData.projectile);
                Assert.True(info.kiColor.a > 0 && info.ghostColor.a > 0, $"{f.record.name}: invisible aura");
            }
        }
    }

    [Fact]
    public void Every_hit_list_holds_each_delivered_hit_once_with_an_effect()
    {
        using var host = new HeadlessHost();
        // SUPER_ATK_2 is left out along with NONE, so a fighter file that lists either of them
        // fails the comparison below.
        var expected = Enum.GetValues<HitDataIndexName>()
            .Where(i => i is not HitDataIndexName.NONE and not HitDataIndexName.SUPER_ATK_2).ToArray();

        foreach (var (what, info) in AllLevels(LoadRoster(host)))
        {
            // Both sides are in ascending enum order, so comparing them element by element catches
            // a missing, an extra and a repeated index alike. The order of entries in the file
            // does not matter.
            Assert.True(expected.SequenceEqual(info.hitDataList.Select(h => h.index).Order()), $"{what}: hit list {string.Join(",", info.hitDataList.Select(h => h.index))}");
            Assert.All(info.hitDataList, h => Assert.False(string.IsNullOrEmpty(h.hitFx), $"{what}: {h.index} has no effect"));
            Assert.All(info.hitDataList, h => Assert.True(h.dame > 0 && h.stunTime > 0 && h.hitSound != SoundIndex.None, $"{what}: {h.index} is empty"));
        }
    }

    [Fact]
    public void Every_sound_is_covered_by_a_library_clip_in_one_voice_per_fighter()
    {
        using var host = new HeadlessHost();
        // GetValues returns the sounds in ascending order, which is why the fighter's own list is
        // sorted before the two are compared.
        var expected = Enum.GetValues<SoundIndex>().Where(s => s != SoundIndex.None).ToArray();

        foreach (var f in LoadRoster(host))
        {
            // Created once per fighter and not per level, so a voice that changes between two
            // levels of the same fighter is caught as well.
            var voices = new HashSet<string>();
            foreach (var info in f.levels)
            {
                Assert.Equal(expected, info.soundData.Select(s => s.soundIndex).Order());
                foreach (var s in info.soundData)
                {
                    Assert.True(ClipLibrary.Shared.Contains(s.clipName), $"{f.record.name}: no clip '{s.clipName}'");
                    // The suffix must have exactly this form because the last three characters are
                    // taken as the voice: "sfx/hit_3_v1" gives "_v1".
                    Assert.Matches("_v[0-2]$", s.clipName);
                    voices.Add(s.clipName[^3..]);
                }
                Assert.True(info.GetSound(SoundIndex.KI_CHARGE_LOOP)!.isLoop, $"{f.record.name}: the charge hum must loop");
            }
            Assert.Single(voices);
        }
    }

    [Fact]
    public void Higher_levels_are_stronger_and_look_different()
    {
        using var host = new HeadlessHost();
        foreach (var f in LoadRoster(host))
        {
            // The base level wears the plain skin name. Only the levels above it carry a suffix,
            // so i = 1 expects skin_name followed by "_lv2".
            Assert.Equal(f.record.skin_name, f.levels[0].animatorController);
            for (int i = 1; i < f.levels.Length; i++)
            {
                CharacterInfo low = f.levels[i - 1], high = f.levels[i];
                string what = $"{f.record.name} level {i + 1}";
                // Neighbouring levels may tie on HP, KI and speed. Only the top level's HP must be
                // strictly above the base level's, which is checked after the loop.
                Assert.True(high.maxHP >= low.maxHP && high.maxKI >= low.maxKI, $"{what}: HP or KI fell");
                Assert.True(high.moveSpd.X >= low.moveSpd.X && high.moveSpd.Y >= low.moveSpd.Y, $"{what}: slower");
                // Goes through the lower level's hits and looks each one up in the higher level,
                // so a hit the higher level lacks fails here too.
                Assert.All(low.hitDataList, h => Assert.True(high.GetHitData(h.index)!.dame >= h.dame, $"{what}: {h.index} weaker"));
                Assert.NotEqual(low.kiColor, high.kiColor);
                Assert.Equal($"{f.record.skin_name}_lv{i + 1}", high.animatorController);
            }
            Assert.True(f.levels[^1].maxHP > f.levels[0].maxHP, $"{f.record.name}: top level no stronger");
        }
    }

    /// <summary>The figures the scale and spread rules read, one value per base-level fighter.</summary>
    private static readonly Dictionary<string, Func<CharacterInfo, IEnumerable<float>>> Figures = new()
    {
        ["moveSpd"] = c => [c.moveSpd.X, c.moveSpd.Y],
        ["maxHP"] = c => [c.maxHP],
        ["maxKI"] = c => [c.maxKI],
        ["comboStepTime"] = c => c.atkData.Select(a => a.endTime),
        ["comboDamage"] = c => Enumerable.Range(1, 4).Select(i => (float)c.GetHitData((HitDataIndexName)i)!.dame),
        ["kiBlastCost"] = c => [c.normalMoveData.kiCost],
        ["ultimateCost"] = c => [c.ultimateMoveData.kiCost],
        ["pushSpeed"] = c => [c.ultimateMoveData.pushSpeed],
        ["counterTime"] = c => [c.counterStateData.counterTime],
    };

    /// <summary>
    /// Each row gives a figure's name, its inclusive bounds, and the least ratio between the
    /// roster's largest and smallest value. For comboDamage, if the weakest blow does 22, some blow
    /// must do at least 44, and all must lie within 20 to 60.
    /// </summary>
    [Theory]
    [InlineData("moveSpd", 120, 220, 1.4)]
    [InlineData("maxHP", 900, 1600, 1.5)]
    [InlineData("maxKI", 100, 150, 1.3)]
    [InlineData("comboStepTime", 0.2, 0.5, 2.0)]
    [InlineData("comboDamage", 20, 60, 2.0)]
    [InlineData("kiBlastCost", 15, 30, 1.6)]
    [InlineData("ultimateCost", 60, 100, 1.5)]
    [InlineData("pushSpeed", 150, 450, 1.6)]
    [InlineData("counterTime", 0.1, 1.0, 2.0)]
    public void Base_levels_stay_on_the_game_scale_and_spread_across_the_roster(string figure, double min, double max, double spread)
    {
        using var host = new HeadlessHost();
        // Only base levels count, so higher levels may leave the range. Figures with several
        // values per fighter, such as the four combo blows, are pooled into one list before the
        // bounds and the spread are checked.
        var values = LoadRoster(host).SelectMany(f => Figures[figure](f.levels[0])).ToArray();

        Assert.All(values, v => Assert.InRange(v, min, max));
        Assert.True(values.Max() >= spread * values.Min(), $"{figure}: {values.Min()}..{values.Max()} spreads less than {spread}x");
    }

    [Fact]
    public void Every_fighter_has_an_aura_colour_of_its_own()
    {
        using var host = new HeadlessHost();
        // Only the base level's aura is compared; the colours of higher levels are not held
        // against other fighters here.
        var auras = LoadRoster(host).Select(f => (f.record.name, colour: f.levels[0].kiColor)).ToArray();

        // Not just different bytes: two auras must be told apart on screen.
        for (int i = 0; i < auras.Length; i++)
            for (int j = i + 1; j < auras.Length; j++)
            {
                // Alpha is dropped, so two auras that differ only in opacity count as the same. A
                // difference of 0.06 in each of red, green and blue gives a distance of about
                // 0.104 and just passes.
                var d = auras[i].colour.ToVector4() - auras[j].colour.ToVector4();
                Assert.True(new Vector3(d.X, d.Y, d.Z).Length() >= 0.1f, $"{auras[i].name} and {auras[j].name} share an aura colour");
            }
    }

    [Fact]
    public void Animation_names_are_public_constants_some_shared()
    {
        // IsLiteral keeps only const fields; a static readonly string would not be counted.
        var names = typeof(AnimationIndex).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .ToDictionary(f => f.Name, f => (string)f.GetRawConstantValue()!);

        Assert.Equal(35, names.Count);
        // Fewer values than names means several constants play the same animation, so a new
        // constant that reuses an animation raises only the first count.
        Assert.Equal(29, names.Values.Distinct().Count());
        Assert.Equal(("idle_3_1", "Atk_Combo_7", "Hit_Normal_1"), (names["IDLE"], names["ATK_COMBO_1"], names["HIT_HARD"]));
    }
}
