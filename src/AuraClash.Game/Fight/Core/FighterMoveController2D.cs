using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Physics2D;

namespace AuraClash.Game.Fight;

/// <summary>Which bounds of the arena a fighter touches this frame.</summary>
public sealed class CollisionState
{
    public bool right;
    public bool left;
    public bool above;
    public bool below;
    public bool becameGroundedThisFrame;
    public bool wasGroundedLastFrame;
}

/// <summary>
/// Moves a fighter inside the arena's bounds and keeps track of which bounds it touches. Fighters
/// fly, so nothing pulls them down here: the floor is only the lower bound.
/// </summary>
public sealed class FighterMoveController2D : Component
{
    /// <summary>Closer than this to a bound counts as touching it.</summary>
    public const float checkMapValue = 2.0f;
    /// <summary>How far from the opponent a teleport dash lands.</summary>
    public const float DashLandingDistance = 20f;

    public MapInfo? mapInfo;
    /// <summary>The opponent's body layer: attack lunges stop at it.</summary>
    public int EnemyMask;
    /// <summary>Width and height used for contact with the map bounds.</summary>
    public Vector2 colliderSize = new(28, 64);
    public BoxCollider2D? bodyBoxCollider;
    public Transform? shadowObj;
    public Transform mTrans = null!;
    public readonly CollisionState collisionState = new();
    /// <summary>The last movement divided by that frame's time.</summary>
    public Vector2 velocity;

    public bool isGrounded => collisionState.below;
    public bool becameGroundedThisFrame => collisionState.becameGroundedThisFrame;
    public bool wasGroundedLastFrame => collisionState.wasGroundedLastFrame;
    public bool hitWall => collisionState.left || collisionState.right;
    public bool hitSky => collisionState.above;

    protected override void Awake()
    {
        mTrans = transform;
        var body = transform.Find("BODY");
        if (body is not null)
        {
            bodyBoxCollider ??= body.GetComponent<BoxCollider2D>();
            shadowObj ??= body.Find("SHADOW");
        }
        shadowObj ??= transform.Find("SHADOW");
        if (mapInfo is null || !IsAlive(mapInfo)) mapInfo = MapInfo.Find();
    }

    protected override void Start()
    {
        // The map may be made after the fighter in a hand-built scene.
        if (mapInfo is null || !IsAlive(mapInfo)) mapInfo = MapInfo.Find();
        UpdateContacts();
    }

    // Held by a hit-stop the contacts stay as they were, so "just landed" is still seen once the fight moves on.
    protected override void Update()
    {
        if (!HitStop.instance.frozen) UpdateContacts();
    }

    /// <summary>Refreshes the contact flags from the current position and shows the shadow while grounded.</summary>
    public void UpdateContacts()
    {
        var c = collisionState;
        c.wasGroundedLastFrame = c.below;
        c.becameGroundedThisFrame = c.right = c.left = c.above = c.below = false;
        var map = mapInfo;
        if (map is not null)
        {
            var p = mTrans.position;
            float hw = colliderSize.X * 0.5f, hh = colliderSize.Y * 0.5f;
            c.below = p.Y - hh - map.ground < checkMapValue;
            c.above = map.sky - (p.Y + hh) < checkMapValue;
            c.left = p.X - hw - map.left < checkMapValue;
            c.right = map.right - (p.X + hw) < checkMapValue;
        }
        c.becameGroundedThisFrame = !c.wasGroundedLastFrame && c.below;
        if (shadowObj is not null)
        {
            if (shadowObj.gameObject.activeSelf != c.below) shadowObj.gameObject.SetActive(c.below);
            if (c.below) shadowObj.right = Vector3.UnitX;
        }
    }

    /// <summary>Free movement, stopped at the arena's bounds.</summary>
    public void move(float dx, float dy)
    {
        ClampToBounds(ref dx, ref dy);
        Apply(dx, dy);
    }

    /// <summary>An attack lunge: bounded like <see cref="move"/>, and it stops half a body short of the opponent.</summary>
    public void moveATK(float dx, float dy)
    {
        ClampToBounds(ref dx, ref dy);
        float len = MathF.Sqrt(dx * dx + dy * dy);
        if (len > 0f)
        {
            float halfWidth = BodySize().X * 0.5f;
            var p = mTrans.position;
            var dir = new Vector2(dx / len, dy / len);
            var hit = Physics2D.Raycast(new Vector2(p.X, p.Y), dir, len + halfWidth, EnemyMask);
            if (hit.collider is not null)
            {
                if (hit.distance > halfWidth)
                {
                    float k = (hit.distance - halfWidth) / len;
                    dx *= k;
                    dy *= k;
                }
                else
                {
                    dx = 0f;
                    dy = 0f;
                }
            }
        }
        Apply(dx, dy);
    }

    /// <summary>Where a teleport dash lands relative to the opponent: a fixed distance in a random direction.</summary>
    public Vector2 CalDashPosition(float opX, float opY)
    {
        var rng = GameRandom.instance;
        var v = new Vector2(rng.Range(-1f, 1f), rng.Range(-1f, 1f));
        float len = v.Length();
        if (len <= 1e-5f) return Vector2.Zero;
        return v / len * DashLandingDistance;
    }

    private void ClampToBounds(ref float dx, ref float dy)
    {
        var map = mapInfo;
        if (map is null) return;
        var size = BodySize();
        var p = mTrans.position;
        float hw = size.X * 0.5f, hh = size.Y * 0.5f;
        if (dx > 0f)
        {
            if (p.X + hw + dx > map.right) dx = map.right - (p.X + hw);
        }
        else if (dx < 0f)
        {
            if (p.X - hw + dx < map.left) dx = map.left - (p.X - hw);
        }
        if (dy > 0f)
        {
            if (p.Y + hh + dy > map.sky) dy = map.sky - (p.Y + hh);
        }
        else if (dy < 0f)
        {
            if (p.Y - hh + dy < map.ground) dy = map.ground - (p.Y - hh);
        }
    }

    private void Apply(float dx, float dy)
    {
        if (dx != 0f || dy != 0f) mTrans.position += new Vector3(dx, dy, 0f);
        float dt = Time.deltaTime;
        if (dt > 0f) velocity = new Vector2(dx / dt, dy / dt);
    }

    private Vector2 BodySize()
    {
        var box = bodyBoxCollider;
        if (box is null) return colliderSize;
        var s = box.size;
        return new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
    }
}
