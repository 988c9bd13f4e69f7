using AuraClash.Engine.Input;

namespace AuraClash.Engine.Hosting;

/// <summary>
/// Runs the engine frame by frame with no window, sound device or pad: for tests and the Sim tool.
/// Each host owns a fresh <see cref="EngineContext"/> and makes it current; its data folder is a new
/// temporary folder unless one is given, and is deleted on dispose when it made it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool _ownsFolder;

    public HeadlessHost(int seed = 0, string? dataFolder = null)
    {
        _ownsFolder = dataFolder is null;
        dataFolder ??= Path.Combine(Path.GetTempPath(), "auraclash-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataFolder);
        context = new EngineContext(dataFolder, seed);
        context.MakeCurrent();
        loop = new FrameLoop(context);
    }

    public EngineContext context { get; }
    public FrameLoop loop { get; }

    /// <summary>Draw lists are built each frame when true (tests of drawing turn it on).</summary>
    public bool drawFrames { get; set; }

    /// <summary>The devices as the next frame will see them.</summary>
    public RawInputState input => context.GetSystem<RawInputSource>().live;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) loop.Step(drawFrames);
    }

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            loop.Step(drawFrames);
        }
        return condition();
    }

    /// <summary>Steps for a span of game time at the fixed step.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / context.time.fixedStep - 1e-4f);
        Step(frames);
    }

    public void Dispose()
    {
        loop.Quit();
        // Tear the scenes down so objects a test left behind read as destroyed in the next one
        // (singletons and static "first instance" fields check for that).
        context.MakeCurrent();
        foreach (var scene in context.sceneManager.loadedScenes.ToArray())
            foreach (var root in scene.rootObjects.ToArray())
                context.objects.DestroyNow(root);
        if (_ownsFolder)
        {
            try { Directory.Delete(context.dataFolder, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
