using AuraClash.Engine;
using AuraClash.Engine.UI;
using AuraClash.Game.Presentation;
using AuraClash.Game.UI.Skin;
using AuraClash.Game.Sound;

namespace AuraClash.Game.UI;

/// <summary>
/// What the game's own dialogs share: the open motion, focus on the default button so Enter or
/// pad A answers at once (and focus handed back to the screen below on leaving), a modal dialog
/// layer, and Escape / pad B doing the dialog's back action while it is the top dialog.
/// </summary>
public abstract class SkinnedDialog : BaseDialog
{
    /// <summary>The panel that moves on open (set by the template builder).</summary>
    public Transform? panel;

    public CanvasGroup? group;

    /// <summary>Focused when the dialog opens or comes back on top.</summary>
    public Button? defaultButton;

    private Selectable? _focusBefore;
    private bool _holdsFocusBefore;
    private int _shownFrame = -1;

    public override void WalkIn()
    {
        _shownFrame = Time.frameCount;
        var ui = UISystem.instance;
        bool opening = !_holdsFocusBefore;
        if (opening)
        {
            // Remember what the screen below had focused, once per show.
            var sel = ui.selected;
            _focusBefore = sel is not null && !sel.transform.IsChildOf(transform) ? sel : null;
            _holdsFocusBefore = true;
        }
        var canvas = GetComponentInParent<Canvas>();
        if (canvas is not null) canvas.modal = true;
        if (group is not null) group.interactable = true;
        // The open motion plays when the dialog opens, not when a dialog above it closes.
        if (opening && panel is not null) DialogMotion.Open(panel, group);
        if (defaultButton is not null && defaultButton.IsInteractable()) defaultButton.Select();
    }

    public override void WalkOut()
    {
        if (panel is not null) DialogMotion.Settle(panel, group);
        var ui = UISystem.instance;
        if (_focusBefore is not null && !_focusBefore.isDestroyed && _focusBefore.isActiveAndEnabled) ui.selected = _focusBefore;
        else if (ui.selected is not null && ui.selected.transform.IsChildOf(transform)) ui.selected = null;
        _focusBefore = null;
        _holdsFocusBefore = false;
    }

    protected override void Update()
    {
        // Not on the frame it opened: the key that opened it must not also close it.
        if (_shownFrame == Time.frameCount) return;
        if (UISystem.instance.backPressed && isTop) OnBackPressed();
    }

    /// <summary>What Escape or pad B does while this is the top dialog.</summary>
    protected abstract void OnBackPressed();

    protected static void Click() => AudioManager.I.PlaySound(MenuSoundIndex.CLICK);

    /// <summary>
    /// Whether this dialog is the one on top. A press on a covered dialog is ignored: hiding goes to
    /// the top dialog, so answering from below would close the wrong one.
    /// </summary>
    protected bool isTop => DialogManager.CurrentDialog() == this;

    /// <summary>Click, hide this dialog, then run the caller's callback (only while it is on top).</summary>
    protected void ClickHideThen(Action? callback)
    {
        if (!isTop) return;
        Click();
        DialogManager.Hide();
        callback?.Invoke();
    }
}

/// <summary>Keeps the dialog layer modal exactly while a dialog is open.</summary>
public sealed class DialogLayer : Component
{
    private Canvas? _canvas;

    protected override void Awake() => _canvas = GetComponent<Canvas>();

    protected override void LateUpdate()
    {
        if (_canvas is null || !DialogManager.IsInstanceValid()) return;
        var dm = DialogManager.I;
        _canvas.modal = dm.dialogStack.Count > 0;
        // Only the top dialog takes presses; the ones it covers wait (and keep out of navigation).
        foreach (var d in dm.dialogStack)
            if (d is SkinnedDialog s && s.group is not null) s.group.interactable = d == dm.currentDialog;
    }
}
