/*
 * Splits the arguments after the command word into a name-to-text map and hands them out as
 * checked values. Parse does not convert anything; a value is read as a number or name only when a
 * getter asks for it. Commands call RejectUnknown, and Require where they need it, before the
 * getters, because Int and Text answer an absent name with the fallback and say nothing of a
 * misspelt one. Refusals are ArgumentExceptions, which Main turns into exit code 2.
 */
using System.Globalization;
using AuraClash.Game.App;
using AuraClash.Game.Common;

namespace AuraClash.Sim;

/// <summary>"--name value" pairs, with the checks the commands need; every refusal says what was wrong.</summary>
internal sealed class Options
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public static Options Parse(ReadOnlySpan<string> args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || args[i].Length == 2)
                throw new ArgumentException($"expected --name value, got '{args[i]}'");
            // A value may start with one dash but not two: "--seed -5" passes, while "--seed --p1"
            // is refused as a missing value.
            if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                throw new ArgumentException($"{args[i]} needs a value");
            string name = args[i][2..];
            if (o._values.ContainsKey(name)) throw new ArgumentException($"--{name} is given twice");
            o._values[name] = args[++i];
        }
        return o;
    }

    public bool Has(string name) => _values.ContainsKey(name);

    public string Text(string name, string fallback) => _values.TryGetValue(name, out var v) ? v : fallback;

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>; a refusal names the range.</summary>
    public int Int(string name, int fallback, int min, int max)
    {
        // The fallback skips the range check, so the caller must pass one that fits.
        if (!_values.TryGetValue(name, out var v)) return fallback;
        if (int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max) return n;
        throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "--{0} needs a whole number from {1:N0} to {2:N0}, got '{3}'", name, min, max, v));
    }

    /// <summary>A seed: any whole number a 32-bit integer holds, negative ones too.</summary>
    public int Seed(string name, int fallback) => Int(name, fallback, int.MinValue, int.MaxValue);

    public GameMode Mode(string name) => Named<GameMode>(name, "ARCADE, VERSUS, SURVIVAL or TRANING");

    public GameDifficult Difficulty(string name) => Named<GameDifficult>(name, "EASY, MEDIUM, HARD or HELL");

    /// <summary>A value of the enumeration by name (any case) or by number.</summary>
    private T Named<T>(string name, string choices) where T : struct, Enum
    {
        string v = Text(name, "");
        // The cast through object works only for an enum stored as int. Number text is settled
        // here because Enum.TryParse below would accept digits too. An absent option has no
        // fallback and ends in the refusal.
        if (int.TryParse(v, out int n) && Enum.IsDefined(typeof(T), n)) return (T)(object)n;
        if (!int.TryParse(v, out _) && Enum.TryParse<T>(v, ignoreCase: true, out var e) && Enum.IsDefined(e)) return e;
        throw new ArgumentException($"--{name} is {choices}, got '{v}'");
    }

    public void Require(params string[] names)
    {
        // Names are gathered first so that one message lists all that are missing.
        var missing = new List<string>();
        foreach (var n in names)
            if (!_values.ContainsKey(n)) missing.Add("--" + n);
        if (missing.Count > 0) throw new ArgumentException("missing " + string.Join(", ", missing));
    }

    public void RejectUnknown(params string[] known)
    {
        foreach (var n in _values.Keys)
            if (Array.IndexOf(known, n) < 0) throw new ArgumentException($"unknown option --{n}");
    }
}
