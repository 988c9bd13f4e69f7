using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Animation;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Physics2D;
using AuraClash.Engine.Pooling;
using AuraClash.Engine.Storage;
using AuraClash.Game.App;
using AuraClash.Game.Fight;
using AuraClash.Game.Presentation;
using AuraClash.Game.Common;
using AuraClash.Game.FighterArt.Rig;
using AuraClash.Game.FightView;

namespace AuraClash.Tests.Game.Fight.Fighters;

/// <summary>
/// Two fighters made from the game's own fighter templates, on a probe rig, on a small map. The
/// computer fighter has no AI, so that nothing but the test moves it.
/// </summary>
internal sealed class FighterFixture : IDisposable
{
    public const float Ground = -110f, Sky = 250f, Left = -450f, Right = 450f;

    public readonly HeadlessHost host;
    public readonly MapInfo map;
    public readonly PlayerControl player;
    public readonly NpcControl npc;

    public FighterFixture(GameMode mode = GameMode.VERSUS, CharacterInfo[]? playerLevels = null,
        CharacterInfo[]? npcLevels = null, Action? before = null, bool start = true, bool effects = false)
    {
        host = new HeadlessHost(seed: 7);
        before?.Invoke();
        if (effects)
        {
            // The shared effect pool of a battle, with the fighter effects it serves.
            EffectTemplates.Register();
            var pool = new GameObject("InGameEffectPool").AddComponent<SpawnPool>();
            pool.poolName = InGameManager.EffectPoolName;
        }
        GameManager.I.gameMode = mode;
        map = MakeMap();
        FighterTemplates.Register();
        Resources.RegisterTemplate(NpcWithoutAiPath, () => FighterTemplates.BuildNpc(withAi: false));
        player = MakeFighter<PlayerControl>(FighterTemplates.PlayerPath, new Vector3(-90, -78, 0));
        npc = MakeFighter<NpcControl>(NpcWithoutAiPath, new Vector3(90, -78, 0));
        player.InitFighter(playerLevels ?? [Level()]);
        npc.InitFighter(npcLevels ?? [Level()]);
        player.oppenent = npc;
        npc.oppenent = player;
        // One frame so that the movers have their contacts and every Start has run.
        host.Step();
        if (start)
        {
            player.StartFight();
            npc.StartFight();
        }
    }

    public void Dispose()
    {
        // The HUD's clock flags are class-wide; leave them as a fresh fight would find them.
        InGameGUI.PauseTime = false;
        InGameGUI.EndTIme = false;
        host.Dispose();
    }

    /// <summary>Steps until the condition holds and returns how many frames that took (-1: not within the limit).</summary>
    public int FramesUntil(Func<bool> condition, int limit = 600)
    {
        for (int i = 1; i <= limit; i++)
        {
            host.Step();
            if (condition()) return i;
        }
        return -1;
    }

    /// <summary>Turns the booster settings on for the fights made after it.</summary>
    public static Action Boosters(params string[] keys) => () =>
    {
        foreach (var k in keys) StoredSettings.SetInt(k, 1);
    };

    public static void Place(BaseCharacter f, float x, float y) => f.transform.position = new Vector3(x, y, 0);

    /// <summary>Standing on the floor: the body centre half a body above the ground.</summary>
    public const float FloorY = Ground + 32f;

    /// <summary>Refreshes both fighters' bound contacts after a test moved them by hand.</summary>
    public void Contacts()
    {
        player.moveHandler.UpdateContacts();
        npc.moveHandler.UpdateContacts();
    }

    private static MapInfo MakeMap()
    {
        var go = new GameObject("Map") { tag = MapInfo.Tag, layer = FightLayers.Map };
        var m = go.AddComponent<MapInfo>();
        m.left = Left;
        m.right = Right;
        m.ground = Ground;
        m.sky = Sky;
        return m;
    }

    /// <summary>A fighter from the game's own template, on the probe rig so the tests set every animation's length and events.</summary>
    private const string NpcWithoutAiPath = "Tests/NpcWithoutAi";

    private static T MakeFighter<T>(string templatePath, Vector3 position) where T : BaseCharacter
    {
        var root = EngineObject.Instantiate(Resources.Load<GameObject>(templatePath)!);
        var sprite = root.transform.Find(FighterTemplates.BodyName)!.Find(FighterTemplates.SpriteName)!;
        sprite.GetComponent<SkeletonAnimation>()!.skeletonData = Rig;
        root.transform.position = position;
        return root.GetComponent<T>()!;
    }

    // ---- data ----

    /// <summary>A skeleton with every animation a fighter plays, "Hit" events where the attacks have them, and an odd one.</summary>
    public static SkeletonData Rig => _rig ??= BuildRig();
    private static SkeletonData? _rig;

    public const string OddHitAnimation = "Odd_Hit";

    private static SkeletonData BuildRig()
    {
        var b = new SkeletonDataBuilder("probe").Bone("root").Skin("plain").Skin("gold");
        var names = new HashSet<string>();
        foreach (var f in typeof(AnimationIndex).GetFields())
            if (f.GetValue(null) is string n) names.Add(n);
        foreach (var n in names)
        {
            var a = b.Animation(n, n == AnimationIndex.IDLE ? 1f : 0.5f).Rotate("root", 0f, 0f);
            if (FighterAnimator.HitIndexOf(n) is not null) a.Event(0.1f, "Hit");
        }
        b.Animation(OddHitAnimation, 0.5f).Event(0.1f, "Hit");
        return b.Build();
    }

    /// <summary>A power level with plain numbers and one entry per hit index (index i does i damage unless changed).</summary>
    public static CharacterInfo Level(int maxHP = 1000, float maxKI = 100f, string skin = "plain", string name = "Probe")
    {
        var info = new CharacterInfo
        {
            fighterName = name,
            animatorController = skin,
            maxHP = maxHP,
            maxKI = maxKI,
            moveSpd = new Vector2(150, 120),
            chargeEnergyData = new ChargeEnergyData { recoverySpd = 60f, waitTime = 0.3f, tranformTime = 1f },
            dashStateData = new DashStateData { waitTime = 0.1f, changeTime = 0.3f, endTime = 0.45f, kiCost = 10f },
            counterStateData = new CounterStateData { spd = 200f, moveTime = 0.15f, friction = 0.85f, endTime = 0.7f, counterTime = 0.25f },
        };
        info.atkData = new AtkStateData[4];
        for (int k = 0; k < 4; k++)
            info.atkData[k] = new AtkStateData { spdMax = 200f, friction = 8f, moveTime = 0.13f, endTime = 0.4f, changeTime = 0.2f };
        var hits = new List<HitData>();
        foreach (HitDataIndexName index in Enum.GetValues<HitDataIndexName>())
        {
            if (index == HitDataIndexName.NONE) continue;
            hits.Add(new HitData
            {
                index = index,
                hitType = HitType.Normal,
                hitDirection = HitDirection.Horizontal,
                dame = 10 + (int)index,
                pushForce = 100f,
                friction = 5f,
                stunTime = 0.3f,
                moveTime = 0.1f,
                canCounter = true,
            });
        }
        info.hitDataList = hits.ToArray();
        return info;
    }
}

/// <summary>A state that only counts how often it was entered and left.</summary>
internal sealed class ProbeState : BasicState
{
    public ProbeState(StateID id = StateID.IdleStateID) : base(id) { }

    public int enters, exits, reloads;

    public override void EnterState() => enters++;
    public override void ExitState() => exits++;
    public override void ReloadState(ReloadStateParam? param) => reloads++;
}
