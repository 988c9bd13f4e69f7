using AuraClash.Engine;
using AuraClash.Engine.Animation;
using AuraClash.Game.FighterArt;
using AuraClash.Game.FighterArt.Rig;

namespace AuraClash.Game.Fight;

/// <summary>
/// The fighter's animation front. It plays animations on the skeleton and turns the "Hit" events of
/// attack animations into the hit the fighter's attack delivers, arming the attack box for it; any
/// animation starting or completing disarms the box again.
/// </summary>
public sealed class FighterAnimator : Component
{
    public const string HitEventName = "Hit";
    public const string AttackColliderName = "ATK_COLLIDER";

    public SkeletonAnimation? mSkeletonAnimation;
    public GameObject? mAttackCollider;
    public BaseCharacter? mCharacter;

    // The notifications are wired to one animation state; the skeleton component makes a new one
    // when its data is replaced, so the wiring follows it.
    private AnimationState? _wired;
    private Action<TrackEntry>? _onStartOrComplete;
    private Action<TrackEntry, EventData>? _onEvent;

    protected override void Awake()
    {
        mCharacter ??= GetComponent<BaseCharacter>();
        mSkeletonAnimation ??= GetComponentInChildren<SkeletonAnimation>(includeInactive: true);
        mAttackCollider ??= FindByName(transform, AttackColliderName)?.gameObject;
        EnsureWired();
    }

    protected override void Start() => EnsureWired();

    /// <summary>Plays an animation on track 0 unless it is the one already playing; only the idle loops.</summary>
    public void Play(string name)
    {
        EnsureWired();
        var state = mSkeletonAnimation?.state;
        if (state is null) return;
        if (state.GetCurrent(0)?.animationName == name) return;
        state.SetAnimation(0, name, name == AnimationIndex.IDLE);
    }

    /// <summary>Changes the skeleton's skin, sizes the rig for the new look's build and puts its slots back in the setup pose.</summary>
    public void ChangeSkin(string name)
    {
        var sa = mSkeletonAnimation;
        if (sa is null) return;
        if (sa.skeletonData?.name == HumanoidRig.RigName) FighterRigs.Place(sa.transform, name);
        var skeleton = sa.skeleton;
        if (skeleton is null)
        {
            sa.SetSkin(name);
            return;
        }
        skeleton.SetSkin(name);
        skeleton.SetSlotsToSetupPose();
    }

    /// <summary>The hit a "Hit" event of this animation delivers; null for an animation that has none.</summary>
    public static HitDataIndexName? HitIndexOf(string animation) => animation switch
    {
        AnimationIndex.ATK_COMBO_0 => HitDataIndexName.ATK_COMBO_1,
        AnimationIndex.ATK_COMBO_1 => HitDataIndexName.ATK_COMBO_2,
        AnimationIndex.ATK_COMBO_2 => HitDataIndexName.ATK_COMBO_3,
        AnimationIndex.ATK_COMBO_3 => HitDataIndexName.ATK_COMBO_4,
        AnimationIndex.SUPER_ATK => HitDataIndexName.SUPER_ATK_1,
        AnimationIndex.SUPER_ATK_DASH => HitDataIndexName.SUPER_ATK_PUSH,
        AnimationIndex.COUNTER_PREPARE => HitDataIndexName.COUNTER_ATK,
        AnimationIndex.TELEPORT_ATK_UP or AnimationIndex.TELEPORT_ATK_DOWN or AnimationIndex.TELEPORT_ATK_BACK => HitDataIndexName.DASH_ATK,
        _ => null,
    };

    private void EnsureWired()
    {
        var state = mSkeletonAnimation?.state;
        if (ReferenceEquals(state, _wired)) return;
        _onStartOrComplete ??= OnStartOrComplete;
        _onEvent ??= OnAnimationEvent;
        if (_wired is not null)
        {
            _wired.start -= _onStartOrComplete;
            _wired.complete -= _onStartOrComplete;
            _wired.@event -= _onEvent;
        }
        _wired = state;
        if (state is null) return;
        state.start += _onStartOrComplete;
        state.complete += _onStartOrComplete;
        state.@event += _onEvent;
    }

    private void OnStartOrComplete(TrackEntry entry) => mAttackCollider?.SetActive(false);

    private void OnAnimationEvent(TrackEntry entry, EventData e)
    {
        if (e.name != HitEventName) return;
        var index = HitIndexOf(entry.animationName);
        if (index is { } i)
        {
            if (mCharacter is not null) mCharacter.currentHitDataIndex = i;
        }
        else
        {
            Debug.LogError("Hit event from an animation without a hit: " + entry.animationName);
        }
        mAttackCollider?.SetActive(true);
    }

    private static Transform? FindByName(Transform root, string name)
    {
        for (int i = 0; i < root.childCount; i++)
        {
            var child = root.GetChild(i);
            if (child.gameObject.name == name) return child;
            var deeper = FindByName(child, name);
            if (deeper is not null) return deeper;
        }
        return null;
    }
}
