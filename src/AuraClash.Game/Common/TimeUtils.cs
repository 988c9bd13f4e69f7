using System.Globalization;
using AuraClash.Engine;
using AuraClash.Engine.Storage;

namespace AuraClash.Game.Common;

/// <summary>
/// Time as seconds since 1970-01-01 00:00:00 on the local clock, and the stored action times built
/// on it (when an ad was last shown, when a timer was started). Doubles are stored as text so they
/// keep their full precision.
/// </summary>
public static class TimeUtils
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0);

    /// <summary>Seconds from 1970-01-01 00:00:00 to now, both read as local time (not UTC).</summary>
    public static double GetCurrentTime() => Span().TotalSeconds;

    public static double GetCurrentTimeInDays() => Span().TotalDays;

    public static double GetCurrentTimeInMills() => Span().TotalMilliseconds;

    private static TimeSpan Span() => GameClock.current.Now - Epoch;

    private static string ActionKey(string action) => action + "_time";

    public static void SetActionTime(string action) => SetActionTime(action, GetCurrentTime());

    public static void SetActionTime(string action, double time) => StoredSettings.SetString(ActionKey(action), DoubleToString(time));

    /// <summary>The time stored for <paramref name="action"/>, 0 when it was never stored.</summary>
    public static double GetActionTime(string action) => GetDouble(ActionKey(action), 0);

    /// <summary>Seconds since the stored time of <paramref name="action"/>; 0 when it was never stored.</summary>
    public static double GetActionDeltaTime(string action)
    {
        double t = GetActionTime(action);
        return t == 0 ? 0 : GetCurrentTime() - t;
    }

    public static void SetDouble(string key, double value) => StoredSettings.SetString(key, DoubleToString(value));

    /// <summary><paramref name="defaultValue"/> when the key is missing, 0 when its text is empty, else the stored value.</summary>
    public static double GetDouble(string key, double defaultValue = 0)
    {
        if (!StoredSettings.HasKey(key)) return defaultValue;
        return StringToDouble(StoredSettings.GetString(key));
    }

    /// <summary>The shortest text that reads back as the same double (invariant culture).</summary>
    public static string DoubleToString(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>0 for empty text; the value of the text otherwise (invariant culture). Text that is not a number gives 0 and a logged error.</summary>
    public static double StringToDouble(string? text)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v)) return v;
        Debug.LogError($"'{text}' is not a number; 0 is used.");
        return 0;
    }
}

/// <summary>The local date and time the daily reset, the free-spin timer and save time stamps use.</summary>
public static class DateTimeHelper
{
    public static DateTime GetTimeNow() => GameClock.current.Now;

    /// <summary>The date-time of a tick count (100 ns units from 0001-01-01); out of range gives <see cref="DateTime.MinValue"/> and a logged error.</summary>
    public static DateTime GetTimeNow(long ticks)
    {
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
        {
            Debug.LogError($"{ticks} is not a valid tick count.");
            return DateTime.MinValue;
        }
        return new DateTime(ticks);
    }
}
