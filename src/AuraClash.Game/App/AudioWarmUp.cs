using AuraClash.Engine;
using AuraClash.Game.Presentation;
using AuraClash.Game.Sound;

namespace AuraClash.Game.App;

/// <summary>
/// Makes the game's synthesized sounds on worker threads while the boot's loading bar runs, and
/// wakes the audio manager (kept asleep until then) once they are ready, so making the music never
/// holds up a frame. Lives across the scene load and goes when its work is done.
/// </summary>
public sealed class AudioWarmUp : Component
{
    private Task? _work;
    private GameObject? _sleeper;

    /// <summary>Whether the sounds are made and the audio manager is awake.</summary>
    public bool done { get; private set; }

    /// <summary>Starts making the sounds; <paramref name="audioObject"/> (inactive) is woken when they are ready.</summary>
    public static AudioWarmUp Begin(GameObject audioObject)
    {
        var go = new GameObject(nameof(AudioWarmUp));
        DontDestroyOnLoad(go);
        var w = go.AddComponent<AudioWarmUp>();
        w._sleeper = audioObject;
        w._work = Task.Run(() => ClipLibrary.Shared.GenerateAll());
        return w;
    }

    protected override void Update()
    {
        if (done || _work is null || !_work.IsCompleted) return;
        if (_work.IsFaulted) Debug.LogError($"[AudioWarmUp] Making the sounds failed: {_work.Exception?.GetBaseException().Message}; they are made when first played.");
        done = true;
        if (IsAlive(_sleeper)) _sleeper!.SetActive(true);
        else Debug.LogError("[AudioWarmUp] The audio manager is gone.");
        Destroy(gameObject);
    }
}
