using AuraClash.Engine;
using AuraClash.Game.Scenes.Demo;

namespace AuraClash.Desktop;

/// <summary>Picks the scene the run opens with.</summary>
internal static class Startup
{
    public static void LoadFirstScene(EngineContext context, CommandLine options)
    {
        context.MakeCurrent();
        var scenes = context.sceneManager;
        DemoScene.Register(scenes);
        // The game's own scenes are not in yet, so the demo is also what a plain start shows.
        scenes.LoadScene(DemoScene.SceneName);
    }
}
