using AuraClash.Engine;
using AuraClash.Engine.UI;
using AuraClash.Game.Services;

namespace AuraClash.Game.App;

/// <summary>
/// Sits on the picture that covers a rewarded-video button: while no rewarded video is ready the
/// picture shows and the button cannot be pressed; once one is ready the picture hides and the
/// button works.
/// </summary>
public sealed class Fetch : Component
{
    private Graphic? _cover;
    private Button? _button;

    protected override void Awake()
    {
        _cover = GetComponent<Graphic>();
        _button = GetComponentInParent<Button>(includeInactive: true);
    }

    protected override void Update()
    {
        bool ready = AdsManager.instance?.CanShowReward() ?? false;
        if (_cover is not null) _cover.enabled = !ready;
        if (_button is not null) _button.interactable = ready;
    }
}
