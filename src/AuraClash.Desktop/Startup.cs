using AuraClash.Engine;
using AuraClash.Game.Scenes;
using AuraClash.Game.Harness.Demo;
using AuraClash.Game.Harness.DialogsDemo;

namespace AuraClash.Desktop;

/// <summary>Picks the scene the run opens with.</summary>
internal static class Startup
{
    public static void LoadFirstScene(EngineContext context, CommandLine options)
    {
        context.MakeCurrent();
        var scenes = context.sceneManager;
        if (options.dialogsDemo)
        {
            DialogsDemoScene.Register(scenes);
            scenes.LoadScene(DialogsDemoScene.SceneName);
            return;
        }
        DemoScene.Register(scenes);
        GameScenes.Register(scenes);
        // The demo stays what a plain start shows until the game has a first scene of its own.
        string? first = GameScenes.FirstScene;
        if (options.demo || first is null) scenes.LoadScene(DemoScene.SceneName);
        else scenes.LoadScene(first);
    }
}
