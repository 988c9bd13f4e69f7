namespace AuraClash.Engine;

/// <summary>
/// The engine's log. Game code reports failures here as plain messages instead of throwing;
/// tests read <see cref="messages"/> to see what was reported.
/// </summary>
public static class Debug
{
    public enum Level { Info, Warning, Error }

    public readonly record struct Entry(Level level, string message);

    private static readonly object Gate = new();
    private static readonly List<Entry> Recent = new();
    private const int MaxKept = 2000;

    /// <summary>Called for every message (the desktop host prints them).</summary>
    public static event Action<Level, string>? logged;

    /// <summary>When false nothing is echoed to the console (tests keep it quiet).</summary>
    public static bool echoToConsole { get; set; }

    public static void Log(object? message) => Write(Level.Info, message?.ToString() ?? "null");
    public static void LogWarning(object? message) => Write(Level.Warning, message?.ToString() ?? "null");
    public static void LogError(object? message) => Write(Level.Error, message?.ToString() ?? "null");
    public static void LogException(Exception e) => Write(Level.Error, e.ToString());

    /// <summary>A copy of the messages kept since the last <see cref="ClearMessages"/>.</summary>
    public static IReadOnlyList<Entry> messages
    {
        get { lock (Gate) return Recent.ToArray(); }
    }

    public static void ClearMessages()
    {
        lock (Gate) Recent.Clear();
    }

    private static void Write(Level level, string message)
    {
        lock (Gate)
        {
            if (Recent.Count >= MaxKept) Recent.RemoveAt(0);
            Recent.Add(new Entry(level, message));
        }
        if (echoToConsole)
        {
            var w = level == Level.Info ? Console.Out : Console.Error;
            w.WriteLine(level == Level.Info ? message : $"[{level}] {message}");
        }
        logged?.Invoke(level, message);
    }
}
