using System.Collections;
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Platform;
using AuraClash.Engine.Pooling;
using AuraClash.Game.App;
using AuraClash.Game.Data;
using AuraClash.Game.Presentation;
using AuraClash.Game.Common;
using AuraClash.Game.Sound;
using AuraClash.Game.FighterArt.Rig;

namespace AuraClash.Game.Fight;

/// <summary>
/// The match controller of the battle scene: builds the fight from the play setup (map, the two
/// fighters), runs the timed intro that ends with both fighters entering idle, brings in the next
/// enemy in SURVIVAL, restarts the fight after a revive, turns a knock-out into the win or lose
/// presentation and forwards pause and resume to the fighters.
/// </summary>
public sealed class InGameManager : SingletonComponent<InGameManager>
{
    public const string EffectPoolName = GameConfig.EFFECT_POOL_NAME;
    public const string EffectPoolObjectName = "InGameEffectPool";

    // The intro's waits, in scaled seconds.
    public const float IntroEntranceSeconds = 0.5f;
    public const float IntroCurtainSeconds = 1f;
    public const float IntroStarsSeconds = 2f;
    public const float IntroReadySeconds = 1.2f;
    public const float IntroFightSeconds = 0.8f;

    /// <summary>In SURVIVAL the new enemy appears this far above the one just beaten.</summary>
    public const float NewEnemyRise = 30f;
    public const float NewEnemyShowSeconds = 3f;
    public const float OldEnemyStaySeconds = 3f;

    public MapInfo currentMap = null!;
    public BaseCharacter npcP2 = null!;
    public BaseCharacter playerP1 = null!;
    /// <summary>Sound was off when the controller was made; effects that sound on spawn stay quiet.</summary>
    public bool isMute;

    /// <summary>A next-enemy request may be served (per run).</summary>
    public static bool SerNewEnemy
    {
        get => MatchFlags.instance.serNewEnemy;
        set => MatchFlags.instance.serNewEnemy = value;
    }

    /// <summary>The story star for ending a fight with most of the HP left (written by the HUD, read by the rewards).</summary>
    public static bool star80hp
    {
        get => MatchFlags.instance.star80hp;
        set => MatchFlags.instance.star80hp = value;
    }

    /// <summary>The pool every fight effect and skill is spawned from.</summary>
    public SpawnPool? effectPool { get; private set; }

    /// <summary>The intro is running: the fighters hold their state until it ends.</summary>
    public bool isIntroRunning { get; private set; }

    /// <summary>How many intros have released the fighters (one per fight start and one per revive).</summary>
    public int fightsStarted { get; private set; }

    /// <summary>The beaten SURVIVAL enemy while its replacement comes in; null otherwise.</summary>
    public BaseCharacter? leavingEnemy { get; private set; }

    private Sequence? _intro;

    protected override void Awake()
    {
        var poolObject = new GameObject(EffectPoolObjectName);
        poolObject.transform.localPosition = Vector3.Zero;
        poolObject.transform.localScale = Vector3.One;
        var pool = poolObject.AddComponent<SpawnPool>();
        pool.poolName = EffectPoolName;
        effectPool = pool;
        isMute = DataManager.IsInstanceValid() && !DataManager.I.isSoundOn;
        // The time-over flag lives for the whole run; a fresh fight must not inherit an earlier one's.
        HudState.instance.endTime = false;
        // Claim the scene's instance now, so the fighters' first call at a knock-out finds it held
        // instead of searching the scene.
        _ = I;
    }

    protected override void OnEnable() => SerNewEnemy = true;

