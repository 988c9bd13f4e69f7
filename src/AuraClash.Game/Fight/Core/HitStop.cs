using AuraClash.Engine;
using AuraClash.Engine.Animation;

namespace AuraClash.Game.Fight;

/// <summary>How heavy a landed hit is, for the freeze, the flash and the shake it gives.</summary>
public enum HitImpact
{
    Normal = 0,
    Hard = 1,
    KnockOut = 2,
}

/// <summary>
/// The hit-stop: a landed hit holds both fighters still for a few logic steps (their states,
/// animations, movement, the computer's pending decision and the fight clock), so the blow has
/// weight; the victim flashes white meanwhile. The freeze is decided at the start of each step, so
/// every part of the fight sees the same frozen steps whatever order it runs in; effects, sparks
/// and the camera's shake go on moving through it.
/// </summary>
public sealed class HitStop : EngineSystem
{
    public const int NormalSteps = 2;
    public const int HardSteps = 4;
    public const int KnockOutSteps = 8;

    /// <summary>Steps the victim is drawn flashing (the step of the blow included) after a normal hit; a hard hit or a knock-out flashes one step longer.</summary>
    public const int FlashSteps = 1;

    public static HitStop instance => EngineContext.Current.GetSystem<HitStop>();

    /// <summary>The fighters hold still this step.</summary>
    public bool frozen { get; private set; }

    /// <summary>Frozen steps still to come after this one.</summary>
    public int pendingSteps => _pending;

    /// <summary>Steps frozen since the run began (the fight's clocks lag the frame count by this much).</summary>
    public int frozenSteps { get; private set; }

    private int _pending;
    private int _flashPending;
    private SkeletonAnimation? _held0, _held1, _flashing;

    public static int StepsOf(HitImpact impact) => impact switch
    {
        HitImpact.KnockOut => KnockOutSteps,
        HitImpact.Hard => HardSteps,
        _ => NormalSteps,
    };

    public static int FlashStepsOf(HitImpact impact) => impact == HitImpact.Normal ? FlashSteps : FlashSteps + 1;

    /// <summary>A hit that knocks out is a knock-out whatever its type; a breaking hit counts as hard.</summary>
    public static HitImpact ImpactOf(HitType type, bool knockedOut) =>
        knockedOut ? HitImpact.KnockOut : type == HitType.Normal ? HitImpact.Normal : HitImpact.Hard;

    /// <summary>
    /// A hit landed on <paramref name="victim"/>: from the next step on both fighters hold for the
    /// impact's steps. A hit during a freeze lengthens it to the longer of the two, never adds up.
    /// </summary>
    public void Begin(HitImpact impact, BaseCharacter victim)
    {
        int steps = StepsOf(impact);
        if (steps > _pending) _pending = steps;
        var op = victim.oppenent;
        _held0 = SkeletonOf(victim);
        _held1 = op is null ? null : SkeletonOf(op);
        int flash = FlashStepsOf(impact);
        if (!ReferenceEquals(_flashing, _held0) && _flashing is not null) _flashing.flash = 0f;
        _flashing = _held0;
        if (flash - 1 > _flashPending) _flashPending = flash - 1;
        if (frozen) Hold(true);
        // The victim shows white from the very frame the blow lands.
        if (_flashing is not null) _flashing.flash = 1f;
    }

    /// <summary>Ends any freeze and flash at once (a new fight, a test's reset).</summary>
    public void Clear()
    {
        _pending = 0;
        _flashPending = 0;
        frozen = false;
        Hold(false);
        if (_flashing is not null) _flashing.flash = 0f;
        _held0 = _held1 = _flashing = null;
    }

    protected override void OnFrameStart()
    {
        bool was = frozen;
        frozen = _pending > 0;
        if (frozen)
        {
            _pending--;
            frozenSteps++;
        }
        if (frozen != was) Hold(frozen);
        if (_flashPending > 0) _flashPending--;
        else if (_flashing is not null)
        {
            _flashing.flash = 0f;
            _flashing = null;
        }
    }

    private void Hold(bool hold)
    {
        float scale = hold ? 0f : 1f;
        if (_held0 is not null) _held0.timeScale = scale;
        if (_held1 is not null) _held1.timeScale = scale;
        if (!hold) _held0 = _held1 = null;
    }

    private static SkeletonAnimation? SkeletonOf(BaseCharacter fighter) =>
        fighter.animator?.mSkeletonAnimation;
}
