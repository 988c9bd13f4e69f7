using AuraClash.Engine;
using AuraClash.Engine.UI;

namespace AuraClash.Game.Services;

/// <summary>A native-ad panel: hidden until a native ad is loaded, then filled from it.</summary>
public sealed class ShowNativeAdCustom : Component
{
    public GameObject? nativePanel;
    public RawImage? adIcon, adChoices, adBg;
    public Text? adHeadLine, adAdvertiser, adCallToAction;

    protected override void Start() => nativePanel?.SetActive(false);

    protected override void Update() =>
        AdsManager.instance?.ShowNativeAdsCustom(adIcon, adChoices, adBg, adHeadLine, adAdvertiser, adCallToAction, nativePanel);
}
