using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Physics2D;
using AuraClash.Engine.Pooling;
using AuraClash.Engine.Rendering;

namespace AuraClash.Game.Fight;

/// <summary>
/// The ultimate beam: a start cap at the caster, a middle that stretches (its texture tiling rather
/// than smearing) and an end cap that moves forward at <see cref="currentSpeed"/>. It swallows ki
/// blasts, lands five small hits and a final one on the fighter it reaches, and fights a clash with
/// another beam when both are aimed at a fighter: each pushes the other back with its own speed, so
/// the faster one grows and the one pushed back into its caster makes its owner lose.
/// A beam aimed left is spawned turned by 180 degrees with a positive scale: its right axis is its
/// direction and <see cref="moveDirection"/> stays +1 (a mirrored beam with scale -1 works too).
/// </summary>
public class KiBeam : BaseSkill
{
    public const string StartName = "START";
    public const string MidName = "MID";
    public const string EndName = "END";
    /// <summary>How many small hits come before the final one.</summary>
    public const int SmallHits = 5;
    /// <summary>Least game time between two small hits.</summary>
    public const float SmallHitInterval = 0.15f;
    /// <summary>Sprite pixels to beam units.</summary>
    public const float PixelToUnit = 0.25f;
    private const float AimLength = 2000f;

    public Transform mTrans = null!;
    /// <summary>Beam thickness in world units.</summary>
    public float height = 26f;
    public Transform startPoint = null!;
    public Transform midPoint = null!;
    public Transform endPoint = null!;
    public float moveSpeed = 1f;
    public float currentSpeed;
    /// <summary>The opposing beam's push this frame (cleared after each growth step).</summary>
    public float oppSpeed;
    public float midSprWidth;
    public float startSprWidth;
    public float endSprWidth;
    public float currentDistance;
    public float moveDirection = 1f;
    public SpriteRenderer? renderer;
    public BoxCollider2D? boxCollider2D;
    public HitData? hitNormal;
    public HitData? hitData;
    public float lastHitTime;
    public int hitTime;
    public bool isCheckHitKiBeam;
    public bool canHitOp;
    public bool isEndSkill;
    public Vector2 textureScale = new(1f, 1f);

    private readonly BoxCollider2D[] _found = new BoxCollider2D[16];
    // The aim test runs from inside the hit test, so it has its own results.
    private readonly BoxCollider2D[] _aimFound = new BoxCollider2D[16];
    private readonly SuperSkillReloadParam _clashBegins = new() { isEndSkill = false, isHitSuperSkill = true, isLosehitFight = false };
    private readonly SuperSkillReloadParam _reachedEnd = new() { isEndSkill = true, isHitSuperSkill = false, isLosehitFight = false };
    private readonly SuperSkillReloadParam _lostClash = new() { isEndSkill = true, isHitSuperSkill = true, isLosehitFight = true };
    private float _midTileHeight;

    protected override void Awake()
    {
        mTrans = transform;
        FindParts();
    }

    protected override void OnEnable() => ReadShape();

    public override void OnSpawned(SpawnPool pool) => base.OnSpawned(pool);

    public override void StartSkill(BaseCharacter owner)
    {
        base.StartSkill(owner);
        if (boxCollider2D is null) ReadShape();
        hitData = OwnerHit(HitDataIndexName.ULTIMATE_MOVE_0);
        hitNormal = OwnerHit(HitDataIndexName.ULTIMATE_MOVE_1);
        lastHitTime = 0f;
        hitTime = 0;
        isCheckHitKiBeam = false;
        canHitOp = false;
        isEndSkill = false;
        currentSpeed = moveSpeed;
        oppSpeed = 0f;
        ResetShape();
    }

    public override void OwnerPushSpeed(float speed) => currentSpeed += speed;

    public override void OppenentPushSpeed(float speed) => oppSpeed = speed;

    protected override void Update()
    {
        if (!isStarted || isEndSkill) return;
        Grow();
        if (!isOut || isEndSkill) return;
        try
        {
            HitTest();
        }
        catch (Exception e)
        {
            Debug.LogError($"{name}: hit test failed: {e.Message}");
        }
    }

    /// <summary>True when the beam's line, far ahead, crosses a fighter's body.</summary>
    public override bool CanHitOppenent()
    {
        if (startPoint is null) return false;
        var axis = Axis();
        var s = startPoint.position;
        var centre = new Vector2(s.X, s.Y) + axis * (AimLength * 0.5f);
        int n = Physics2D.OverlapBoxNonAlloc(centre, new Vector2(AimLength, height), startPoint.eulerAnglesZ, _aimFound, targetMask);
        for (int i = 0; i < n; i++)
        {
            var c = _aimFound[i];
            _aimFound[i] = null!;
            if (ReferenceEquals(c, boxCollider2D) || c.CompareTag(FightLayers.KiBlastTag) || c.CompareTag(FightLayers.KiBeamTag)) continue;
            if (c.GetComponent<HitboxArea>() is not null)
            {
                System.Array.Clear(_aimFound, i, n - i);
                return true;
            }
        }
        return false;
    }

