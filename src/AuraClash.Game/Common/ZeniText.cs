using System.Globalization;

namespace AuraClash.Game.Common;

/// <summary>How a balance is written on screen: thousands grouped, the same in every culture.</summary>
public static class ZeniText
{
    public static string Format(int amount) => amount.ToString("N0", CultureInfo.InvariantCulture);
}
