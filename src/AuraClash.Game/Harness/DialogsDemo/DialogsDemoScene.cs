using AuraClash.Engine;
using AuraClash.Engine.Rendering;
using AuraClash.Game.Presentation;
using AuraClash.Game.Sound;
using AuraClash.Game.UI;

namespace AuraClash.Game.Harness.DialogsDemo;

/// <summary>
/// A stand-in menu screen with two buttons that open the game's message and yes/no dialogs; the
/// message also opens by itself a second after the start. With AURACLASH_DIALOGS_SCRIPT=1 set, a
/// scripted player answers the dialogs and reports each step on the console.
/// </summary>
public static class DialogsDemoScene
{
    public const int BuildIndex = 98;
    public const string SceneName = "DialogsDemo";
    public const string BackdropTemplatePath = "UI/Views/DemoBackdropView";

    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(BuildIndex, SceneName, Build);
    }

    private static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.orthographicSize = 5f;
        camera.backgroundColor = new Color(0.03f, 0.02f, 0.06f, 1f);

        // Menu sounds only: the music would be synthesized for nothing here.
        ClipResources.Register();
        var audio = AudioManager.I;
        audio.LoadTables();
        audio.musics = Array.Empty<Music>();

        var root = UIRoot.Create();
        Resources.RegisterTemplate(BackdropTemplatePath, DemoBackdropView.BuildTemplate);
        var template = Resources.Load<GameObject>(BackdropTemplatePath);
        if (template is not null) root.viewPool.AddTemplate(template);
        root.viewManager.currentViewIndex = ViewIndex.MenuView;

        if (AutoInput.enabledByEnvironment) new GameObject("Dialogs Script").AddComponent<AutoInput>();
    }
}
