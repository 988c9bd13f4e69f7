using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Pooling;
using AuraClash.Engine.Rendering;
using AuraClash.Game.App;
using AuraClash.Game.Common;

namespace AuraClash.Game.UI;

/// <summary>Every dialog by the value stored in scenes and code; the spawn name is the value's name.</summary>
public enum DialogIndex
{
    None = -1,
    MessageDialog = 2,
    ExitGameDialog = 3,
    DailyLoginDialog = 4,
    BuyZeniDialog = 5,
    MessageWithOptionDialog = 6,
    YesNoDialog = 9,
    BoosterDialog = 10,
    AchievementDialog = 11,
    RatingDialog = 20,
    GiftCodeDialog = 21,
    NoelGiftDialog = 23,
    OnSetting = 24,
    BuyACharacterDialog = 25,
    Quests = 26,
    Help = 27,
    DialyRewardDialog = 28,
}

/// <summary>Parameters handed to a dialog's <see cref="BaseDialog.Setup"/>.</summary>
public class DialogParams { }

/// <summary>Base of every modal dialog. The manager calls Setup, then WalkIn whenever it becomes the top dialog, and WalkOut when hidden.</summary>
public class BaseDialog : CachedComponent
{
    public DialogIndex dialogID = DialogIndex.None;

    public List<Texture2D?> texturesUnloadWhenDestroy = new();

    /// <summary>The child named "Content", found when the dialog is made.</summary>
    protected Transform? contentRect;

    protected override void Awake()
    {
        base.Awake();
        contentRect = transform.FindDeepChild("Content");
    }

    public virtual void Setup(DialogParams? dialogParams) { }

    public virtual void WalkIn() { }

    public virtual void WalkOut() { }
}

/// <summary>
/// A stack of modal dialogs over the current view. Only the top dialog can be hidden; hiding it
/// shows the one below again, and a hide's callback runs only after the hide is complete.
/// </summary>
public sealed class DialogManager : SingletonComponent<DialogManager>
{
    public const string PoolName = "DialogManager";

    public readonly Dictionary<DialogIndex, string> dialogDictionary = new();
    public List<BaseDialog> dialogStack = new();
    public BaseDialog? currentDialog;
    public SpawnPool? dialogPool;
    private bool _ready;

    public bool isReady => _ready;

    protected override void Start() => StartSequence(StartUp());

    private System.Collections.IEnumerator StartUp()
    {
        yield return WaitForEndOfFrame.instance;
        PrepareNow();
    }

    /// <summary>Takes the pool and fills the spawn names (also used when a dialog is asked for before the first frame ended).</summary>
    private void PrepareNow()
    {
        if (_ready) return;
        PoolManager.instance.TryGet(PoolName, out var pool);
        dialogPool = pool;
        dialogDictionary.Clear();
        for (int i = 2; i <= 29; i++)
            if (Enum.IsDefined(typeof(DialogIndex), i)) dialogDictionary[(DialogIndex)i] = ((DialogIndex)i).ToString();
        dialogStack = new List<BaseDialog>();
        currentDialog = null;
        _ready = true;
    }

    public static void Show(DialogIndex dialogID) => I._Show(dialogID, null);

    public static void Show(DialogIndex dialogID, DialogParams? dialogParams) => I._Show(dialogID, dialogParams);

    public static void Hide() => I._Hide(I.currentDialog, null);

    public static void Hide(BaseDialog? dialog) => I._Hide(dialog, null);

    public static void HideAndRun(BaseDialog? dialog, Action? callback) => I._Hide(dialog, callback);

    public static BaseDialog? CurrentDialog() => IsInstanceValid() ? I.currentDialog : null;

    private void _Show(DialogIndex dialogID, DialogParams? dialogParams)
    {
        PrepareNow();
        Transform? spawned = null;
        if (dialogPool is not null && dialogDictionary.TryGetValue(dialogID, out var spawnName) && dialogPool.HasTemplate(spawnName))
            spawned = dialogPool.Spawn(spawnName, Vector3.Zero, 0f, transform);
        var dialog = spawned?.GetComponent<BaseDialog>();
        if (dialog is null)
        {
            if (spawned is not null) dialogPool!.Despawn(spawned);
            Debug.LogError("[DialogManager] No dialog for " + dialogID);
            return;
        }
        dialog.transform.SetParent(transform, false);
        dialog.transform.SetAsLastSibling();
        dialog.transform.localScale = Vector3.One;
        dialog.transform.localPosition = Vector3.Zero;
        dialog.dialogID = dialogID;
        dialog.Setup(dialogParams);
        dialogStack.Add(dialog);
        currentDialog = dialog;
        dialog.WalkIn();
    }

    private void _Hide(BaseDialog? dialog, Action? callback)
    {
        if (dialog is null) return;
        if (dialog != currentDialog)
        {
            Debug.LogError("[DialogManager] Hide wrong dialog!!!");
            Debug.LogError("Current dialog: " + (currentDialog?.dialogID ?? DialogIndex.None));
            Debug.LogError("Hide dialog: " + dialog.dialogID);
            return;
        }
        currentDialog.WalkOut();
        dialogStack.Remove(dialog);
        if (dialogPool is not null && dialogPool.IsSpawned(dialog.transform)) dialogPool.Despawn(dialog.transform);
        Resources.UnloadUnusedAssets();
        foreach (var tex in dialog.texturesUnloadWhenDestroy) tex?.Release();
        Resources.UnloadUnusedAssets();
        currentDialog = dialogStack.Count > 0 ? dialogStack[^1] : null;
        currentDialog?.WalkIn();
        callback?.Invoke();
    }
}

public class MessageDialogParams : DialogParams
{
    public string msg = "";
}

public class YesNoDialogParams : DialogParams
{
    public string msg = "";
    public Action? OnYesOption;
    public Action? OnNoOption;
}

public class MessageWithOptionDialogParams : DialogParams
{
    public string msg = "";
    public Action? OnOptionButton;
    public Action? OnBackButton;

    /// <summary>Label of the option button.</summary>
    public string option = "";

    /// <summary>Label of the plain button; empty keeps the designed label.</summary>
    public string defaultOption = "";
}
