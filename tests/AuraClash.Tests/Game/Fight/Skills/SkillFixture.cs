using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Physics2D;
using AuraClash.Engine.Pooling;
using AuraClash.Game.Fight;
using AuraClash.Game.Presentation;

namespace AuraClash.Tests.Game.Fight.Skills;

/// <summary>
/// Two fighters built by hand (a body box with a hitbox on each side's layer), the effect pool and
/// the skill templates. The fighters' own step is switched off: <see cref="Tick"/> runs the step of
/// whichever state they are in, so a test drives exactly the state under test.
/// </summary>
internal sealed class SkillFixture : IDisposable
{
    public const string SparkFx = "Fx/Test_Spark";
    public const int Hp = 1000;

    public readonly HeadlessHost host;
    public readonly SpawnPool pool;
    public readonly PlayerControl player;
    public readonly NpcControl npc;

    public SkillFixture(float playerX = -90f, float npcX = 90f)
    {
        host = new HeadlessHost();
        SkillTemplates.Register();
        EffectTemplates.Register();
        Resources.RegisterTemplate(SparkFx, static () => new GameObject(SparkFx));
        pool = PoolManager.instance.Create("InGameEffect");
        player = MakeFighter<PlayerControl>("Player_Test", FightLayers.PlayerBody, FightLayers.NpcBodyMask, new Vector3(playerX, -78f, 0f));
        npc = MakeFighter<NpcControl>("NPC_Test", FightLayers.NpcBody, FightLayers.PlayerBodyMask, new Vector3(npcX, -78f, 0f));
        player.oppenent = npc;
        npc.oppenent = player;
    }

    public static CharacterInfo MakeInfo() => new()
    {
        fighterName = "Test",
        maxHP = Hp,
        maxKI = 100f,
        normalMoveData = new NormalMoveData
        {
            projectile = new Projectile { spawnTemplate = SkillTemplates.KiBlastPath, timeCreate = 0.2f, offset = new Vector3(24f, 10f, 0f) },
            particleFx = new ParticleEffect { spawnTemplate = "", timeCreate = 0.1f },
            endTime = 0.35f,
            kiCost = 15f,
        },
        ultimateMoveData = new UltimateMoveData
        {
            projectile = new Projectile { spawnTemplate = SkillTemplates.UltimateBeamPath, timeCreate = 0.3f, offset = new Vector3(26f, 10f, 0f) },
            endTime = 1.0f,
            chargeEnergyTime = 0.3f,
            pushSpeed = 100f,
            kiCost = 60f,
        },
        superMoveData = new SuperMoveData { moveTime = 0.3f, endMoveTime = 0.45f, endAtkTime = 0.64f, spdMax = 420f, friction = 4f },
        hitDataList =
        [
            Hit(HitDataIndexName.NORMAL_MOVE, 28, HitType.Normal, HitDirection.Horizontal),
            Hit(HitDataIndexName.COUNTER_ATK, 35, HitType.Hard, HitDirection.Horizontal),
            Hit(HitDataIndexName.ULTIMATE_MOVE_0, 100, HitType.Hard, HitDirection.Horizontal),
            Hit(HitDataIndexName.ULTIMATE_MOVE_1, 10, HitType.Normal, HitDirection.None),
            Hit(HitDataIndexName.ULTIMATE_MOVE_LOSE, 50, HitType.Hard, HitDirection.Horizontal),
        ],
    };

    private static HitData Hit(HitDataIndexName index, int dame, HitType type, HitDirection direction) =>
        new() { index = index, dame = dame, hitType = type, hitDirection = direction, hitFx = SparkFx, stunTime = 0.3f, moveTime = 0.1f };

    /// <summary>
    /// A fighter laid out like the templates (BODY with its box and hitbox) and made by its own
    /// InitFighter, so every state of its machine exists; it starts with full KI.
    /// </summary>
    private static T MakeFighter<T>(string name, int layer, int opMask, Vector3 at) where T : BaseCharacter, new()
    {
        var root = new GameObject(name);
        root.transform.position = at;
        var body = new GameObject("BODY") { layer = layer };
        body.transform.SetParent(root.transform, false);
        body.AddComponent<BoxCollider2D>().size = new Vector2(28f, 64f);
        var area = body.AddComponent<HitboxArea>();
        root.AddComponent<FighterAnimator>();
        root.AddComponent<FighterMoveController2D>().enabled = false;
        root.AddComponent<FighterEffectSpam>();
        if (typeof(T) == typeof(NpcControl)) root.AddComponent<AIControl>();
        var f = root.AddComponent<T>();
        f.opMask = opMask;
        area.parent = f; // built live, the box woke before its fighter existed
        f.InitFighter([MakeInfo()]);
        f.enabled = false;
        f.KI = 100f;
        return f;
    }

    /// <summary>Runs frames; after each, both fighters run their current state's step.</summary>
    public void Tick(int frames = 1, Action? beforeStates = null)
    {
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            beforeStates?.Invoke();
            foreach (BaseCharacter f in new BaseCharacter[] { player, npc })
            {
                f.currentState.ExcuseState();
                f.currentState.CheckNextState();
            }
        }
    }

    /// <summary>Ticks until the condition holds (checked after each frame); false if it never did.</summary>
    public bool TickUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Tick();
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>A skill taken from the pool at a point, aimed along a direction, and started for its owner.</summary>
    public T Spawn<T>(string template, BaseCharacter owner, Vector3 at, Vector3 direction) where T : BaseSkill
    {
        if (!pool.HasTemplate(template)) pool.AddTemplate(Resources.Load<GameObject>(template)!);
        var t = pool.Spawn(template, at)!;
        t.right = direction;
        var skill = t.GetComponent<T>()!;
        skill.StartSkill(owner);
        return skill;
    }

    public bool IsOut(BaseSkill skill) => pool.IsSpawned(skill.transform);

    public int Sparks => pool.CountSpawned(SparkFx);

    public void Dispose() => host.Dispose();
}
