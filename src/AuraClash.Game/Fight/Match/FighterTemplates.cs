using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Animation;
using AuraClash.Engine.Physics2D;
using AuraClash.Engine.Rendering;
using AuraClash.Game.App;
using AuraClash.Game.FighterArt;
using AuraClash.Game.Presentation;
using AuraClash.Game.Common;

namespace AuraClash.Game.Fight;

/// <summary>
/// The two fighter templates, "Characters/PLAYER" and "Characters/AI". Each is a fighter object
/// (origin at the centre of the body box) with its controller, animation front, mover, effect and
/// sound components; a child "BODY" with the 28 x 64 body box on its side's layer, under which sit
/// "SPRITE" (the rig), "ATK_COLLIDER" (the attack box, off until a "Hit" event arms it) and
/// "SHADOW". The builders run again for every Instantiate, so whatever they set carries over.
/// </summary>
public static class FighterTemplates
{
    public const string PlayerPath = GameConfig.PLAYER_TEMPLATE_PATH;
    public const string NpcPath = GameConfig.NPC_TEMPLATE_PATH;

    public const string BodyName = "BODY";
    public const string SpriteName = "SPRITE";
    public const string AttackColliderName = "ATK_COLLIDER";
    public const string ShadowName = "SHADOW";

    public static readonly Vector2 BodySize = new(28f, 64f);
    public static readonly Vector2 AttackBoxSize = new(40f, 40f);
    /// <summary>The attack box sits this far in front of the body centre (the body's local x follows the facing).</summary>
    public const float AttackBoxReach = 22f;

    public static void Register()
    {
        Resources.RegisterTemplate(PlayerPath, BuildPlayer);
        Resources.RegisterTemplate(NpcPath, BuildNpc);
    }

    public static GameObject BuildPlayer()
    {
        var root = Root("Player", FightLayers.PlayerBody);
        var fighter = root.AddComponent<PlayerControl>();
        Assemble(root, fighter, FightLayers.PlayerBody, FightLayers.NpcBodyMask);
        return root;
    }

    public static GameObject BuildNpc() => BuildNpc(withAi: true);

    /// <summary>The computer's fighter; without its AI (a test's), nothing but its caller moves it.</summary>
    public static GameObject BuildNpc(bool withAi)
    {
        var root = Root("NPC", FightLayers.NpcBody);
        var fighter = root.AddComponent<NpcControl>();
        if (withAi) root.AddComponent<AIControl>();
        Assemble(root, fighter, FightLayers.NpcBody, FightLayers.PlayerBodyMask);
        return root;
    }

    private static GameObject Root(string name, int layer) => new(name) { layer = layer };

    private static void Assemble(GameObject root, BaseCharacter fighter, int bodyLayer, int opMask)
    {
        fighter.opMask = opMask;
        root.AddComponent<FighterAnimator>();
        var mover = root.AddComponent<FighterMoveController2D>();
        mover.colliderSize = BodySize;
        mover.EnemyMask = opMask;
        root.AddComponent<FighterEffectSpam>();
        root.AddComponent<AudioHandle>();

        var body = new GameObject(BodyName) { layer = bodyLayer };
        body.transform.SetParent(root.transform, false);
        var box = body.AddComponent<BoxCollider2D>();
        box.size = BodySize;
        box.offset = Vector2.Zero;
        body.AddComponent<HitboxArea>();

        // The rig; the fighter's own looks and their size are put on when the fighter is made (see
        // MakeFighter) and at each change of look, 15 by design times the build's height.
        var sprite = new GameObject(SpriteName) { layer = bodyLayer };
        sprite.transform.SetParent(body.transform, false);
        sprite.transform.localScale = new Vector3(GameConfig.RESKIN_CONFIG_SPRITE_SCALE, GameConfig.RESKIN_CONFIG_SPRITE_SCALE, 1f);
        var skeleton = sprite.AddComponent<SkeletonAnimation>();
        skeleton.skeletonData = FighterRigs.For([]);
        skeleton.sortingOrder = fighter is PlayerControl ? 2 : 1;
        sprite.AddComponent<GhostEffect>();

        // The attack box stays off every body layer, so no attack box ever counts as a body.
        var atk = new GameObject(AttackColliderName);
        atk.transform.SetParent(body.transform, false);
        atk.transform.localPosition = new Vector3(AttackBoxReach, 0f, 0f);
        var atkBox = atk.AddComponent<BoxCollider2D>();
        atkBox.size = AttackBoxSize;
        atkBox.isTrigger = true;
        var check = atk.AddComponent<CheckAtkCollider>();
        check.opMask = opMask;
        check.collider = atkBox;
        check.parent = fighter;
        atk.SetActive(false);

        // A soft ellipse on the floor under the feet; the mover shows it only while grounded.
        var shadow = new GameObject(ShadowName);
        shadow.transform.SetParent(body.transform, false);
        shadow.transform.localPosition = new Vector3(0f, -BodySize.Y * 0.5f, 0f);
        shadow.transform.localScale = new Vector3(1f, 0.24f, 1f);
        var sr = shadow.AddComponent<SpriteRenderer>();
        sr.sprite = ShadowSprite();
        sr.sortingLayer = -10;
    }

    private static Sprite ShadowSprite() =>
        // 64 px over 36 units: a shadow a little wider than the body.
        new(TextureFactory.Circle(64, new Color(0f, 0f, 0f, 0.5f), true), pixelsPerUnit: 64f / 36f);
}