    private void FindParts()
    {
        startPoint ??= mTrans.Find(StartName)!;
        midPoint ??= mTrans.Find(MidName)!;
        endPoint ??= mTrans.Find(EndName)!;
    }

    /// <summary>The middle's renderer, the three widths and the box, read from the parts.</summary>
    private void ReadShape()
    {
        FindParts();
        renderer = midPoint?.GetComponent<SpriteRenderer>();
        startSprWidth = SpriteWidth(startPoint) * PixelToUnit;
        midSprWidth = SpriteWidth(midPoint) * PixelToUnit;
        endSprWidth = SpriteWidth(endPoint) * PixelToUnit;
        _midTileHeight = renderer?.sprite?.size.Y ?? height;
        boxCollider2D = GetComponent<BoxCollider2D>();
    }

    private static float SpriteWidth(Transform? part) =>
        part?.GetComponent<SpriteRenderer>()?.sprite?.rect.width ?? 0f;

    /// <summary>The unit direction the beam grows in.</summary>
    private Vector2 Axis()
    {
        var r = startPoint.right;
        return new Vector2(r.X, r.Y) * moveDirection;
    }

    private void ResetShape()
    {
        currentDistance = startSprWidth + endSprWidth;
        moveDirection = mTrans.localScale.X >= 0f ? 1f : -1f;
        PlaceEnd(currentDistance);
        SetBox();
        if (midPoint is not null)
        {
            var sc = midPoint.localScale;
            midPoint.localScale = new Vector3(1f, sc.Y, sc.Z);
        }
        SetMiddle(0f);
    }

    private void Grow()
    {
        currentDistance += (currentSpeed - oppSpeed) * Time.deltaTime;
        PlaceEnd(currentDistance - 1f);
        SetBox();
        float s = midSprWidth > 0f ? (currentDistance - startSprWidth - endSprWidth) / midSprWidth : 0f;
        SetMiddle(s);
        oppSpeed = 0f;
        if (currentDistance < startSprWidth + endSprWidth)
        {
            // Pushed back into its caster: the owner has lost the clash.
            NotifyOwner(_lostClash);
        }
    }

    private void PlaceEnd(float distance)
    {
        if (endPoint is null || startPoint is null) return;
        var r = startPoint.right;
        endPoint.position = startPoint.position + r * (moveDirection * distance);
    }

    private void SetBox()
    {
        if (boxCollider2D is null) return;
        boxCollider2D.size = new Vector2(currentDistance, boxCollider2D.size.Y);
        boxCollider2D.offset = new Vector2(currentDistance * 0.5f, 0f);
    }

    /// <summary>
    /// The middle covers <paramref name="s"/> tiles. The engine's tiled sprite stands in for a
    /// material's texture scale: the drawn size carries the stretch and the texture repeats along
    /// it, so the middle's own transform keeps scale 1.
    /// </summary>
    private void SetMiddle(float s)
    {
        textureScale = new Vector2(s, 1f);
        if (renderer is null) return;
        renderer.size = new Vector2(MathF.Max(0f, s) * midSprWidth, _midTileHeight);
    }

