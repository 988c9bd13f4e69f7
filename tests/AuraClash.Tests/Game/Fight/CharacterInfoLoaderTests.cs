/*
 * Exercises the fighter data reader on small hand-written JSON, apart from the shipped files. The
 * first two tests parse the Sample text directly and check the converted values and the look-ups.
 * The last one writes a broken file, or none, under a temporary content root and loads it through
 * Resources, so the registered loader's handling of failure is covered as well.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Game.Fight;
using AuraClash.Game.Presentation;

namespace AuraClash.Tests.Game.Fight;

/// <summary>Reading fighter data files: the format, bad files, and the look-ups.</summary>
public class CharacterInfoLoaderTests
{
    /// <summary>
    /// Packs several format cases into one text: a colour with and without alpha, an index given by
    /// name and by number, two entries for the same index, an explicit null and a trailing comma.
    /// The two tests that parse it depend on these details.
    /// </summary>
    private const string Sample = """
        {
          "fighterName": "Probe",
          "maxHP": 1000,
          "maxKI": 120.5,
          "moveSpd": { "x": 150, "y": 140.5 },
          "kiColor": "#FF800040",
          "ghostColor": "#00FF00",
          "normalMoveData": { "projectile": { "spawnTemplate": "Fx/KiBlast", "timeCreate": 0.2, "offset": { "x": 26, "y": 34, "z": 1 }, "isAutoDestroy": true } },
          "hitDataList": [
            { "index": "ATK_COMBO_2", "hitType": "Hard", "hitDirection": "None", "dame": 30, "hitFx": "Fx/HitSpark_Hard", "hitSound": "HIT_3" },
            { "index": 2, "dame": 99 },
            { "index": "COUNTER", "dame": 50, "hitFx": null }
          ],
          "soundData": [ { "soundIndex": "HIT_3", "clipName": "sfx/hit_3_v1", "isLoop": true } ],
        }
        """;

    [Fact]
    public void Files_read_colours_vectors_and_enumerations_by_name_or_number()
    {
        using var host = new HeadlessHost();
        var info = CharacterInfoLoader.Parse(Sample)!;

        Assert.Equal(("Probe", 1000, 120.5f), (info.fighterName, info.maxHP, info.maxKI));
        Assert.Equal(new Vector2(150, 140.5f), info.moveSpd);
        // The digits are read in pairs as red, green, blue and alpha: FF, 80, 00 and 40 become
        // 255, 128, 0 and 64.
        Assert.Equal(Color.FromBytes(255, 128, 0, 64), info.kiColor);
        // Six digits carry no alpha, and the colour comes out fully opaque.
        Assert.Equal(new Color(0, 1, 0, 1), info.ghostColor);
        Assert.Equal(new Vector3(26, 34, 1), info.normalMoveData.projectile.offset);
        Assert.Equal(("Fx/KiBlast", true), (info.normalMoveData.projectile.spawnTemplate, info.normalMoveData.projectile.isAutoDestroy));
        var hit = info.hitDataList[0];
        Assert.Equal((HitDataIndexName.ATK_COMBO_2, HitType.Hard, HitDirection.None, SoundIndex.HIT_3), (hit.index, hit.hitType, hit.hitDirection, hit.hitSound));
        // The second entry gives its index as the number 2, which must read as the same value as
        // the name in the first.
        Assert.Equal(HitDataIndexName.ATK_COMBO_2, info.hitDataList[1].index);
        Assert.Equal(("sfx/hit_3_v1", true), (info.soundData[0].clipName, info.soundData[0].isLoop));

        // Writing and parsing again must keep the values that need their own conversion: a colour,
        // a vector and an enumeration.
        var again = CharacterInfoLoader.Parse(CharacterInfoLoader.ToJson(info))!;
        Assert.Equal((info.kiColor, info.moveSpd, info.hitDataList[0].hitType), (again.kiColor, again.moveSpd, again.hitDataList[0].hitType));
    }

    [Fact]
    public void Look_ups_take_the_first_match_and_yield_null_for_none()
    {
        using var host = new HeadlessHost();
        var info = CharacterInfoLoader.Parse(Sample)!;

        // Two entries share this index, with damage 30 and 99; the earlier one wins.
        Assert.Equal(30, info.GetHitData(HitDataIndexName.ATK_COMBO_2)!.dame);
        // Here the entry exists and only its effect is null, unlike the next line, where no entry
        // matches at all.
        Assert.Null(info.GetHitData(HitDataIndexName.COUNTER)!.hitFx);
        Assert.Null(info.GetHitData(HitDataIndexName.DASH_ATK));
        Assert.Equal("sfx/hit_3_v1", info.GetSound(SoundIndex.HIT_3)!.clipName);
        Assert.Null(info.GetSound(SoundIndex.JUMP));
    }

    /// <summary>
    /// A null text means no file is written. The other cases are cut-off JSON, values of the wrong
    /// form, an unknown enumeration name, and valid JSON with null where an object or list is
    /// required.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ \"maxHP\": ")]
    [InlineData("{ \"kiColor\": \"red\" }")]
    [InlineData("{ \"moveSpd\": [1, 2] }")]
    [InlineData("{ \"hitDataList\": [ { \"hitType\": \"Sideways\" } ] }")]
    [InlineData("null")]
    [InlineData("{ \"hitDataList\": null }")]
    [InlineData("{ \"counterStateData\": { \"projectile\": [ null ] } }")]
    public void A_missing_or_broken_file_is_logged_and_loads_as_null(string? text)
    {
        using var host = new HeadlessHost();
        // A fresh folder per case keeps runs from seeing each other's files.
        string root = Path.Combine(Path.GetTempPath(), "fd-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "CharacterInfo"));
        try
        {
            host.context.contentRoot = root;
            if (text is not null) File.WriteAllText(Path.Combine(root, "CharacterInfo", "probe_1.json"), text);
            CharacterInfoLoader.Register();
            // Cleared just before the load, so the error found below must come from it.
            Debug.ClearMessages();

            Assert.Null(Resources.Load<CharacterInfo>("CharacterInfo/probe_1"));
            Assert.Contains(Debug.messages, m => m.level == Debug.Level.Error && m.message.Contains("[CharacterInfo]") && m.message.Contains("probe_1"));
        }
        finally
        {
            // In the finally block, so the folder goes even when an assertion fails.
            Directory.Delete(root, true);
        }
    }
}
