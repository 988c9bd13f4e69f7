using AuraClash.Engine;
using AuraClash.Engine.Audio;
using AuraClash.Engine.Pooling;
using AuraClash.Game.Data;
using AuraClash.Game.Fight;

namespace AuraClash.Game.Fight;

/// <summary>
/// A pooled effect that makes its own sound: it plays its source when spawned (unless the match is
/// muted) and goes back to the pool once both its life and its clip are over.
/// </summary>
public sealed class AutoPlayAudio : Component, IPoolable
{
    public AudioSource? source;
    public float lifeTime = 1f;

    protected override void Awake() => source ??= GetComponent<AudioSource>();

    public void OnSpawned(SpawnPool pool)
    {
        source ??= GetComponent<AudioSource>();
        if (source is not null && !IsMatchMuted()) source.Play();
        float clipLength = source?.clip?.length ?? 0f;
        pool.Despawn(transform, MathF.Max(lifeTime, clipLength));
    }

    public void OnDespawned(SpawnPool pool) => source?.Stop();

    private InGameManager? _match;

    // The match decides once, at battle start; outside a battle the sound switch does. The match
    // controller is looked up once per instance, not on every spawn.
    private bool IsMatchMuted()
    {
        if (!IsAlive(_match)) _match = GameObject.FindObjectOfType<InGameManager>();
        if (_match is not null) return _match.isMute;
        return DataManager.IsInstanceValid() && !DataManager.I.isSoundOn;
    }
}
