using System.Numerics;
using System.Text.Json;
using AuraClash.Engine;
using AuraClash.Engine.Animation;
using AuraClash.Engine.Rendering;
using AuraClash.Game.Fight;
using AuraClash.Game.FighterArt.Looks;

namespace AuraClash.Game.FighterArt.Portraits;

/// <summary>
/// The fighters' portraits, drawn from their looks: "UI/MenuAvatar/&lt;image&gt;" is a framed
/// head-and-shoulders bust over a glow in the fighter's own colours, "UI/Intro/&lt;image&gt;" the
/// whole fighter in its entrance pose over a burst of its ki. The image name is looked up in the
/// roster; a name that is no roster image is taken as a skin name, and anything else gets the
/// default look (reported once). Pictures are deterministic, so one cache serves the process.
/// </summary>
public static class FighterPortraits
{
    public const string AvatarPrefix = "UI/MenuAvatar/";
    public const string IntroPrefix = "UI/Intro/";
    public const int AvatarSize = 128;
    public const int IntroWidth = 256;
    public const int IntroHeight = 384;

    private static readonly object Gate = new();
    private static readonly Dictionary<string, Sprite> Cache = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Dictionary<string, Subject>> Rosters = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    public static void Register()
    {
        Resources.RegisterLoader<Sprite>(AvatarPrefix, path => Get(path[AvatarPrefix.Length..], intro: false));
        Resources.RegisterLoader<Sprite>(IntroPrefix, path => Get(path[IntroPrefix.Length..], intro: true));
    }

    /// <summary>The avatar (or the intro picture) of a roster image name; null for a blank name.</summary>
    public static Sprite? Get(string image, bool intro)
    {
        if (string.IsNullOrWhiteSpace(image)) return null;
        string root = EngineContext.HasCurrent ? EngineContext.Current.contentRoot : "";
        string key = root + "\n" + (intro ? "intro:" : "avatar:") + image;
        lock (Gate)
        {
            if (Cache.TryGetValue(key, out var cached) && !cached.texture.isReleased) return cached;
        }
        var subject = Resolve(root, image);
        var tex = intro ? PortraitPainter.Intro(subject) : PortraitPainter.Avatar(subject);
        tex.name = (intro ? "intro_" : "avatar_") + image;
        var sprite = Sprite.Create(tex);
        lock (Gate)
        {
            if (Cache.TryGetValue(key, out var won) && !won.texture.isReleased) return won;
            Cache[key] = sprite;
        }
        return sprite;
    }

    /// <summary>Who a portrait shows: the look's skin (null: the rig's default look) and the ki colour of its first level.</summary>
    internal sealed record Subject(string name, string? skin, FighterLook look, Color ki);

    internal static Subject Resolve(string root, string image)
    {
        var roster = RosterOf(root);
        if (roster.TryGetValue(image, out var s)) return s;
        // Not a roster image: a skin name with a look of its own still gets its own portrait.
        bool isSkinName = image.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && !image.Contains("..") &&
                          File.Exists(Path.Combine(root, LookLibrary.Folder, image + ".json"));
        if (isSkinName)
        {
            var look = LookLibrary.Get(root, image);
            return new Subject(image, image, look, KiOfSkin(root, image) ?? look.glowColor);
        }
        lock (Gate)
        {
            if (Reported.Add(root + "\n" + image))
                Debug.LogError($"[FighterPortraits] No fighter shows as '{image}'; drawing the default look");
        }
        var def = FighterLook.Default();
        return new Subject(image, null, def, Color.FromHex("#5AA8FF"));
    }

    // The roster read straight from the table (image -> who), once per content root.
    private static Dictionary<string, Subject> RosterOf(string root)
    {
        lock (Gate)
        {
            if (Rosters.TryGetValue(root, out var known)) return known;
        }
        var map = new Dictionary<string, Subject>(StringComparer.Ordinal);
        try
        {
            var table = Path.Combine(root, "DataTable", "ConfigFighter.json");
            if (File.Exists(table))
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(table));
                foreach (var r in doc.RootElement.GetProperty("records").EnumerateArray())
                {
                    string image = Text(r, "image"), skin = Text(r, "skin_name");
                    if (image.Length == 0 || skin.Length == 0 || map.ContainsKey(image)) continue;
                    string firstLevel = Text(r, "level_data").Split(',')[0].Trim();
                    var look = LookLibrary.Get(root, skin);
                    var ki = KiOfLevel(root, firstLevel) ?? KiOfSkin(root, skin) ?? look.glowColor;
                    map[image] = new Subject(image, skin, look, ki);
                }
            }
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or InvalidOperationException or KeyNotFoundException)
        {
            Debug.LogError($"[FighterPortraits] Could not read the roster: {e.Message}");
        }
        lock (Gate)
        {
            if (Rosters.TryGetValue(root, out var won)) return won;
            Rosters[root] = map;
        }
        return map;
    }

    private static string Text(JsonElement r, string key) =>
        r.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    private static Color? KiOfLevel(string root, string level)
    {
        if (level.Length == 0 || level.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || level.Contains("..")) return null;
        return KiOfFile(Path.Combine(root, CharacterInfoLoader.PathPrefix.TrimEnd('/'), level + ".json"));
    }

    // The level whose rig wears this skin (sorted file names, so the base level of a fighter comes first).
    private static Color? KiOfSkin(string root, string skin)
    {
        var dir = Path.Combine(root, CharacterInfoLoader.PathPrefix.TrimEnd('/'));
        if (!Directory.Exists(dir)) return null;
        var files = Directory.GetFiles(dir, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var f in files)
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(f));
                if (Text(doc.RootElement, "animatorController") == skin) return KiOfFile(f);
            }
            catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
            {
                // An unreadable level only loses its colour here; the fight reports it when it loads it.
            }
        }
        return null;
    }

    private static Color? KiOfFile(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            string hex = Text(doc.RootElement, "kiColor");
            return hex.Length == 0 ? null : Color.FromHex(hex);
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or FormatException or ArgumentException)
        {
            return null;
        }
    }
}
