using AuraClash.Engine;
using AuraClash.Engine.Audio;
using AuraClash.Game.Presentation;
using AuraClash.Game.Sound;

using AuraClash.Game.Scenes;

namespace AuraClash.Game.Harness.Demo;

/// <summary>
/// The demo's sound: the menu music through the game's audio manager, and a swing and an impact on
/// every punch. The clips are made on a worker thread so the first frames are not held up.
/// </summary>
public sealed class DemoSoundtrack : Component
{
    public DemoFighter? fighter;

    private static readonly string SwingName = ClipNames.WithVoice("sfx/atk_2", 1);
    private static readonly string ImpactName = ClipNames.WithVoice("sfx/hit_3", 1);

    private Task? _making;
    private bool _started;
    private AudioSource? _effects;
    private AudioClip? _swing, _impact;

    protected override void Start()
    {
        ClipResources.Register();
        var library = ClipLibrary.Shared;
        _making = Task.Run(() =>
        {
            library.Get(ClipNames.MusicMain);
            library.Get(SwingName);
            library.Get(ImpactName);
        });
        _effects = gameObject.AddComponent<AudioSource>();
        _effects.playOnAwake = false;
        if (fighter is not null)
        {
            fighter.punchStarted += () => Play(_swing, 0.6f);
            fighter.punched += () => Play(_impact, 0.8f);
        }
    }

    protected override void Update()
    {
        if (_started || _making is not { IsCompleted: true }) return;
        _started = true;
        if (_making.IsFaulted)
        {
            Debug.LogError($"Demo: making the sounds failed: {_making.Exception?.GetBaseException().Message}");
            return;
        }
        _swing = AudioClips.Find(SwingName);
        _impact = AudioClips.Find(ImpactName);
        var audio = AudioManager.I;
        audio.LoadTables();
        audio.PlayMusic(MusicIndex.MAIN);
    }

    private void Play(AudioClip? clip, float volume)
    {
        if (clip is not null) _effects?.PlayOneShot(clip, volume);
    }
}
