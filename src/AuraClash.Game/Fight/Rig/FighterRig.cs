using System.Text.Json;
using AuraClash.Engine;
using AuraClash.Engine.Animation;
using AuraClash.Game.FighterArt;

namespace AuraClash.Game.Fight;

/// <summary>
/// What the fight needs to know of the fighters' rig: when each attack's blow lands, the name of
/// the event that arms the attack box, and every look the content names. The drawn rig itself is
/// the humanoid of <see cref="FighterRigs"/>.
/// </summary>
public static class FighterRig
{
    /// <summary>The animations whose "Hit" event arms the attack box, and when it fires (seconds).</summary>
    public static readonly IReadOnlyDictionary<string, float> HitTimes = new Dictionary<string, float>(StringComparer.Ordinal)
    {
        // Combo steps end from 0.21 s and may chain from 0.15 s: the blow lands before either.
        [AnimationIndex.ATK_COMBO_0] = 0.10f,
        [AnimationIndex.ATK_COMBO_1] = 0.11f,
        [AnimationIndex.ATK_COMBO_2] = 0.12f,
        [AnimationIndex.ATK_COMBO_3] = 0.13f,
        [AnimationIndex.SUPER_ATK] = 0.15f,
        // The push must land during the 0.3 s lunge.
        [AnimationIndex.SUPER_ATK_DASH] = 0.06f,
        [AnimationIndex.COUNTER_PREPARE] = 0.08f,
        [AnimationIndex.TELEPORT_ATK_UP] = 0.08f,
        [AnimationIndex.TELEPORT_ATK_DOWN] = 0.08f,
        [AnimationIndex.TELEPORT_ATK_BACK] = 0.08f,
    };

    public const string HitEvent = "Hit";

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
