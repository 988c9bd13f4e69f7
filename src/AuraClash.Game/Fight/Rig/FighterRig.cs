using System.Text.Json;
using AuraClash.Engine;
using AuraClash.Engine.Animation;
using AuraClash.Game.FighterArt;
using AuraClash.Game.FighterArt.Rig;

namespace AuraClash.Game.Fight;

/// <summary>
/// What the fight needs to know of the fighters' rig: when each attack's blow lands, the name of
/// the event that arms the attack box, and every look the content names. The drawn rig itself is
/// the humanoid of <see cref="FighterRigs"/>.
/// </summary>
public static class FighterRig
{
    /// <summary>The animations whose "Hit" event arms the attack box, and when it fires (seconds).</summary>
    public static IReadOnlyDictionary<string, float> HitTimes => BlowTimes.HitTimes;

    public const string HitEvent = BlowTimes.HitEvent;

    /// <summary>
    /// The rig dressed in every look the shipped content names (painting them all takes a couple of
    /// seconds; a fight builds only its fighters' looks, through <see cref="FighterRigs.For(IEnumerable{string?})"/>).
    /// </summary>
    public static SkeletonData Shared =>
        FighterRigs.For(ContentSkinNames(EngineContext.HasCurrent ? EngineContext.Current.contentRoot : ""));

    /// <summary>
    /// Every skin name the content uses: each roster record's <c>skin_name</c> and each level's
    /// <c>animatorController</c>. Read straight from the files so nothing else gets loaded or cached.
    /// </summary>
    public static List<string> ContentSkinNames(string contentRoot)
    {
        var names = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        void Add(string? n)
        {
            if (!string.IsNullOrEmpty(n) && seen.Add(n)) names.Add(n);
        }
        try
        {
            var table = Path.Combine(contentRoot, "DataTable", "ConfigFighter.json");
            if (File.Exists(table))
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(table));
                foreach (var r in doc.RootElement.GetProperty("records").EnumerateArray())
                    if (r.TryGetProperty("skin_name", out var s)) Add(s.GetString());
            }
            var dir = Path.Combine(contentRoot, "CharacterInfo");
            if (Directory.Exists(dir))
            {
                var files = Directory.GetFiles(dir, "*.json");
                Array.Sort(files, StringComparer.Ordinal);
                foreach (var f in files)
                {
                    using var doc = JsonDocument.Parse(File.ReadAllText(f));
                    if (doc.RootElement.TryGetProperty("animatorController", out var a)) Add(a.GetString());
                }
            }
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or InvalidOperationException or KeyNotFoundException)
        {
            Debug.LogError($"[FighterRig] Could not read the fighter looks from the content: {e.Message}");
        }
        return names;
    }
}
