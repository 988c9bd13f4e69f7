using AuraClash.Engine;

namespace AuraClash.Game.Fight;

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
