using AuraClash.Engine;
using AuraClash.Engine.Audio;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Input;
using AuraClash.Engine.UI;
using AuraClash.Game.App;
using AuraClash.Game.Data;
using AuraClash.Game.Menus;
using AuraClash.Game.Presentation;
using AuraClash.Game.UI;
using AuraClash.Tests.Game.Data;
using AuraClash.Game.Common;
using AuraClash.Game.Sound;

namespace AuraClash.Tests.Game.Menus;

/// <summary>
/// A headless main scene as the game boots it: tables and save record loaded, the UI root with the
/// game's dialogs and the menu's templates, a hand-set clock, and the menu walked in.
/// </summary>
internal sealed class MenuFixture : IDisposable
{
    public static readonly DateTime Morning = new(2026, 12, 20, 10, 0, 0);

    public readonly HeadlessHost host;
    public readonly ManualClock clock;
    public readonly DataManager data;
    public readonly UIRoot root;

    /// <param name="beforeMenu">Runs after the templates are registered and before the menu is set up (stored settings, extra screens).</param>
    /// <param name="standIns">Runs before the templates are registered: a screen or dialog added here stands in for the game's own (the first template of a name is kept).</param>
    public MenuFixture(Action<MenuFixture>? beforeMenu = null, DateTime? now = null, string? dataFolder = null, Action<MenuFixture>? standIns = null)
    {
        host = new HeadlessHost(dataFolder: dataFolder);
        Debug.ClearMessages();
        clock = new ManualClock(now ?? Morning);
        GameClock.current = clock;
        var am = AudioManager.I;
        am.sounds = new[] { new MenuSound { soundIndex = MenuSoundIndex.CLICK, clip = Tone("click") } };
        am.BuildSources();
        data = DataFixture.Boot(host);
        root = UIRoot.Create();
        standIns?.Invoke(this);
        MainMenuTemplates.Register(root.viewPool, root.dialogPool);
        beforeMenu?.Invoke(this);
        Assert.True(host.StepUntil(() => ViewManager.I.currentView is MenuView && ViewManager.I.nextView is null, 60), "the menu should open");
        host.Step(15); // walked in
    }

    public MenuView menu => Assert.IsType<MenuView>(ViewManager.I.currentView);

    private static AudioClip Tone(string name) => new(name, new float[400], 1, 8000);

    public static List<string> Played() =>
        EngineContext.Current.GetSystem<AudioMixerSystem>().log.Where(e => e.kind is AudioEventKind.Play or AudioEventKind.OneShot).Select(e => e.clipName).ToList();

    /// <summary>Registers a plain screen under a view's spawn name, standing in for one that is not written yet.</summary>
    public void AddStandInView(ViewIndex id)
    {
        var path = "Test/Menus/" + id;
        Resources.RegisterTemplate(path, () =>
        {
            var go = new GameObject(id.ToString());
            go.AddComponent<View>();
            return go;
        });
        root.viewPool.AddTemplate(Resources.Load<GameObject>(path)!);
    }

    /// <summary>A dialog that only counts how often it was set up.</summary>
    public sealed class StandInDialog : BaseDialog
    {
        public static int setups;
        public override void Setup(DialogParams? dialogParams) => setups++;
    }

    /// <summary>Registers a counting dialog under a dialog's spawn name, standing in for one that is not written yet.</summary>
    public void AddStandInDialog(DialogIndex id)
    {
        StandInDialog.setups = 0;
        var path = "Test/Menus/Dialog/" + id;
        Resources.RegisterTemplate(path, () =>
        {
            var go = new GameObject(id.ToString());
            go.AddComponent<StandInDialog>();
            return go;
        });
        root.dialogPool.AddTemplate(Resources.Load<GameObject>(path)!);
    }

    public void PressKey(Key key)
    {
        host.input.keysDown.Add(key);
        host.Step();
        host.input.keysDown.Remove(key);
        host.Step();
    }

    public void Click(Button b)
    {
        host.input.pointerPosition = b.rectTransform.screenRect.center;
        host.input.pointerDown = true;
        host.Step();
        host.input.pointerDown = false;
        host.Step();
    }

    public void Dispose() => host.Dispose();
}