    private void HitTest()
    {
        var s = startPoint.position;
        var e = endPoint.position;
        var s2 = new Vector2(s.X, s.Y);
        var e2 = new Vector2(e.X, e.Y);
        var centre = (s2 + e2) * 0.5f;
        float length = Vector2.Distance(s2, e2);
        int n = Physics2D.OverlapBoxNonAlloc(centre, new Vector2(length, height), startPoint.eulerAnglesZ, _found, targetMask);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = _found[i];
                if (ReferenceEquals(c, boxCollider2D)) continue;
                if (c.CompareTag(FightLayers.KiBlastTag))
                {
                    // Beams swallow ki blasts.
                    c.GetComponent<BaseSkill>()?.GetDestroy();
                    continue;
                }
                if (c.CompareTag(FightLayers.KiBeamTag) && c.GetComponent<BaseSkill>() is { } other)
                {
                    if (!isCheckHitKiBeam)
                    {
                        isCheckHitKiBeam = true;
                        if (other.CanHitOppenent() && CanHitOppenent())
                        {
                            // The first of the two beams to see the other records the clash.
                            bool first = other is not KiBeam ob || !ob.canHitOp;
                            canHitOp = true;
                            other.OppenentPushSpeed(currentSpeed);
                            if (first) FightLog.instance.Record(FightEvent.BeamClash, FightLog.SideOf(owner));
                            NotifyOwner(_clashBegins);
                            return;
                        }
                    }
                    else if (canHitOp)
                    {
                        other.OppenentPushSpeed(currentSpeed);
                        return;
                    }
                }
                if (c.GetComponent<HitboxArea>() is { } area && area.parent is { } victim)
                {
                    if (StrikeFighter(victim, c, s2, e2)) return;
                }
            }
        }
        finally
        {
            System.Array.Clear(_found, 0, n);
        }
    }

    /// <summary>One contact with a fighter's body; true when the beam has ended.</summary>
    private bool StrikeFighter(BaseCharacter victim, BoxCollider2D body, Vector2 s, Vector2 e)
    {
        var point = ContactPoint(body, s, e);
        if (hitTime < SmallHits)
        {
            float now = Time.time;
            if (now - lastHitTime > SmallHitInterval)
            {
                hitTime++;
                lastHitTime = now;
                if (hitNormal is not null)
                {
                    victim.OnGetHit(hitNormal, point);
                    // The small hits' sparks and the splash sit where the beam meets the body (or
                    // the guard), so a beam never seems to pass through a blocking opponent.
                    var meet = EntryPoint(body, s, e);
                    SpawnFx(hitNormal.hitFx, meet);
                    SpawnSplash(meet);
                }
            }
            return !isOut;
        }
        isEndSkill = true;
        if (hitData is not null)
        {
            victim.OnGetHit(hitData, point);
            // The explosion goes off on the victim's body and rides with it as it is thrown back.
            var c = body.GetWorldBox().center;
            SpawnFollowing(hitData.hitFx, new Vector3(c.X, c.Y, 0f), body.transform);
            SpawnSplash(EntryPoint(body, s, e));
        }
        NotifyOwner(_reachedEnd);
        return true;
    }

    /// <summary>Where the beam's middle line meets the body: the body's centre projected onto the beam.</summary>
    private static Vector3 ContactPoint(BoxCollider2D body, Vector2 s, Vector2 e)
    {
        var c = body.GetWorldBox().center;
        var d = e - s;
        float len2 = d.LengthSquared();
        float t = len2 > 1e-8f ? Math.Clamp(Vector2.Dot(c - s, d) / len2, 0f, 1f) : 0f;
        var p = s + d * t;
        return new Vector3(p.X, p.Y, 0f);
    }

    /// <summary>
    /// Where the beam's middle line enters the body's box on its way from the caster: the near
    /// face of the box along the beam (the caster's end when it starts inside the box).
    /// </summary>
    internal static Vector3 EntryPoint(BoxCollider2D body, Vector2 s, Vector2 e)
    {
        var box = body.GetWorldBox();
        var d = e - s;
        float len = d.Length();
        if (len < 1e-6f) return new Vector3(s.X, s.Y, 0f);
        var dir = d / len;
        // Slab test against the box in its own frame: the largest entry distance over its two axes.
        float enter = 0f, leave = len;
        Span<Vector2> axes = stackalloc Vector2[] { box.axisX, box.axisY };
        var half = box.halfExtents;
        for (int i = 0; i < 2; i++)
        {
            float h = i == 0 ? half.X : half.Y;
            float along = Vector2.Dot(dir, axes[i]);
            float from = Vector2.Dot(box.center - s, axes[i]);
            if (MathF.Abs(along) < 1e-6f) continue;
            float t0 = (from - h) / along, t1 = (from + h) / along;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
        }
        if (enter > leave) return ContactPoint(body, s, e);
        var p = s + dir * enter;
        return new Vector3(p.X, p.Y, 0f);
    }

    /// <summary>The splash where the beam meets a body, turned to spray back towards the caster.</summary>
    private void SpawnSplash(Vector3 at)
    {
        if (owner is null || !EngineObject.IsAlive(owner) || owner.effectSpam is not { } spam || !EngineObject.IsAlive(spam)) return;
        var t = spam.SpawnTemplate(AuraClash.Game.Presentation.EffectTemplates.BeamSplash);
        if (t is null) return;
        t.position = at;
        var axis = Axis();
        t.eulerAnglesZ = MathF.Atan2(-axis.Y, -axis.X) * (180f / MathF.PI);
    }

    /// <summary>A hit's effect at a point, kept on <paramref name="on"/> for its life when it can follow.</summary>
    private void SpawnFollowing(string? template, Vector3 at, Transform on)
    {
        if (string.IsNullOrEmpty(template) || owner is null || !EngineObject.IsAlive(owner)) return;
        if (owner.effectSpam is not { } spam || !EngineObject.IsAlive(spam)) return;
        var t = spam.SpawnTemplate(template);
        if (t is null) return;
        t.position = at;
        t.GetComponent<AuraClash.Game.Presentation.FxFollow>()?.Follow(on);
    }

    /// <summary>
    /// Tells the owner's ultimate state what happened. Only that state reads beam verdicts: a beam
    /// that outlives it (its data says it removes itself later) must not restart a hit reaction or
    /// anything else the owner is doing by then.
    /// </summary>
    private void NotifyOwner(SuperSkillReloadParam verdict)
    {
        if (owner is null || !EngineObject.IsAlive(owner)) return;
        if (owner.stateID != StateID.UltimateMoveStateID) return;
        owner.currentState.ReloadState(verdict);
    }
}
