/*
 * Replaces the game's dialogs with plain ones that record their calls, so tests can check what was
 * shown without building real UI. Install registers a template for each index under its spawn name
 * and hands back the object that all of its dialogs report to.
 */
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Pooling;
using AuraClash.Game.UI;

namespace AuraClash.Tests.Game.UI;

/// <summary>Plain dialogs registered under the real spawn names, counting what the game shows.</summary>
internal sealed class DialogStandIns
{
    private readonly Dictionary<DialogIndex, int> _shown = new();
    public string? lastMessage;

    public int Shown(DialogIndex id) => _shown.GetValueOrDefault(id);

    public sealed class CountingDialog : BaseDialog
    {
        public DialogStandIns owner = null!;
        public readonly List<string> calls = new();

        public override void Setup(DialogParams? p)
        {
            // An index not seen before reads as 0, so the first Setup stores 1.
            owner._shown[dialogID] = owner.Shown(dialogID) + 1;
            if (p is MessageDialogParams m) owner.lastMessage = m.msg;
            calls.Add("Setup");
        }

        public override void WalkIn() => calls.Add("WalkIn");

        public override void WalkOut() => calls.Add("WalkOut");
    }

    /// <summary>
    /// Without indices, the message and yes/no dialogs are installed.
    /// </summary>
    public static DialogStandIns Install(HeadlessHost host, params DialogIndex[] ids)
    {
        var stand = new DialogStandIns();
        var pool = PoolManager.instance.Create(DialogManager.PoolName)!;
        if (ids.Length == 0) ids = new[] { DialogIndex.MessageDialog, DialogIndex.YesNoDialog };
        foreach (var id in ids)
        {
            var path = "Test/" + id;
            Resources.RegisterTemplate(path, () =>
            {
                var go = new GameObject(id.ToString());
                go.AddComponent<CountingDialog>().owner = stand;
                return go;
            });
            pool.AddTemplate(Resources.Load<GameObject>(path)!);
        }
        // Reading the instance creates the manager, which is done only after the pool holds its
        // templates.
        _ = DialogManager.I;
        return stand;
    }
}
