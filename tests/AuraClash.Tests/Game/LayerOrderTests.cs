using System.Text.RegularExpressions;
using AuraClash.Game.Common;

namespace AuraClash.Tests.Game;

/// <summary>
/// The game's folders stand in one order, written in src/AuraClash.Game/README.md: a type may use
/// types of its own layer and of the layers below it, never of a layer above. The list in the README
/// is the one the test reads, so the written order and the enforced one cannot drift apart.
/// </summary>
public class LayerOrderTests
{
    private const string Root = "AuraClash.Game";

    // References that run against the order on purpose. Keep this short; say why for each.
    private static readonly (string from, string to, string why)[] Allowed =
    {
    };

    private static readonly System.Reflection.Assembly Game = typeof(GameConfig).Assembly;

    [Fact]
    public void No_type_of_the_game_uses_a_type_of_a_layer_above_its_own()
    {
        var layers = ReadLayers();
        var faults = TypeReferences.Within(Game)
            .Where(r => r.From.Namespace is not null && r.To.Namespace is not null)
            .Select(r => (r, from: LayerOf(r.From), to: LayerOf(r.To)))
            .Where(x => x.from is not null && x.to is not null && x.from != x.to)
            .Where(x => layers.IndexOf(x.to!) > layers.IndexOf(x.from!))
            .Where(x => !Allowed.Any(a => a.from == x.from && a.to == x.to))
            .Select(x => $"{x.from} -> {x.to}: {Name(x.r.From)} uses {Name(x.r.To)} ({x.r.Via})")
            .Distinct()
            .OrderBy(s => s, StringComparer.Ordinal)
            .ToList();
        Assert.True(faults.Count == 0,
            $"{faults.Count} reference(s) run up the layer order ({string.Join(" < ", layers)}):\n" +
            string.Join("\n", faults.Take(40)));
    }

    [Fact]
    public void Every_folder_of_the_game_has_its_place_in_the_order()
    {
        var layers = ReadLayers();
        var used = Game.GetTypes().Select(LayerOf).OfType<string>().Distinct().OrderBy(s => s).ToList();
        var missing = used.Except(layers).ToList();
        Assert.True(missing.Count == 0, $"Not in the layer list of src/AuraClash.Game/README.md: {string.Join(", ", missing)}");
        Assert.Equal(layers.Count, layers.Distinct().Count());
    }

    /// <summary>The layer of a type: the first part of its namespace under the game's.</summary>
    private static string? LayerOf(Type t)
    {
        var ns = t.Namespace;
        if (ns is null || !ns.StartsWith(Root + ".", StringComparison.Ordinal)) return null;
        var rest = ns[(Root.Length + 1)..];
        int dot = rest.IndexOf('.');
        return dot < 0 ? rest : rest[..dot];
    }

    private static string Name(Type t)
    {
        while (t.DeclaringType is not null && t.Name.StartsWith('<')) t = t.DeclaringType;
        return t.FullName?.Replace(Root + ".", "") ?? t.Name;
    }

    /// <summary>The numbered list under "## Layers" in the game's README, lowest first: "1. `Common` ...".</summary>
    internal static List<string> ReadLayers()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "src", "AuraClash.Game", "README.md"))) dir = dir.Parent;
        Assert.True(dir is not null, "src/AuraClash.Game/README.md was not found above the test's folder.");
        var text = File.ReadAllText(Path.Combine(dir!.FullName, "src", "AuraClash.Game", "README.md"));
        int start = text.IndexOf("\n## Layers", StringComparison.Ordinal);
        Assert.True(start >= 0, "The game's README has no \"## Layers\" section.");
        int end = text.IndexOf("\n## ", start + 4, StringComparison.Ordinal);
        var section = end < 0 ? text[start..] : text[start..end];
        var layers = Regex.Matches(section, @"^\d+\. `([A-Za-z]+)`", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToList();
        Assert.True(layers.Count > 3, "The layer list of the game's README is empty.");
        return layers;
    }
}
