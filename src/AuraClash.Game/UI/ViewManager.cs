using System.Collections;
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Pooling;
using AuraClash.Engine.Storage;
using AuraClash.Game.App;
using AuraClash.Game.Common;

namespace AuraClash.Game.UI;

/// <summary>
/// Shows one full-screen view at a time. A switch walks the current view out and the next one in,
/// one step per frame at least, and keeps a history of views to go back to: switching to the view
/// on top of the history is a step back and pops it; any other switch pushes the outgoing view.
/// </summary>
public sealed partial class ViewManager : SingletonComponent<ViewManager>
{
    public const string PoolName = "ViewManager";

    public static ViewManager? Instance;

    /// <summary>The history of views to go back to, most recent last.</summary>
    public static List<ViewIndex> stackView = new();

    public ViewIndex currentViewIndex = ViewIndex.MenuView;
    public Vector3 standByPos = new(-1000000f, 0f, 0f);
    public Vector3 originPos = Vector3.Zero;
    public Action? switchAction;
    public readonly Dictionary<ViewIndex, string> viewDictionary = new();
    public View? currentView;
    public View? nextView;
    public ViewParams? paramSwitchView;
    public SpawnPool? viewPool;

    private Sequence? _running;
    private bool _ready;

    private static readonly WaitForSeconds NoWait = new(0f);

    /// <summary>True once the manager has finished its first frame and can switch.</summary>
    public bool isReady => _ready;

    protected override void Awake()
    {
        base.Awake();
        if (!IsAlive(Instance)) Instance = this;
        StoredSettings.SetInt(StoredKeys.LevelStory, 0);
    }

    protected override void Start()
    {
        WriteFirstRunDefaults();
        StartSequence(StartUp());
    }

    private IEnumerator StartUp()
    {
        yield return WaitForEndOfFrame.instance;
        viewDictionary.Clear();
        foreach (ViewIndex v in Enum.GetValues<ViewIndex>())
            if (v is not ViewIndex.None and not ViewIndex.UnlockFighterView) viewDictionary[v] = v.ToString();
        stackView = new List<ViewIndex>();
        PoolManager.instance.TryGet(PoolName, out var pool);
        viewPool = pool;
        _ready = true;
        _SwitchView(currentViewIndex, null, null);
    }

    public static void SwitchView(ViewIndex viewID) => I._SwitchView(viewID, null, null);

    public static void SwitchView(ViewIndex viewID, Action? switchAction) => I._SwitchView(viewID, null, switchAction);

    public static void SwitchView(ViewIndex viewID, ViewParams? viewParams, Action? switchAction) => I._SwitchView(viewID, viewParams, switchAction);

    public static void SwitchView(Action? switchAction) => I._SwitchView(ViewIndex.EmptyView, null, switchAction);

    public static void SwitchPrevious(ViewParams? viewParams, Action? switchAction)
    {
        if (stackView.Count == 0)
        {
            Debug.LogError("[ViewManager] Nothing to go back to.");
            return;
        }
        I._SwitchView(stackView[^1], viewParams, switchAction);
    }

    public static void BackEmptyWithView(ViewIndex viewID, ViewParams? viewParams, Action? switchAction)
    {
        stackView.Clear();
        I._SwitchView(viewID, viewParams, switchAction);
    }

    public static void RefreshView()
    {
        if (IsInstanceValid() && IsAlive(I.currentView)) I.currentView!.Refresh();
    }

    /// <summary>Whether a switch to this view could show anything: it has a spawn name and the pool has its template.</summary>
    private bool CanShow(ViewIndex viewID) =>
        viewDictionary.TryGetValue(viewID, out var spawnName) && viewPool is not null && viewPool.HasTemplate(spawnName);

    private void _SwitchView(ViewIndex viewID, ViewParams? viewParams, Action? action)
    {
        if (!_ready)
        {
            // Before the first frame is over the manager only remembers where to go.
            currentViewIndex = viewID;
            paramSwitchView = viewParams;
            switchAction = action;
            return;
        }
        // A view that cannot be shown is refused before anything moves, so the screen never goes blank.
        if (!CanShow(viewID))
        {
            Debug.LogError("[ViewManager] Not found " + viewID);
            return;
        }
        if (_running is not null) StopSequence(_running);
        _running = null;
        currentViewIndex = viewID;
        paramSwitchView = viewParams;
        switchAction = action;

        if (stackView.Count > 0 && stackView[^1] == viewID) stackView.RemoveAt(stackView.Count - 1);
        else if (IsAlive(currentView)) stackView.Add(currentView!.viewID);

        if (!IsAlive(currentView)) LoadNextView();
        else _running = StartSequence(WalkOutSequence());
    }

    private IEnumerator WalkOutSequence()
    {
        var view = currentView!;
        view.PreWalkOut();
        NoWait.seconds = 0f;
        float t = view.WalkOut();
        yield return t > 0f ? new WaitForSeconds(t) : NoWait;
        view.WalkedOut();
        yield return null;
        view.SwitchingView();
        yield return null;
        if (IsAlive(currentView))
        {
            ReleaseView(currentView!);
            currentView = null;
        }
        yield return null;
        LoadNextView();
        yield return null;
    }

    private void ReleaseView(View view)
    {
        foreach (var tex in view.texturesUnloadWhenDestroy)
            tex?.Release();
        if (viewPool is not null && viewPool.IsSpawned(view.transform)) viewPool.Despawn(view.transform);
    }

    private void LoadNextView()
    {
        if (IsAlive(nextView))
        {
            if (viewPool is not null && viewPool.IsSpawned(nextView!.transform)) viewPool.Despawn(nextView.transform);
            nextView = null;
        }
        if (!viewDictionary.TryGetValue(currentViewIndex, out var spawnName) || viewPool is null)
        {
            Debug.LogError("[ViewManager] Not found " + currentViewIndex);
            return;
        }
        var spawned = viewPool.Spawn(spawnName, Vector3.Zero, 0f, transform);
        var view = spawned?.GetComponent<View>();
        if (view is null)
        {
            if (spawned is not null) viewPool.Despawn(spawned);
            Debug.LogError("[ViewManager] Not found " + currentViewIndex);
            return;
        }
        nextView = view;
        view.transform.SetParent(transform, false);
        view.transform.localScale = Vector3.One;
        view.transform.localPosition = standByPos;
        view.Setup(paramSwitchView);
        _running = StartSequence(WalkInSequence());
    }

    private IEnumerator WalkInSequence()
    {
        currentView = nextView;
        currentView!.viewID = currentViewIndex;
        nextView = null;
        currentView.PreWalkIn();
        currentView.transform.SetParent(transform, false);
        currentView.transform.localScale = Vector3.One;
        currentView.transform.localPosition = originPos;
        float t = currentView.WalkIn();
        NoWait.seconds = 0f;
        yield return t > 0f ? new WaitForSeconds(t) : NoWait;
        currentView.WalkedIn();
        _running = null;
        var action = switchAction;
        switchAction = null;
        action?.Invoke();
    }
}
