using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Physics2D;

namespace AuraClash.Game.Fight;

/// <summary>
/// A fighter's attack box. The "Hit" event of an attack animation activates its object and the
/// next animation start or completion deactivates it; in between it reports the first contact with
/// the opponent's boxes to its fighter, once.
/// </summary>
public sealed class CheckAtkCollider : Component
{
    public BaseCharacter? parent;
    public BoxCollider2D? collider;
    /// <summary>The opponent's body layers.</summary>
    public int opMask;
    public Transform trans = null!;
    /// <summary>This arming has already reported; cleared whenever the object is activated.</summary>
    public bool isChecked;

    protected override void Awake()
    {
        trans = transform;
        collider ??= GetComponent<BoxCollider2D>();
        parent ??= GetComponentInParent<BaseCharacter>(includeInactive: true);
    }

    protected override void OnEnable() => isChecked = false;

    // An armed box held by a hit-stop waits with its fighter.
    protected override void Update()
    {
        if (!HitStop.instance.frozen) CheckHit();
    }

    /// <summary>The overlap test of this frame; a failure inside it only means no report this frame.</summary>
    public void CheckHit()
    {
        if (isChecked) return;
        try
        {
            var box = collider;
            var owner = parent;
            if (box is null || owner is null) return;
            var wb = box.GetWorldBox();
            var hit = Physics2D.BoxCast(wb.center, wb.size, wb.angle, Vector2.Zero, 0f, opMask);
            if (hit.collider is null) return;
            // Marked first, so that a failing report cannot repeat on the next frame.
            isChecked = true;
            owner.hitOpponent(new Vector3(hit.point, 0f));
        }
        catch (Exception)
        {
            // The fight goes on; this frame simply reports nothing.
        }
    }
}
