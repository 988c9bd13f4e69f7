using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Pooling;

namespace AuraClash.Game.Fight;

/// <summary>
/// A skill object: taken from the effect pool, started by the state that spawned it with its fighter
/// as owner, and then flying or growing on its own. Pooled objects are reused, so everything a skill
/// depends on is set again in <see cref="StartSkill"/>, not only when the object is made.
/// </summary>
public class BaseSkill : Component, IPoolable
{
    /// <summary>Layers the skill tests: its own layer (other skills) plus the opponent's.</summary>
    public int targetMask;
    public BaseCharacter owner = null!;
    /// <summary>The pool the skill came from; null for an object placed by hand.</summary>
    public SpawnPool? spawnPool;

    /// <summary>True between <see cref="StartSkill"/> and the next spawn: a spawned skill nobody started stays put.</summary>
    protected bool isStarted => owner is not null;

    public virtual void StartSkill(BaseCharacter owner)
    {
        this.owner = owner;
        targetMask = (1 << gameObject.layer) | owner.opMask;
    }

    public virtual void OwnerPushSpeed(float speed) { }

    public virtual void OppenentPushSpeed(float speed) { }

    public virtual bool CanHitOppenent() => false;

    public virtual void GetDestroy() { }

    public virtual void OnSpawned(SpawnPool pool)
    {
        spawnPool = pool;
        owner = null!;
    }

    public virtual void OnDespawned(SpawnPool pool) { }

    /// <summary>Back to the pool now. Asking twice in one frame (two things met it at once) does nothing more.</summary>
    protected void ReturnToPool()
    {
        if (spawnPool is { } pool && EngineObject.IsAlive(pool))
        {
            if (pool.IsSpawned(transform)) pool.Despawn(transform);
            return;
        }
        // Not pooled (made by hand): put it away the same way a despawn would.
        if (gameObject.activeSelf)
        {
            OnDespawned(null!);
            gameObject.SetActive(false);
        }
    }

    /// <summary>Whether the object is still out in the fight (a despawn deactivates it).</summary>
    protected bool isOut => gameObject.activeInHierarchy && !isDestroyed;

    /// <summary>Spawns a hit effect through the owner's effect component; no name, no owner or no effect does nothing.</summary>
    protected void SpawnFx(string? template, Vector3 position)
    {
        if (string.IsNullOrEmpty(template) || owner is null || !EngineObject.IsAlive(owner)) return;
        var spam = owner.effectSpam;
        if (spam is null || !EngineObject.IsAlive(spam)) return;
        var t = spam.SpawnTemplate(template);
        if (t is not null) t.position = position;
    }

    /// <summary>The owner's hit for a slot; a missing entry is a data error and is logged.</summary>
    protected HitData? OwnerHit(HitDataIndexName index)
    {
        var hit = owner.GetHitData(index);
        if (hit is null) Debug.LogError($"{owner.name} has no hit {index} for its {GetType().Name}.");
        return hit;
    }
}
