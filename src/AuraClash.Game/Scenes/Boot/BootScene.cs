using AuraClash.Engine;
using AuraClash.Engine.Pooling;
using AuraClash.Engine.Rendering;
using AuraClash.Engine.UI;
using AuraClash.Game.App;
using AuraClash.Game.Data;
using AuraClash.Game.Presentation;
using AuraClash.Game.Services;
using AuraClash.Game.Sound;
using AuraClash.Game.UI;

namespace AuraClash.Game.Scenes.Boot;

/// <summary>
/// The first scene: the managers that live for the whole run (tables, save, play setup, curtains,
/// sound, the UI layers and their pools, the ad front and the online services), each kept across
/// scene loads, and the boot object that brings them up and loads the main scene.
/// </summary>
public static class BootScene
{
    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.backgroundColor = new Color(0.02f, 0.02f, 0.06f, 1f);

        Keep<ConfigDataManager>();
        var data = Keep<DataManager>();
        // The save keeps no dialogs of its own: its messages for the player are shown here.
        data.messageRaised += text => DialogManager.Show(DialogIndex.MessageDialog, new MessageDialogParams { msg = text });
        Keep<GameManager>();
        Keep<GlobalGUI>();

        // The audio manager sleeps until its sounds are made off the main thread, under the loading bar.
        ClipResources.Register();
        var audioObject = new GameObject(nameof(AudioManager));
        audioObject.SetActive(false);
        EngineObject.DontDestroyOnLoad(audioObject); // its marker wakes only with it
        var audio = audioObject.AddComponent<AudioManager>();
        audio.LoadTables();
        GlobalData.Keep(audioObject);
        AudioWarmUp.Begin(audioObject);

        var ui = UIRoot.Create();
        // The view manager comes up showing the empty view: the menu's views arrive with the main scene.
        ui.viewManager.currentViewIndex = ViewIndex.EmptyView;
        EmptyViewTemplate.Register(ui.viewPool);
        GlobalData.Keep(ui.viewCanvas.gameObject);
        GlobalData.Keep(ui.dialogCanvas.gameObject);
        GlobalData.Keep(ui.viewPool.gameObject);
        GlobalData.Keep(ui.dialogPool.gameObject);

        GlobalData.Keep(AdsManager.Create().gameObject);
        GlobalData.Keep(GamePerformance.Create().gameObject);
        GlobalData.Keep(new GameObject("RemoteConfig").AddComponent<RemoteConfigController>().gameObject);
        GlobalData.Keep(new GameObject("CheckConsent").AddComponent<CheckConsent>().gameObject);

        var boot = new GameObject("BootGameManager");
        boot.AddComponent<init>();
        boot.AddComponent<BootGameManager>();
    }

    private static T Keep<T>() where T : Component, new()
    {
        var go = new GameObject(typeof(T).Name);
        var c = go.AddComponent<T>();
        GlobalData.Keep(go);
        return c;
    }
}

/// <summary>The empty view (nothing on it; the fight runs behind it), as a template of the view pool.</summary>
public static class EmptyViewTemplate
{
    public const string Path = "UI/Views/EmptyView";

    /// <summary>Adds the template to <paramref name="viewPool"/>; a pool that has it already is left as it is.</summary>
    public static void Register(SpawnPool? viewPool)
    {
        if (viewPool is null || viewPool.isDestroyed)
        {
            Debug.LogError("EmptyViewTemplate.Register needs the view pool.");
            return;
        }
        string name = nameof(ViewIndex.EmptyView);
        if (viewPool.HasTemplate(name)) return;
        if (!Resources.HasTemplate(Path)) Resources.RegisterTemplate(Path, Build);
        var template = Resources.Load<GameObject>(Path);
        if (template is not null) viewPool.AddTemplate(template);
    }

    private static GameObject Build()
    {
        var rt = UIFactory.Stretch(nameof(ViewIndex.EmptyView), null);
        var view = rt.gameObject.AddComponent<EmptyView>();
        view.viewID = ViewIndex.EmptyView;
        return rt.gameObject;
    }
}
