using AuraClash.Engine;
using AuraClash.Engine.Audio;
using AuraClash.Engine.Platform;

namespace AuraClash.Desktop;

/// <summary>Where the host meets the engine's services: data folder, platform devices and the audio mix.</summary>
internal static class HostAdapters
{
    public static string ResolveDataFolder(string? overrideDir) => DataFolder.Resolve(overrideDir);

    public static void InstallPlatformServices(EngineContext context, GamePadHaptics haptics)
    {
        context.MakeCurrent();
        PlatformServices.haptics = haptics;
        PlatformServices.urlOpener = new SystemUrlOpener();
    }

    /// <summary>The mix the sound device pulls.</summary>
    public static Func<float[], int, int, int> AudioRenderer(EngineContext context)
    {
        var mixer = context.GetSystem<AudioMixerSystem>();
        return mixer.Render;
    }

    /// <summary>
    /// Once a device plays the mix, audio time decides when sounds end. Without a device nothing
    /// calls Render, so the mixer keeps ending sounds in game time.
    /// </summary>
    public static void SetHostRendersAudio(EngineContext context, bool renders) =>
        context.GetSystem<AudioMixerSystem>().hostRendersAudio = renders;

    public static void SetAudioPaused(EngineContext context, bool paused)
    {
        context.MakeCurrent();
        AudioListener.pause = paused;
    }
}