    protected override void Start()
    {
        PlayBattleMusic();
        InitBattle();
        _intro = StartSequence(StartFight());
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused) return;
        try
        {
            Haptics.Cancel();
        }
        catch (Exception)
        {
            // A vibration that cannot be cancelled stops by itself; nothing to do.
        }
    }

    // ------------------------------------------------------------------ building the fight

    private static void PlayBattleMusic()
    {
        // Drawn whether or not a music player is there, so every run with one seed draws the same numbers.
        int track = GameRandom.instance.Range(0, 3);
        if (!AudioManager.IsInstanceValid() && GameObject.FindObjectOfType<AudioManager>(includeInactive: true) is null) return;
        var audio = AudioManager.I;
        audio.StopMusic();
        audio.PlayMusic(MusicIndex.BATTLE_0 + track);
    }

    /// <summary>Loads the map, makes both fighters, links them and hands them to the camera.</summary>
    public void InitBattle()
    {
        var map = LoadMap(FightPorts.instance.setup.Map);
        if (map is null) return;
        currentMap = map;
        CreatePlayer();
        CreateNPC();
        if (!IsAlive(playerP1) || !IsAlive(npcP2))
        {
            Debug.LogError("[InGameManager] The fight could not be built: a fighter is missing.");
            return;
        }
        playerP1.oppenent = npcP2;
        npcP2.oppenent = playerP1;
        FightPorts.instance.camera?.SetP(playerP1.transform, npcP2.transform);
    }

    private static MapInfo? LoadMap(int index)
    {
        var record = MapRecord(index);
        if (record is null) return null;
        var template = Resources.Load<GameObject>(MapTemplates.PathOf(record.mapTemplate));
        if (template is null) return null;
        var go = Instantiate(template, Vector3.Zero, 0f);
        var info = go.GetComponent<MapInfo>();
        if (info is null) Debug.LogError($"[InGameManager] The map '{record.mapTemplate}' has no map info.");
        return info;
    }

    private static ConfigBattleMapRecord? MapRecord(int index)
    {
        var records = ConfigDataManager.configBattleMap?.records;
        if (records is null || index < 0 || index >= records.Count)
        {
            Debug.LogError($"[InGameManager] No map {index} in the map table.");
            return null;
        }
        return records[index];
    }

    private static ConfigFighterRecord? FighterRecord(int index)
    {
        var records = ConfigDataManager.configFighter?.records;
        if (records is null || index < 0 || index >= records.Count)
        {
            Debug.LogError($"[InGameManager] No fighter {index} in the fighter table.");
            return null;
        }
        return records[index];
    }

    public void CreatePlayer()
    {
        var made = CreateFighter(FightPorts.instance.setup.Player, FighterTemplates.PlayerPath, side: 1);
        if (made is not null) playerP1 = made;
    }

    public void CreateNPC()
    {
        var made = CreateFighter(FightPorts.instance.setup.Npc, FighterTemplates.NpcPath, side: 2);
        if (made is not null) npcP2 = made;
    }

    private BaseCharacter? CreateFighter(int index, string templatePath, int side)
    {
        var record = FighterRecord(index);
        if (record is null) return null;
        var template = Resources.Load<GameObject>(templatePath);
        if (template is null) return null;
        var go = Instantiate(template);
        var fighter = go.GetComponent<BaseCharacter>();
        if (fighter is null)
        {
            Debug.LogError($"[InGameManager] The template '{templatePath}' has no fighter.");
            Destroy(go);
            return null;
        }
        var levels = LoadLevels(record);
        if (levels.Length == 0)
        {
            Debug.LogError($"[InGameManager] {record.name} has no fighter data that loads; it does not fight.");
            Destroy(go);
            return null;
        }
        FightPorts.instance.hud?.BarsOf(side)?.SetAvatar(record.image, index);
        fighter.InitFighter(levels);
        if (IsAlive(currentMap))
        {
            var spawn = side == 1 ? currentMap.p1SpawmPoint : currentMap.p2SpawmPoint;
            if (spawn is not null) go.transform.position = spawn.position;
        }
        return fighter;
    }

    /// <summary>
    /// One fighter data record per name of the record's level list, lowest first; none at all when
    /// any of them is refused, since the others would then stand in for the wrong levels.
    /// </summary>
    private static CharacterInfo[] LoadLevels(ConfigFighterRecord record)
    {
        var levels = FighterLevels.Load(record, out var problem);
        if (levels is null) Debug.LogError($"[InGameManager] {problem}");
        return levels ?? [];
    }

    // ------------------------------------------------------------------ the intro

    /// <summary>The timed start of a fight (again after a revive): entrance, curtain up, stars (story), ready, fight, release.</summary>
    private IEnumerator StartFight()
    {
        isIntroRunning = true;
        PlayBoth(AnimationIndex.INTRO);
        yield return Waits.For(IntroEntranceSeconds);

        var ports = FightPorts.instance;
        if (ports.curtains is not null) ports.curtains.LiftBattleCurtain();
        else Debug.LogError("[InGameManager] No battle curtain to lift.");
        yield return Waits.For(IntroCurtainSeconds);

        var gui = ports.hud;
        if (ports.setup.Mode == GameMode.ARCADE)
        {
            gui?.ShowStars();
            yield return Waits.For(IntroStarsSeconds);
        }

        gui?.ShowReady();
        PlayBoth(AnimationIndex.INTRO);
        yield return Waits.For(IntroReadySeconds);

        gui?.ShowFight();
        yield return Waits.For(IntroFightSeconds);

        gui?.ShowMenuButton();
        isIntroRunning = false;
        fightsStarted++;
        if (IsAlive(playerP1)) playerP1.StartFight();
        if (IsAlive(npcP2)) npcP2.StartFight();
    }

    private void PlayBoth(string animation)
    {
        if (IsAlive(playerP1)) playerP1.PlayAnimation(animation);
        if (IsAlive(npcP2)) npcP2.PlayAnimation(animation);
    }

    // ------------------------------------------------------------------ called by the fight

    /// <summary>A knock-out ended the fight: the computer's with true, the player's with false.</summary>
    public void BattleEnd(bool isWin)
    {
        // Whatever ended it, the fight's clock is done with: its time-over must not reach a revive or the next fight.
        HudState.instance.endTime = false;
        if (IsAlive(playerP1) && playerP1 is PlayerControl player) player.StopTimeOverDrain();
        if (isWin)
        {
            FightPorts.instance.setup.PlayerWin();
            FightPorts.instance.hud?.ShowWin();
        }
        else
        {
            FightPorts.instance.setup.PlayerLose();
            FightPorts.instance.hud?.ShowLose();
        }
    }

    /// <summary>The player paid for (or watched an advert for) a second chance: half HP, camera back, intro again.</summary>
    public void Reborn()
    {
        if (!IsAlive(playerP1))
        {
            Debug.LogError("[InGameManager] No player's fighter to revive.");
            return;
        }
        playerP1.Reborn();
        FightPorts.instance.camera?.ResetShow();
        if (_intro is not null) StopSequence(_intro);
        _intro = StartSequence(StartFight());
    }

    /// <summary>SURVIVAL: the HUD asks for the next enemy once the beaten one has landed. One enemy per knock-out.</summary>
    public void CreateNewNpcEnemy()
    {
        if (!SerNewEnemy) return;
        if (ReplacementPending)
        {
            FightPorts.instance.setup.NextEnemy();
            StartSequence(SpawmNewNpc());
            ReplacementPending = false;
        }
        SerNewEnemy = false;
    }

    /// <summary>The match-wide "a beaten enemy waits for its replacement" flag, held by the first computer fighter.</summary>
    private static bool ReplacementPending
    {
        get => NpcControl.npcControl is { } n && IsAlive(n) && n.temp;
        set
        {
            if (NpcControl.npcControl is { } n && IsAlive(n)) n.temp = value;
        }
    }

    private IEnumerator SpawmNewNpc()
    {
        yield return null;
        var old = npcP2;
        leavingEnemy = old;
        var oldPosition = IsAlive(old) ? old.transform.position : currentMap.p2SpawmPoint.position;
        CreateNPC();
        if (ReferenceEquals(npcP2, old) || !IsAlive(npcP2))
        {
            Debug.LogError("[InGameManager] The next enemy could not be made.");
            leavingEnemy = null;
            yield break;
        }
        npcP2.transform.position = oldPosition + new Vector3(0f, NewEnemyRise, 0f);
        if (IsAlive(playerP1))
        {
            playerP1.oppenent = npcP2;
            npcP2.oppenent = playerP1;
        }
        yield return null;

        npcP2.PlaySound(SoundIndex.TELEPORT);
        npcP2.PlayAnimation(AnimationIndex.SHOW_UP);
        yield return Waits.For(NewEnemyShowSeconds);

        npcP2.StartFight();
        if (IsAlive(playerP1)) FightPorts.instance.camera?.SetP(playerP1.transform, npcP2.transform);
        yield return Waits.For(OldEnemyStaySeconds);

        if (IsAlive(old)) Destroy(old.gameObject);
        leavingEnemy = null;
    }

    /// <summary>The reward screen's buttons: back to the menus behind the main-menu curtain.</summary>
    public void ChangeScene()
    {
        var curtains = FightPorts.instance.curtains;
        if (curtains is null || !curtains.ReturnToMenus())
            Debug.LogError("[InGameManager] No main-menu curtain; the menus cannot be loaded.");
    }

    /// <summary>The pause view, just before it stops time.</summary>
    public void OnPause()
    {
        if (IsAlive(playerP1)) playerP1.OnPause();
        if (IsAlive(npcP2)) npcP2.OnPause();
    }

    /// <summary>The pause view, just after it restarts time.</summary>
    public void OnResume()
    {
        if (IsAlive(playerP1)) playerP1.OnResume();
        if (IsAlive(npcP2)) npcP2.OnResume();
    }
}

/// <summary>The match controller's class-wide flags, kept per run.</summary>
public sealed class MatchFlags : EngineSystem
{
    public static MatchFlags instance => EngineContext.Current.GetSystem<MatchFlags>();

    public bool serNewEnemy = true;
    public bool star80hp;
}
