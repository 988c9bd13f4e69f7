/*
 * Plays the menu music and answers the fighter's two punch events with one-shot clips from an
 * AudioSource of its own; fighter must be assigned before Start runs, as the events are subscribed
 * there and nowhere else.
 */
using AuraClash.Engine;
using AuraClash.Engine.Audio;
using AuraClash.Game.Presentation;
using AuraClash.Game.Sound;

namespace AuraClash.Game.Scenes.Demo;

/// <summary>The demo's sound: the menu music through the game's audio manager, and a swing and an impact on every punch.</summary>
public sealed class DemoSoundtrack : Component
{
    public DemoFighter? fighter;

    private AudioSource? _effects;
    private AudioClip? _swing, _impact;

    protected override void Start()
    {
        ClipResources.Register();
        var audio = AudioManager.I;
        audio.LoadTables();
        audio.PlayMusic(MusicIndex.MAIN);

        _effects = gameObject.AddComponent<AudioSource>();
        _effects.playOnAwake = false;
        _swing = AudioClips.Find(ClipNames.WithVoice("sfx/atk_2", 1));
        _impact = AudioClips.Find(ClipNames.WithVoice("sfx/hit_3", 1));
        if (fighter is not null)
        {
            fighter.punchStarted += () => Play(_swing, 0.6f);
            fighter.punched += () => Play(_impact, 0.8f);
        }
    }

    private void Play(AudioClip? clip, float volume)
    {
        // A null clip is skipped, so a sound that was not found leaves that moment silent instead
        // of failing.
        if (clip is not null) _effects?.PlayOneShot(clip, volume);
    }
}
