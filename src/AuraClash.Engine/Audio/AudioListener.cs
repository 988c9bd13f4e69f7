namespace AuraClash.Engine.Audio;

/// <summary>The ears of the current run: a master volume and a pause for everything that listens.</summary>
public static class AudioListener
{
    private static AudioMixerSystem Mixer => EngineContext.Current.GetSystem<AudioMixerSystem>();

    /// <summary>
    /// Pauses every source except those with <see cref="AudioSource.ignoreListenerPause"/> (the
    /// desktop host sets it while the window is out of focus). Their time does not move meanwhile.
    /// </summary>
    public static bool pause
    {
        get => Mixer.listenerPaused;
        set => Mixer.listenerPaused = value;
    }

    /// <summary>Master volume, 0 to 1.</summary>
    public static float volume
    {
        get => Mixer.listenerVolume;
        set => Mixer.listenerVolume = value;
    }
}
