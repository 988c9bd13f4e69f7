using System.Collections;
using AuraClash.Engine;
using AuraClash.Engine.Storage;
using AuraClash.Engine.Tweening;
using AuraClash.Engine.UI;
using AuraClash.Game.Services;

using AuraClash.Game.Common;

namespace AuraClash.Game.App;

/// <summary>The fades the curtains share: 0.3 seconds, linear, on the unscaled clock so a paused game still fades.</summary>
internal static class CurtainFade
{
    public const float Seconds = 0.3f;

    /// <summary>Ends the owner's fades at once (their completions run) so a new fade never races an old one.</summary>
    public static void Settle(object owner) => Tweens.Kill(owner, complete: true);

    public static Tween Group(object owner, CanvasGroup group, float to) =>
        Tweens.To(() => group.alpha, a => group.alpha = a, to, Seconds).SetEase(Ease.Linear).SetUpdate(true).SetTarget(owner);

    public static Tween Graphic(object owner, Graphic graphic, float to) =>
        Tweens.To(() => graphic.color.a, a => graphic.color = graphic.color.WithAlpha(a), to, Seconds).SetEase(Ease.Linear).SetUpdate(true).SetTarget(owner);
}

/// <summary>
/// The curtain with a progress bar over loading the main scene. At boot the bar runs for six
/// seconds (once per run) and, on every launch but the first, ends with the app-open ad (not when
/// the run starts straight into a fight); the main scene loads once both are over. Later uses load the scene as soon as the curtain is up.
/// </summary>
public sealed class LoadMainMenu : Component
{
    public const string FirstPlayKey = StoredKeys.FirstPlay;
    public const string ProgressPrefix = "Loading... ";

    public CanvasGroup? canv;
    public Text? progressTx;
    public Image? LoadingImage;
    /// <summary>The title, bar and label: shown with the curtain, gone the moment it starts to lift.</summary>
    public GameObject? content;
    private float timeLoad;
    private bool isLoadDone;
    private float timeMax = 6f;
    private bool isReady;

    private int _shownPercent = -1;
    private Sequence? _waitAndLoad;
    private int _sceneToLoad = -1;

    /// <summary>Seconds of the bar counted so far (0 to 6).</summary>
    public float loadedSeconds => timeLoad;

    /// <summary>The bar has reached the end once this run.</summary>
    public bool loadDone => isLoadDone;

    /// <summary>The scene may be loaded (the bar and, after the first launch, the app-open ad are over).</summary>
    public bool ready => isReady;

    /// <summary>How many times this run asked the ad front for the app-open ad.</summary>
    public int appOpenRequests { get; private set; }

    public bool isShown => gameObject.activeSelf;

    /// <summary>Shows the curtain and loads <paramref name="insceneIndex"/> once the bar allows it.</summary>
    public void ShowBackground(int insceneIndex)
    {
        _sceneToLoad = insceneIndex;
        if (_waitAndLoad is not null && _waitAndLoad.isRunning) return; // already waiting: the newest scene asked for loads
        CurtainFade.Settle(this);
        gameObject.SetActive(true);
        content?.SetActive(true);
        ShowProgress();
        if (LoadingImage is not null) CurtainFade.Graphic(this, LoadingImage, 1f);
        if (canv is null)
        {
            Debug.LogError("[LoadMainMenu] The curtain has no canvas group.");
            _waitAndLoad = StartSequence(WaitAndLoad());
            return;
        }
        CurtainFade.Group(this, canv, 1f).OnComplete(() =>
        {
            if (IsAlive(this) && gameObject.activeInHierarchy) _waitAndLoad = StartSequence(WaitAndLoad());
        });
    }

    /// <summary>
    /// Lifts the curtain: the title, bar and label go at once (an outlined title fading over the
    /// menu reads as a leftover for most of the fade), then the backdrop fades out and the curtain hides.
    /// </summary>
    public void HideBackground()
    {
        CurtainFade.Settle(this);
        content?.SetActive(false);
        if (canv is null) { gameObject.SetActive(false); return; }
        CurtainFade.Group(this, canv, 0f).OnComplete(() =>
        {
            if (IsAlive(this)) gameObject.SetActive(false);
        });
    }

