using AuraClash.Engine;
using AuraClash.Engine.Animation;

using AuraClash.Game.Scenes;

namespace AuraClash.Game.Harness.Demo;

/// <summary>Alternates the rig between its guard stance and a punch every couple of seconds.</summary>
public sealed class DemoFighter : Component
{
    public const float PunchEvery = 2.2f;

    private SkeletonAnimation? _anim;
    private float _untilPunch = 1.2f;

    /// <summary>Raised at the moment the punch lands (the "hit" event of the animation).</summary>
    public event Action? punched;

    /// <summary>Raised when a punch begins.</summary>
    public event Action? punchStarted;

    protected override void Start()
    {
        _anim = GetComponent<SkeletonAnimation>();
        if (_anim?.state is null)
        {
            Debug.LogError("DemoFighter needs a SkeletonAnimation with a rig.");
            return;
        }
        _anim.state.SetAnimation(0, DemoRig.Idle, true);
        _anim.state.@event += (_, e) => { if (e.name == "hit") punched?.Invoke(); };
    }

    protected override void Update()
    {
        if (_anim?.state is null) return;
        _untilPunch -= Time.deltaTime;
        if (_untilPunch > 0) return;
        _untilPunch = PunchEvery;
        Punch();
    }

    public void Punch()
    {
        var state = _anim?.state;
        if (state is null) return;
        state.SetAnimation(0, DemoRig.Punch, false);
        punchStarted?.Invoke();
        state.AddAnimation(0, DemoRig.Idle, true, 0f);
    }
}
