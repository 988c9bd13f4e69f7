using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Tweening;
using AuraClash.Engine.UI;

namespace AuraClash.Game.UI.Skin;

/// <summary>
/// How dialogs come and go: they open by growing from 85% with a small overshoot while fading in,
/// and close by shrinking a little while fading out. Both run in unscaled time, so dialogs move
/// while the game is paused.
/// </summary>
public static class DialogMotion
{
    public const float OpenSeconds = 0.2f;
    public const float FadeInSeconds = 0.15f;
    public const float CloseSeconds = 0.12f;
    public const float OpenStartScale = 0.85f;

    // The fade starts just above zero so the dialog's buttons answer keys from its first frame
    // (fully transparent controls are skipped by navigation).
    public const float OpenStartAlpha = 0.05f;

    public static void Open(Transform panel, CanvasGroup? group)
    {
        if (!EngineObject.IsAlive(panel)) return;
        Stop(panel, group);
        panel.localScale = new Vector3(OpenStartScale, OpenStartScale, 1f);
        panel.TweenScale(new Vector3(1f, 1f, 1f), OpenSeconds).SetEase(Ease.OutBack).SetUpdate(true);
        if (group is not null)
        {
            group.alpha = OpenStartAlpha;
            var g = group;
            Tweens.To(() => g.alpha, v => g.alpha = v, 1f, FadeInSeconds).SetEase(Ease.OutQuad).SetUpdate(true).SetTarget(g);
        }
    }

    /// <summary>Shrinks and fades out, then calls <paramref name="done"/> (for screens that can wait for it).</summary>
    public static void Close(Transform panel, CanvasGroup? group, Action? done = null)
    {
        if (!EngineObject.IsAlive(panel)) { done?.Invoke(); return; }
        Stop(panel, group);
        panel.TweenScale(new Vector3(0.9f, 0.9f, 1f), CloseSeconds).SetEase(Ease.InQuad).SetUpdate(true).OnComplete(done);
        if (group is not null)
        {
            var g = group;
            Tweens.To(() => g.alpha, v => g.alpha = v, 0f, CloseSeconds).SetEase(Ease.InQuad).SetUpdate(true).SetTarget(g);
        }
    }

    /// <summary>Stops any motion and puts the dialog at rest (full size, fully shown): pooled dialogs leave like this.</summary>
    public static void Settle(Transform panel, CanvasGroup? group)
    {
        Stop(panel, group);
        if (EngineObject.IsAlive(panel)) panel.localScale = Vector3.One;
        if (group is not null) group.alpha = 1f;
    }

    private static void Stop(Transform panel, CanvasGroup? group)
    {
        if (EngineObject.IsAlive(panel)) Tweens.Kill(panel);
        if (group is not null) Tweens.Kill(group);
    }
}