    private IEnumerator WaitAndLoad()
    {
        while (!isReady) yield return null;
        int index = _sceneToLoad;
        var performance = GamePerformance.instance;
        if (performance is not null) performance.LoadScene(index);
        else
        {
            Debug.LogError("[LoadMainMenu] No performance hook; the scene loads unmeasured.");
            SceneManager.instance.LoadSceneAsync(index);
        }
    }

    protected override void Update()
    {
        if (!isLoadDone)
        {
            timeLoad = Mathf.Min(timeLoad + Time.unscaledDeltaTime, timeMax);
            // Steps of 1/30 s add up to a hair under the full length: count that as the end.
            if (timeLoad >= timeMax - 1e-4f) timeLoad = timeMax;
        }
        ShowProgress();
        if (!isLoadDone && timeLoad >= timeMax) BarDone();
    }

    private void ShowProgress()
    {
        float fill = timeMax > 0f ? timeLoad / timeMax : 1f;
        if (LoadingImage is not null) LoadingImage.fillAmount = fill;
        int percent = Mathf.FloorToInt(fill * 100f + 1e-3f);
        if (percent == _shownPercent || progressTx is null) return;
        _shownPercent = percent;
        progressTx.text = ProgressPrefix + percent + "%";
    }

    private void BarDone()
    {
        isLoadDone = true;
        if (StoredSettings.HasKey(FirstPlayKey) && ServicesRuntime.instance.launchAdWaived)
        {
            isReady = true;
            return;
        }
        if (StoredSettings.HasKey(FirstPlayKey))
        {
            var ads = AdsManager.instance;
            appOpenRequests++;
            if (ads is null)
            {
                Debug.LogError("[LoadMainMenu] No ad front for the app-open ad; the menu loads without it.");
                isReady = true;
                return;
            }
            ads.ShowOpenAds(() => isReady = true);
            return;
        }
        // The very first launch meets the game before any ad.
        StoredSettings.SetInt(FirstPlayKey, 0);
        StoredSettings.Save();
        isReady = true;
    }
}

/// <summary>The curtain over the start of a fight; the fight lifts it shortly into its intro.</summary>
public sealed class LoadBattle : Component
{
    public CanvasGroup? canv;
    public Text? progressTx;
    public Image? LoadingImage;

    public bool isShown => gameObject.activeSelf;

    /// <summary>Puts the curtain up at once, fully opaque (what a fight scene starts with).</summary>
    public void ShowLoadBattle()
    {
        CurtainFade.Settle(this);
        gameObject.SetActive(true);
        if (canv is not null) canv.alpha = 1f;
        if (LoadingImage is not null) LoadingImage.color = LoadingImage.color.WithAlpha(1f);
    }

    /// <summary>Fades the bar and the curtain out, then hides the curtain.</summary>
    public void HideLoadBattle()
    {
        CurtainFade.Settle(this);
        if (LoadingImage is not null) CurtainFade.Graphic(this, LoadingImage, 0f);
        if (canv is null) { gameObject.SetActive(false); return; }
        CurtainFade.Group(this, canv, 0f).OnComplete(() =>
        {
            if (IsAlive(this)) gameObject.SetActive(false);
        });
    }
}

/// <summary>The plain curtain screens draw over a view change inside a scene.</summary>
public sealed class LoadUIView : Component
{
    public CanvasGroup? canv;

    public bool isShown => gameObject.activeSelf;

    /// <summary>Shows the curtain, fades it in, then runs <paramref name="callback"/> (which usually switches the view).</summary>
    public void StartoadView(Action? callback)
    {
        CurtainFade.Settle(this);
        gameObject.SetActive(true);
        if (canv is null) { callback?.Invoke(); return; }
        CurtainFade.Group(this, canv, 1f).OnComplete(callback);
    }

    /// <summary>Fades the curtain out, hides it, then runs <paramref name="callback"/>.</summary>
    public void EndLoadView(Action? callback)
    {
        CurtainFade.Settle(this);
        if (canv is null) { gameObject.SetActive(false); callback?.Invoke(); return; }
        CurtainFade.Group(this, canv, 0f).OnComplete(() =>
        {
            // Hidden before the callback, so a callback that puts the curtain up again keeps it up.
            if (IsAlive(this)) gameObject.SetActive(false);
            callback?.Invoke();
        });
    }
}
