using AuraClash.Engine;

namespace AuraClash.Game.Presentation;

/// <summary>
/// The HUD's fight-wide flags (fight over, three-minute star earned, time ran out). They outlive a
/// battle scene, as the reward screen reads them after the fight, but belong to one run of the engine.
/// </summary>
public sealed class HudState : EngineSystem
{
    public bool pauseTime;
    public bool star3minute;
    public bool endTime;

    public static HudState instance => EngineContext.Current.GetSystem<HudState>();
}

/// <summary>
/// Texts of the form "value/max" kept per value for the current max, so a bar that changes every
/// frame (KI while charging) makes each string once and then only looks it up.
/// </summary>
public sealed class CountTextCache
{
    // Past this the table would cost more than it saves; such values are written out each time.
    private const int MaxCached = 100000;

    private string?[] _texts = System.Array.Empty<string?>();
    private int _max = int.MinValue;

    public string Get(int value, int max)
    {
        if (value < 0) value = 0;
        if (max != _max)
        {
            _max = max;
            _texts = max >= 0 && max <= MaxCached ? new string?[max + 1] : System.Array.Empty<string?>();
        }
        if (value >= _texts.Length) return value.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + max.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return _texts[value] ??= value.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + max.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
