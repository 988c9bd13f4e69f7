using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Animation;
using AuraClash.Game.App;
using AuraClash.Game.FighterArt.Looks;
using AuraClash.Game.FighterArt.Painting;
using AuraClash.Game.FighterArt.Rig;
using AuraClash.Game.Common;

namespace AuraClash.Game.FighterArt;

/// <summary>
/// The drawn rigs the game plays: the shared humanoid skeleton dressed in the looks one fighter
/// wears (its power levels, or a menu's preview skin). Each set of looks is painted and built once per
/// process and shared by everyone showing it (the data is immutable; every skeleton poses its own
/// copy), so a fight start paints only the looks of the two fighters it shows.
/// </summary>
public static class FighterRigs
{
    /// <summary>The height of the soles below the body centre in rig units (the same for every build).</summary>
    public const float SoleY = -2.16f;

    private static readonly object Gate = new();
    private static readonly Dictionary<string, SkeletonData> Cache = new(StringComparer.Ordinal);

    /// <summary>The rig with the default look and each of <paramref name="skinNames"/> (duplicates and blanks skipped).</summary>
    public static SkeletonData For(IEnumerable<string?> skinNames)
    {
        var skins = new List<string>();
        foreach (var s in skinNames ?? [])
            if (!string.IsNullOrWhiteSpace(s) && !skins.Contains(s)) skins.Add(s);
        string root = EngineContext.HasCurrent ? EngineContext.Current.contentRoot : "";
        string key = root + "\n" + string.Join("\n", skins);
        lock (Gate)
        {
            if (Cache.TryGetValue(key, out var cached)) return cached;
            // The looks are painted side by side first; the rig then only picks up the parts.
            PartPainter.PaintAll(skins.ConvertAll(LookLibrary.Get));
            foreach (var skin in skins) Heights[(root, skin)] = FighterLook.BuildScale(LookLibrary.Get(skin).build).height;
            var data = HumanoidRig.Build(new PaintedPartSource(skins));
            Cache[key] = data;
            return data;
        }
    }

    /// <summary>The rig of one look (a menu preview, a portrait).</summary>
    public static SkeletonData For(string skinName) => For([skinName]);

    // Looked up at every change of look (a transformation mid-fight), so it is kept per skin and a
    // lookup makes no garbage.
    private static readonly Dictionary<(string root, string skin), float> Heights = new();

    /// <summary>How much taller than a normal build the look of <paramref name="skinName"/> stands.</summary>
    public static float HeightScaleOf(string? skinName)
    {
        if (string.IsNullOrWhiteSpace(skinName) || skinName == Skin.DefaultName) return 1f;
        string root = EngineContext.HasCurrent ? EngineContext.Current.contentRoot : "";
        lock (Gate)
        {
            if (Heights.TryGetValue((root, skinName), out float cached)) return cached;
        }
        float h = FighterLook.BuildScale(LookLibrary.Get(skinName).build).height;
        lock (Gate) Heights[(root, skinName)] = h;
        return h;
    }

    /// <summary>
    /// Sizes a fighter's "SPRITE" for the look it wears: the design scale times the build's height,
    /// raised or lowered so the soles stay on the bottom of the body box whatever the build.
    /// </summary>
    public static void Place(Transform sprite, string? skinName, float baseScale = GameConfig.RESKIN_CONFIG_SPRITE_SCALE)
    {
        float h = HeightScaleOf(skinName);
        float s = baseScale * h;
        sprite.localScale = new Vector3(s, s, 1f);
        var p = sprite.localPosition;
        sprite.localPosition = new Vector3(p.X, SoleY * baseScale * (1f - h), p.Z);
    }
}
