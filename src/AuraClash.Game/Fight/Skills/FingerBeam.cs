/*
 * Grows a three-part beam from its start cap without testing for hits. StartSkill resets the
 * length and direction, then Update lengthens the beam by moveSpeed units per second; both end in
 * Shape, which derives the end cap, box and middle from currentDistance. Spawning clears the
 * owner, so a pooled beam stays still until StartSkill runs again.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Physics2D;
using AuraClash.Engine.Pooling;
using AuraClash.Engine.Rendering;

namespace AuraClash.Game.Fight;

/// <summary>
/// A plain beam that only grows: no hits, and since it never claims to be aimed at a fighter, a
/// beam meeting it starts no clash. Its widths are the sprites' full pixel widths, so its parts
/// are drawn one pixel to a unit.
/// </summary>
public class FingerBeam : BaseSkill
{
    public float height = 12f;
    public Transform startPoint = null!;
    public Transform midPoint = null!;
    public Transform endPoint = null!;
    public float moveSpeed = 1f;
    public float midSprWidth;
    public float startSprWidth;
    public float endSprWidth;
    /// <summary>The middle's renderer, which carries the tiling.</summary>
    public SpriteRenderer? currentMaterial;
    public float currentDistance;
    public float moveDirection = 1f;
    public BoxCollider2D? boxCollider2D;
    public List<int>? hitedId;
    public Vector2 textureScale = new(1f, 1f);

    private float _midTileHeight;

    public override void StartSkill(BaseCharacter owner)
    {
        base.StartSkill(owner);
        // A null list marks the first start: parts and widths are read once and kept through
        // pooling, so a sprite swapped later leaves the widths stale.
        if (hitedId is null)
        {
            hitedId = new List<int>(4);
            startPoint ??= transform.Find(KiBeam.StartName)!;
            midPoint ??= transform.Find(KiBeam.MidName)!;
            endPoint ??= transform.Find(KiBeam.EndName)!;
            currentMaterial = midPoint?.GetComponent<SpriteRenderer>();
            startSprWidth = Width(startPoint);
            midSprWidth = Width(midPoint);
            endSprWidth = Width(endPoint);
            _midTileHeight = currentMaterial?.sprite?.size.Y ?? height;
            boxCollider2D = GetComponent<BoxCollider2D>();
        }
        hitedId.Clear();
        // Starts one middle tile long: widths 10, 20 and 10 give 40, which Shape turns into a
        // scale of 1.
        currentDistance = startSprWidth + midSprWidth + endSprWidth;
        moveDirection = transform.localScale.X >= 0f ? 1f : -1f;
        Shape();
        if (midPoint is not null)
        {
            var sc = midPoint.localScale;
            // The renderer's size carries the stretch, so any other X scale here would multiply
            // it.
            midPoint.localScale = new Vector3(1f, sc.Y, sc.Z);
        }
    }

    private static float Width(Transform? part) => part?.GetComponent<SpriteRenderer>()?.sprite?.rect.width ?? 0f;

    protected override void Update()
    {
        if (!isStarted) return;
        currentDistance += moveSpeed * Time.deltaTime;
        Shape();
    }

    private void Shape()
    {
        if (startPoint is not null && endPoint is not null)
            endPoint.position = startPoint.position + startPoint.right * (moveDirection * currentDistance);
        if (boxCollider2D is not null)
        {
            boxCollider2D.size = new Vector2(currentDistance, boxCollider2D.size.Y);
            // Half the length as offset keeps the box's near edge at the object's origin while it
            // grows.
            boxCollider2D.offset = new Vector2(currentDistance * 0.5f, 0f);
        }
        // Tiles left between the caps: with widths 10, 20 and 10, a distance of 80 gives 3, drawn
        // 60 wide. A zero middle width skips the division.
        float s = midSprWidth > 0f ? (currentDistance - startSprWidth - endSprWidth) / midSprWidth : 0f;
        textureScale = new Vector2(s, 1f);
        if (currentMaterial is not null) currentMaterial.size = new Vector2(MathF.Max(0f, s) * midSprWidth, _midTileHeight);
    }

    public override void OnSpawned(SpawnPool pool) => base.OnSpawned(pool);
}
