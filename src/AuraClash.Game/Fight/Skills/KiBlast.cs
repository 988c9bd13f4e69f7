using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Physics2D;
using AuraClash.Engine.Pooling;

namespace AuraClash.Game.Fight;

/// <summary>
/// A ki blast: flies straight along its right axis, cancels against another blast, strikes the
/// fighter it reaches and passes through anything else. It shows its hit effect when it goes back
/// to the pool after touching something, also when it only grazed scenery on the way.
/// </summary>
public class KiBlast : BaseSkill
{
    public float moveSpeed = 500f;
    public float lifeTime = 5f;
    public Transform mTrans = null!;
    /// <summary>The blast touched something since it was spawned.</summary>
    public bool isCollider;
    public HitData? hitData;

    private BoxCollider2D? _box;

    /// <summary>The hit this kind of blast delivers.</summary>
    protected virtual HitDataIndexName hitIndex => HitDataIndexName.NORMAL_MOVE;

    protected override void Awake()
    {
        mTrans = transform;
        _box = GetComponent<BoxCollider2D>();
    }

    public override void OnSpawned(SpawnPool pool)
    {
        base.OnSpawned(pool);
        isCollider = false;
        pool?.Despawn(transform, lifeTime);
    }

    public override void StartSkill(BaseCharacter owner)
    {
        base.StartSkill(owner);
        hitData = OwnerHit(hitIndex);
    }

    protected override void Update()
    {
        if (!isStarted) return;
        var step = mTrans.right * (moveSpeed * Time.deltaTime);
        RunHitTest(step);
        if (!isOut) return;
        mTrans.position += step;
    }

    /// <summary>A blast's test is guarded: whatever goes wrong in it, the blast flies on.</summary>
    protected virtual void RunHitTest(Vector3 step)
    {
        try
        {
            CheckHit(step);
        }
        catch (Exception e)
        {
            Debug.LogError($"{name}: hit test failed: {e.Message}");
        }
    }

    protected void CheckHit(Vector3 step)
    {
        var origin = new Vector2(mTrans.position.X, mTrans.position.Y);
        var dir = new Vector2(mTrans.right.X, mTrans.right.Y);
        float length = new Vector2(step.X, step.Y).Length();
        if (!SkillPhysics.Raycast(origin, dir, length, targetMask, _box, out var other, out _)) return;
        isCollider = true;
        OnRayHit(other!);
    }

    protected virtual void OnRayHit(BoxCollider2D other)
    {
        if (other.CompareTag(FightLayers.KiBlastTag))
        {
            // Two blasts cancel each other.
            other.GetComponent<BaseSkill>()?.GetDestroy();
            ReturnToPool();
        }
        else if (other.GetComponent<HitboxArea>() is { } area && area.parent is { } victim)
        {
            var at = mTrans.position;
            ReturnToPool();
            if (hitData is not null) victim.OnGetHit(hitData, at);
        }
        // Scenery and beams are passed through.
    }

    public override void OnDespawned(SpawnPool pool)
    {
        if (isCollider && hitData is not null) SpawnFx(hitData.hitFx, mTrans.position);
        isCollider = false;
    }

    public override void GetDestroy() => ReturnToPool();
}

/// <summary>
/// The counter attack's blast: like a ki blast with the owner's counter hit, but it is spent by
/// whatever its ray touches first.
/// </summary>
public class CounterKi : KiBlast
{
    protected override HitDataIndexName hitIndex => HitDataIndexName.COUNTER_ATK;

    // Not guarded: a failure here is a fault worth seeing in the engine's log of the frame.
    protected override void RunHitTest(Vector3 step) => CheckHit(step);

    protected override void OnRayHit(BoxCollider2D other)
    {
        if (other.CompareTag(FightLayers.KiBlastTag))
        {
            other.GetComponent<BaseSkill>()?.GetDestroy();
        }
        else if (other.GetComponent<HitboxArea>() is { } area && area.parent is { } victim && hitData is not null)
        {
            var at = mTrans.position;
            ReturnToPool();
            victim.OnGetHit(hitData, at);
            return;
        }
        ReturnToPool();
    }
}
