/*
 * Turns a skin name into an immutable look by reading a JSON file under the content root, and
 * keeps the result in a cache. Get checks the name, builds the path and tries the cache; on a miss
 * Load reads the file and Parse lays its fields over the default look. Load turns the read and
 * parse failures it lists into a logged error and the default look, while a direct call to Parse
 * lets them through. One lock guards the cache for lookups and stores, but is not held while a
 * file is read.
 */
using System.Text.Json;
using AuraClash.Engine;

namespace AuraClash.Game.FighterArt.Looks;

/// <summary>
/// Reads fighter looks from content/Looks/&lt;skin name&gt;.json. Looks are immutable data, so they
/// are cached for the whole process (keyed by file path, so a test with another content root gets
/// its own). A missing or unreadable file logs an error and gives the default look.
/// </summary>
public static class LookLibrary
{
    public const string Folder = "Looks";

    private static readonly object Gate = new();
    private static readonly Dictionary<string, FighterLook> Cache = new(StringComparer.Ordinal);

    /// <summary>The look of a skin name under the current run's content root.</summary>
    public static FighterLook Get(string skinName)
    {
        string root = EngineContext.HasCurrent ? EngineContext.Current.contentRoot : "";
        return Get(root, skinName);
    }

    public static FighterLook Get(string contentRoot, string skinName)
    {
        // The name becomes part of a path, so blank names, characters barred from file names and
        // ".." are refused before the cache is touched. A null name yields a look called
        // "default".
        if (string.IsNullOrWhiteSpace(skinName) || skinName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || skinName.Contains(".."))
        {
            Debug.LogError($"[LookLibrary] Not a skin name: '{skinName}'");
            return FighterLook.Default(skinName ?? "default");
        }
        string path = Path.Combine(contentRoot, Folder, skinName + ".json");
        lock (Gate)
        {
            if (Cache.TryGetValue(path, out var cached)) return cached;
        }
        // Loading outside the lock keeps a slow read from blocking other names, at the price that
        // two threads may load the same file.
        var look = Load(path, skinName);
        lock (Gate)
        {
            // The first stored look wins, so racing callers share one instance. PartPainter caches
            // by look object and would paint a second instance again.
            if (Cache.TryGetValue(path, out var won)) return won;
            // A default look from a failed load is stored too, so a file added later is seen only
            // after ClearCache.
            Cache[path] = look;
        }
        return look;
    }

    /// <summary>Forgets cached looks (for tools that rewrite the files while running).</summary>
    public static void ClearCache()
    {
        lock (Gate) Cache.Clear();
    }

    private static FighterLook Load(string path, string skinName)
    {
        if (!File.Exists(path))
        {
            Debug.LogError($"[LookLibrary] No look file for '{skinName}'; using the default look");
            return FighterLook.Default(skinName);
        }
        try
        {
            return Parse(File.ReadAllText(path), skinName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException or ArgumentException or OverflowException)
        {
            Debug.LogError($"[LookLibrary] Bad look file for '{skinName}' ({e.Message}); using the default look");
            return FighterLook.Default(skinName);
        }
    }

    /// <summary>Parses one look; fields the text leaves out keep the default look's values. Throws on bad values.</summary>
    public static FighterLook Parse(string json, string skinName)
    {
        using var doc = JsonDocument.Parse(json);
        var r = doc.RootElement;
        if (r.ValueKind != JsonValueKind.Object) throw new FormatException("a look is a JSON object");
        var l = FighterLook.Default(skinName);
        if (Str(r, "build") is { } b) l = l with { build = Enum<Build>(b) };
        if (Str(r, "hueFamily") is { } hf) l = l with { hueFamily = hf };
        if (Str(r, "skinTone") is { } st) l = l with { skinTone = Color.FromHex(st) };
        if (Str(r, "hairShape") is { } hs) l = l with { hairShape = Enum<HairShape>(hs) };
        if (Str(r, "hairColor") is { } hc) l = l with { hairColor = Color.FromHex(hc) };
        // Out-of-range numbers are pulled in, not refused: 3 becomes 2 and 0.1 becomes 0.5.
        if (Num(r, "hairScale") is { } hsc) l = l with { hairScale = Math.Clamp(hsc, 0.5f, 2f) };
        if (Str(r, "eyeColor") is { } ec) l = l with { eyeColor = Color.FromHex(ec) };
        if (Str(r, "top") is { } t) l = l with { top = Enum<TopKind>(t) };
        if (Str(r, "topColor") is { } tc) l = l with { topColor = Color.FromHex(tc) };
        if (Str(r, "trimColor") is { } trc) l = l with { trimColor = Color.FromHex(trc) };
        if (Str(r, "trousersColor") is { } tr) l = l with { trousersColor = Color.FromHex(tr) };
        if (Str(r, "beltColor") is { } bc) l = l with { beltColor = Color.FromHex(bc) };
        // Null has its own meaning here, so Str cannot be used: a missing key keeps the default
        // band, an explicit null removes it.
        if (r.TryGetProperty("wristbandColor", out var wb))
            l = l with { wristbandColor = wb.ValueKind == JsonValueKind.Null ? null : Color.FromHex(wb.GetString() ?? throw new FormatException("wristbandColor")) };
        if (Str(r, "bootsColor") is { } bo) l = l with { bootsColor = Color.FromHex(bo) };
        if (r.TryGetProperty("extras", out var ex))
        {
            var extras = LookExtras.None;
            // Flags are OR-ed, so order and repeats do not matter: "cape" and "tail" give 1 | 2 =
            // 3. A null entry becomes "", which Enum rejects.
            foreach (var e in ex.EnumerateArray()) extras |= Enum<LookExtras>(e.GetString() ?? "");
            l = l with { extras = extras };
        }
        if (Str(r, "extraColor") is { } xc) l = l with { extraColor = Color.FromHex(xc) };
        if (Str(r, "markingColor") is { } mc) l = l with { markingColor = Color.FromHex(mc) };
        if (Num(r, "glow") is { } g) l = l with { glow = Math.Clamp(g, 0f, 1f) };
        if (Str(r, "glowColor") is { } gc) l = l with { glowColor = Color.FromHex(gc) };
        if (Num(r, "muscle") is { } m) l = l with { muscle = Math.Clamp(m, 0.5f, 2f) };
        return l;
    }

    private static string? Str(JsonElement r, string key) =>
        r.TryGetProperty(key, out var v) && v.ValueKind != JsonValueKind.Null ? v.GetString() : null;

    private static float? Num(JsonElement r, string key)
    {
        if (!r.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        float f = v.GetSingle();
        // Without this check an infinite value would be clamped to the upper limit and pass as
        // valid.
        if (!float.IsFinite(f)) throw new FormatException($"{key} is not a number");
        return f;
    }

    /// <summary>Enum names in the files are snake_case ("spikes_up").</summary>
    private static T Enum<T>(string text) where T : struct, Enum
    {
        // "spikes_up" splits into "spikes" and "up" and joins as "SpikesUp". Empty pieces are
        // dropped, so p[0] exists.
        string pascal = string.Concat(text.Split('_', StringSplitOptions.RemoveEmptyEntries).Select(p => char.ToUpperInvariant(p[0]) + p[1..]));
        // TryParse also accepts numbers and comma lists; IsDefined turns away results that are no
        // single member, such as "99" or "Cape,Tail".
        if (System.Enum.TryParse<T>(pascal, false, out var v) && System.Enum.IsDefined(v)) return v;
        throw new FormatException($"unknown value '{text}'");
    }
}
