/*
 * Groups the type references that cross namespaces inside the GameConfig assembly and writes one
 * sorted line per namespace pair, with its reference count and distinct type pairs, asserting
 * nothing.
 */
using AuraClash.Game.App;
using AuraClash.Game.Common;
namespace AuraClash.Tests.Structure;
public class DumpGraph
{
    [Fact]
    public void Dump()
    {
        var asm = typeof(GameConfig).Assembly;
        var lines = TypeReferences.Within(asm)
            .Where(r => r.From.Namespace != null && r.To.Namespace != null)
            .Select(r => (from: Ns(r.From), to: Ns(r.To), r))
            .Where(x => x.from != x.to)
            .GroupBy(x => (x.from, x.to))
            .Select(g => $"{g.Key.from} -> {g.Key.to} ({g.Count()}): " + string.Join("; ", g.Select(x => $"{Short(x.r.From)}->{Short(x.r.To)}").Distinct()))
            .OrderBy(s => s);
        File.WriteAllLines("/tmp/graph.txt", lines);
    }
    /// <summary>
    /// Climbs from a nested type to its outermost type, so nested types share one name.
    /// </summary>
    static string Short(Type t) { while (t.DeclaringType != null) t = t.DeclaringType; return t.Name; }
    static string Ns(Type t) => (t.Namespace ?? "").Replace("AuraClash.Game.", "");
}
