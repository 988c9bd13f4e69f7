/*
 * Instantiates the fighter and map templates from Resources and checks the copies, not the
 * templates. FightContent.Register has to run before each load. The fighter tests follow the
 * object tree from the root through BODY to its children by name, and make sure that two copies do
 * not share a skeleton. The map test checks the arena's figures and that the backdrop covers all
 * the camera can show.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Animation;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Physics2D;
using AuraClash.Engine.Rendering;
using AuraClash.Game.Fight;
using AuraClash.Game.Presentation;

namespace AuraClash.Tests.Game.Fight.Content;

/// <summary>The fighter and map templates, as instantiated by the match controller.</summary>
public class FightTemplateTests
{
    /// <summary>
    /// Each row holds a template path, its controller type, the layer of its own body, and the mask
    /// of the other side's body. Layer and mask thus belong to opposite sides.
    /// </summary>
    public static TheoryData<string, Type, int, int> Sides => new()
    {
        { "Characters/PLAYER", typeof(PlayerControl), FightLayers.PlayerBody, FightLayers.NpcBodyMask },
        { "Characters/AI", typeof(NpcControl), FightLayers.NpcBody, FightLayers.PlayerBodyMask },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void A_fighter_copy_has_its_side_layers_boxes_and_parts(string path, Type controller, int bodyLayer, int opMask)
    {
        using var host = new HeadlessHost();
        FightContent.Register();
        var go = EngineObject.Instantiate(Resources.Load<GameObject>(path)!);

        var fighter = go.GetComponent<BaseCharacter>()!;
        Assert.IsType(controller, fighter);
        Assert.Equal(opMask, fighter.opMask);
        Assert.NotNull(go.GetComponent<FighterAnimator>());
        Assert.NotNull(go.GetComponent<FighterEffectSpam>());
        Assert.NotNull(go.GetComponent<AudioHandle>());
        // Works both ways: the computer fighter must have an AIControl and the player must not.
        Assert.Equal(controller == typeof(NpcControl), go.GetComponent<AIControl>() is not null);
        var mover = go.GetComponent<FighterMoveController2D>()!;
        // The mover's collider must match the BODY box checked below, so that movement and hits
        // use the same outline.
        Assert.Equal((new Vector2(28f, 64f), opMask), (mover.colliderSize, mover.EnemyMask));

        var body = go.transform.Find("BODY")!;
        var box = body.GetComponent<BoxCollider2D>()!;
        Assert.Equal((bodyLayer, new Vector2(28f, 64f), Vector2.Zero), (body.gameObject.layer, box.size, box.offset));
        Assert.NotNull(body.GetComponent<HitboxArea>());

        var sprite = body.Find("SPRITE")!;
        Assert.NotNull(sprite.GetComponent<SkeletonAnimation>()!.skeleton);
        // Inactive children are searched too, so the ghost effect may start switched off.
        Assert.NotNull(go.GetComponentInChildren<GhostEffect>(includeInactive: true));

        var atk = body.Find("ATK_COLLIDER")!;
        // The attack box starts inactive, so a newly made fighter does not strike by merely
        // standing near its opponent.
        Assert.False(atk.gameObject.activeSelf);
        // Half the body's width of 28 is 14, so anything beyond that has its centre in front of
        // the body's edge.
        Assert.True(atk.localPosition.X > 14f, "the attack box must reach in front of the body");
        var check = atk.GetComponent<CheckAtkCollider>()!;
        // The parent must be this copy's fighter; a reference still pointing into the template
        // would fail.
        Assert.Equal((opMask, fighter), (check.opMask, check.parent));
        // The attack box is on no body layer, so no attack box can be struck as a body.
        Assert.NotEqual(FightLayers.PlayerBody, atk.gameObject.layer);
        Assert.NotEqual(FightLayers.NpcBody, atk.gameObject.layer);

        var shadow = body.Find("SHADOW")!;
        Assert.NotNull(shadow.GetComponent<SpriteRenderer>());
        // Half the body's height of 64, which puts the shadow at the feet.
        Assert.Equal(-32f, shadow.localPosition.Y, 3);
    }

    [Fact]
    public void Every_copy_poses_its_own_skeleton()
    {
        using var host = new HeadlessHost();
        FightContent.Register();
        var template = Resources.Load<GameObject>("Characters/PLAYER")!;
        var a = EngineObject.Instantiate(template).GetComponentInChildren<SkeletonAnimation>()!;
        var b = EngineObject.Instantiate(template).GetComponentInChildren<SkeletonAnimation>()!;

        Assert.NotSame(a.skeleton, b.skeleton);
        // Changing the skin of one copy must leave the other without any, which would fail if both
        // used the same skeleton.
        a.skeleton!.SetSkin("vexa");
        Assert.Null(b.skeleton!.skin);
    }

    [Theory]
    [InlineData("SkyTemple")]
    [InlineData("OuterSpace")]
    [InlineData("DestroyedCity")]
    public void A_map_has_the_arena_bounds_spawn_points_and_a_backdrop_over_the_whole_view(string map)
    {
        using var host = new HeadlessHost();
        FightContent.Register();
        var go = EngineObject.Instantiate(Resources.Load<GameObject>("Map/" + map)!);

        Assert.Equal(("MAP", FightLayers.Map), (go.tag, go.layer));
        var info = MapInfo.Find()!;
        Assert.Equal((-450f, 450f, -110f, 250f), (info.left, info.right, info.ground, info.sky));
        // The height is the ground at -110 plus half a body, 32, so both fighters start standing
        // on the floor, 90 units either side of the centre.
        Assert.Equal(new Vector3(-90f, -78f, 0f), info.p1SpawmPoint.position);
        Assert.Equal(new Vector3(90f, -78f, 0f), info.p2SpawmPoint.position);

        // The camera may show 20 units past the walls and 60 under the floor, zoomed out to a half-height of 175.
        var renderers = go.GetComponentsInChildren<Renderer>();
        Assert.True(renderers.Length >= 4, "a backdrop has several layers");
        var all = renderers.Select(r => r.bounds!.Value).ToArray();
        // For a 16:9 view this is about 311, so the backdrop must reach from about -781 to 781.
        float halfWidth = 175f * 16f / 9f;
        Assert.True(all.Min(r => r.xMin) <= -470f - halfWidth && all.Max(r => r.xMax) >= 470f + halfWidth);
        // The lower edge needs to reach -344, with one unit of tolerance, and the upper edge 445,
        // which is the sky at 250 plus 20 and the half-height.
        Assert.True(all.Min(r => r.yMin) <= -170f - 175f + 1f && all.Max(r => r.yMax) >= 270f + 175f);
        Assert.All(renderers, r => Assert.True(r.sortingLayer < -10, $"{r.gameObject.name} draws over the fighters"));
    }
}
