using System.Text;
using System.Text.Json;
using AuraClash.Engine;
using AuraClash.Game.Data;

namespace AuraClash.Game.Services;

/// <summary>
/// An append-only file of JSON lines (one object per line: time, event name, parameters). Lines are
/// made at once and buffered; a background task appends them about once a second, so a frame never
/// waits on the disk. <see cref="Flush"/> writes everything still buffered before returning.
/// </summary>
public sealed class JsonLinesLog
{
    private readonly object _gate = new();
    private readonly object _fileGate = new();
    private readonly StringBuilder _buffer = new();
    private Task _writing = Task.CompletedTask;
    private int _lines;

    public JsonLinesLog(string path) => this.path = path;

    public string path { get; }

    /// <summary>Raised after lines reached the file (on the writing thread), with how many.</summary>
    public event Action<int>? written;

    /// <summary>Lines waiting to be written.</summary>
    public int buffered
    {
        get { lock (_gate) return _lines; }
    }

    /// <summary>Adds one event. Values may be strings, whole or real numbers, booleans or null.</summary>
    public void Append(string eventName, IReadOnlyDictionary<string, object?>? parameters)
    {
        string line = Format(DateTime.UtcNow, eventName, parameters);
        lock (_gate)
        {
            _buffer.Append(line).Append('\n');
            _lines++;
        }
    }

    internal static string Format(DateTime utc, string eventName, IReadOnlyDictionary<string, object?>? parameters)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("time", utc.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("event", eventName);
            w.WriteStartObject("params");
            if (parameters is not null)
                foreach (var (k, v) in parameters)
                {
                    switch (v)
                    {
                        case null: w.WriteNull(k); break;
                        case string s: w.WriteString(k, s); break;
                        case bool b: w.WriteBoolean(k, b); break;
                        case int i: w.WriteNumber(k, i); break;
                        case long l: w.WriteNumber(k, l); break;
                        case float f when float.IsFinite(f): w.WriteNumber(k, f); break;
                        case double d when double.IsFinite(d): w.WriteNumber(k, d); break;
                        default: w.WriteString(k, Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture)); break;
                    }
                }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>Starts a background append of the buffered lines, unless one is still running.</summary>
    public void FlushInBackground()
    {
        lock (_gate)
        {
            if (_lines == 0 || !_writing.IsCompleted) return;
            var (text, n) = Take();
            _writing = WriteInBackground(text, n);
        }
    }

    // The lambda's captures live in a method of their own: captured inside the lock block above,
    // they would be allocated on every call, even the many that find nothing to write.
    private Task WriteInBackground(string text, int lines) => Task.Run(() => Write(text, lines));

    /// <summary>Waits for a background append and writes whatever is still buffered (a normal quit).</summary>
    public void Flush()
    {
        Task running;
        lock (_gate) running = _writing;
        try { running.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
        string text;
        int n;
        lock (_gate) (text, n) = Take();
        if (n > 0) Write(text, n);
    }

    private (string, int) Take()
    {
        string text = _buffer.ToString();
        int n = _lines;
        _buffer.Clear();
        _lines = 0;
        return (text, n);
    }

    private void Write(string text, int lines)
    {
        try
        {
            lock (_fileGate) File.AppendAllText(path, text);
            written?.Invoke(lines);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Put them back so the next flush tries again rather than losing them.
            lock (_gate)
            {
                _buffer.Insert(0, text);
                _lines += lines;
            }
            Debug.LogError($"{Path.GetFileName(path)} could not be written: {e.Message}");
        }
    }
}

/// <summary>
/// The run's analytics and performance logs, <c>analytics.jsonl</c> and <c>telemetry.jsonl</c> in the
/// data folder. Flushed in the background about once a second and in full at a normal quit.
/// </summary>
public sealed class ServiceLogs : EngineSystem
{
    public const string AnalyticsFile = GameFiles.Analytics;
    public const string TelemetryFile = GameFiles.Telemetry;
    public const float FlushEverySeconds = 1f;

    private JsonLinesLog? _analytics, _telemetry;
    private float _lastFlush;

    public static ServiceLogs instance => EngineContext.Current.GetSystem<ServiceLogs>();

    public JsonLinesLog analytics => _analytics ??= new JsonLinesLog(Path.Combine(context.dataFolder, AnalyticsFile));
    public JsonLinesLog telemetry => _telemetry ??= new JsonLinesLog(Path.Combine(context.dataFolder, TelemetryFile));

    protected override void OnAfterLateUpdate()
    {
        float now = context.time.unscaledTime;
        if (now - _lastFlush < FlushEverySeconds) return;
        _lastFlush = now;
        _analytics?.FlushInBackground();
        _telemetry?.FlushInBackground();
    }

    /// <summary>Writes everything buffered now (also done at a normal quit).</summary>
    public void FlushNow()
    {
        _analytics?.Flush();
        _telemetry?.Flush();
    }

    protected override void OnQuit() => FlushNow();
}

/// <summary>The analytics service of the game: each event becomes one line of <c>analytics.jsonl</c>.</summary>
public static class Analytics
{
    public static void LogEvent(string name, params (string key, object? value)[] parameters)
    {
        if (!EngineContext.HasCurrent) return;
        var dict = new Dictionary<string, object?>(parameters.Length);
        foreach (var (k, v) in parameters) dict[k] = v;
        ServiceLogs.instance.analytics.Append(name, dict);
    }
}
