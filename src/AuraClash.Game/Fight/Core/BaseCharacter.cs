using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Animation;
using AuraClash.Engine.Physics2D;
using AuraClash.Engine.Platform;
using AuraClash.Game.App;
using AuraClash.Game.Data;
using AuraClash.Game.FighterArt;
using AuraClash.Game.FighterArt.Rig;
using AuraClash.Game.Presentation;
using AuraClash.Game.Common;

namespace AuraClash.Game.Fight;

/// <summary>
/// The states the shared rules reach without knowing which side the fighter is on. Each side holds
/// the same objects under their concrete types as well.
/// </summary>
public sealed class FighterStateSet
{
    public BasicState idle = new NullState();
    public BasicState move = new NullState();
    public HitStateBase? hitNormal;
    public HitStateBase? hitHard;
    public BasicState dead = new NullState();
    public BasicState win = new NullState();
    /// <summary>The states that read their records when a power level is loaded, in loading order.</summary>
    public BasicState[] dataStates = [];

    /// <summary>Takes one side's states; the data states are listed in the order their records load.</summary>
    public void Fill(BasicState idle, BasicState move, BasicState[] atkCombo, BasicState dash, BasicState superMove,
        BasicState counter, BasicState normalMove, BasicState ultimateMove, HitStateBase hitNormal, HitStateBase hitHard,
        BasicState dead, BasicState win)
    {
        this.idle = idle;
        this.move = move;
        this.hitNormal = hitNormal;
        this.hitHard = hitHard;
        this.dead = dead;
        this.win = win;
        dataStates = [idle, move, atkCombo[0], atkCombo[1], atkCombo[2], atkCombo[3], dash, superMove, counter, normalMove, ultimateMove];
    }
}

/// <summary>
/// What the player's fighter and the computer's fighter share: HP and KI, the chain of power
/// levels, the running state of the machine and the hit the current attack will deliver, how a
/// fighter is assembled and how hits are exchanged. Each side overrides only where it differs.
/// </summary>
public abstract class BaseCharacter : Component
{
    /// <summary>The other fighter, linked by the match controller once both exist.</summary>
    public BaseCharacter oppenent = null!;
    /// <summary>Physics layers of the opponent's boxes; skills add it to their targets.</summary>
    public int opMask;
    public FighterAnimator animator = null!;
    public FighterEffectSpam effectSpam = null!;
    public GhostEffect ghostEffect = null!;
    public AudioHandle audioHandle = null!;
    public FighterMoveController2D moveHandler = null!;
    public CharacterInfo[] levelPowerInfo = [];
    public int currentPowerLevel;
    /// <summary>The child "BODY"; the sign of its horizontal scale is the facing.</summary>
    public Transform bodyTrans = null!;
    /// <summary>An unnamed child of BODY at its origin, used to turn body-local offsets into world points.</summary>
    public Transform tmpTrans = null!;
    public Transform trans = null!;
    public bool isFacingRight;
    /// <summary>The opponent may teleport-dash onto this fighter (hard-hit flight, ultimate charge-up).</summary>
    public bool canBeDashAtk;
    /// <summary>This fighter's counter stance is armed.</summary>
    public bool canCounterAtk;
    /// <summary>Set by <see cref="OnDead"/>; once set, <see cref="ChangeState"/> does nothing.</summary>
    public bool isDead;
    public BasicState currentState = new NullState();
    /// <summary>The fight is in TRANING: no damage, and the computer fighter takes no decisions.</summary>
    public bool trainingMode;
    public IFighterBars? hub;
    public int maxHP;
    public int hp;
    public float maxKI;
    public float ki;
    public HitDataIndexName currentHitDataIndex;

    /// <summary>The side-neutral view of this fighter's states, filled when the machine is built.</summary>
    public readonly FighterStateSet stateSet = new();

    // One reload parameter per fighter, refilled for every hit: a hit allocates nothing.
    private readonly AtkReloadParam _atkReload = new();
    // The weight of the hit that landed inside the current OnGetHit, for its freeze and shake.
    private HitImpact? _landed;

    public CharacterInfo currentPowerData => levelPowerInfo[currentPowerLevel];
    public CharacterInfo previousPowerData => levelPowerInfo[currentPowerLevel - 1];
    public bool isMaxPowerLevel => currentPowerLevel + 1 == levelPowerInfo.Length;
    public StateID stateID => currentState.ID;

    /// <summary>No clamping at either end; 0 or less knocks the fighter out (and leaves the bar alone).</summary>
    public int HP
    {
        get => hp;
        set
        {
            hp = value;
            if (value <= 0) OnDead();
            else hub?.SetHp(value / (float)maxHP, maxHP, value);
        }
    }

    /// <summary>No clamping; the states keep KI within bounds themselves.</summary>
    public float KI
    {
        get => ki;
        set
        {
            ki = value;
            hub?.SetMana(value / maxKI, maxKI);
        }
    }

    /// <summary>0 for the player's fighter, 1 for the computer's, as the fight log counts sides.</summary>
    public int side => FightLog.SideOf(this);

    // ---- operations every fighter has ----

    /// <summary>Back on its feet after a revive: half its maximum HP, alive again.</summary>
    public void Reborn()
    {
        HP = maxHP / 2;
        isDead = false;
    }

    public abstract void InitFighter(CharacterInfo[] levelPowerInfo);
    public abstract void StartFight();

    public void PlayAnimation(string name) => animator?.Play(name);

    public void PlaySound(SoundIndex sound) => audioHandle?.PlaySound(sound);

    /// <summary>Overrides do their own work and call this last.</summary>
    public virtual void OnDead()
    {
        isDead = true;
        hub?.SetHp(0, maxHP, hp);
        FightLog.instance.Record(FightEvent.KnockOut, side);
    }

    public virtual void OnWin() { }

    /// <summary>The fight is paused: the looping charge sound holds.</summary>
    public virtual void OnPause() => audioHandle?.PauseSound(SoundIndex.KI_CHARGE_LOOP);

    public virtual void OnResume() => audioHandle?.ResumeSound(SoundIndex.KI_CHARGE_LOOP);

    public virtual void AlertAI(StateID stateID) { }
    public virtual void AlertUltimateMove() { }

    /// <summary>Switches the machine; refused once the fighter is knocked out.</summary>
    public void ChangeState(BasicState next)
    {
        if (isDead) return;
        currentState.ExitState();
        currentState = next;
        next.EnterState();
        FightLog.instance.Record(FightEvent.StateChange, side, (int)next.ID);
        OnStateChanged(next);
    }

    /// <summary>Runs after every accepted state change; the player's side tells the computer's AI.</summary>
    protected virtual void OnStateChanged(BasicState next) { }

    /// <summary>The first entry of the current level's hit list with that index, or null.</summary>
    public HitData? GetHitData(HitDataIndexName index)
    {
        var list = currentPowerData.hitDataList;
        for (int i = 0; i < list.Length; i++)
            if (list[i] is { } h && h.index == index) return h;
        return null;
    }

    /// <summary>Unit vector from this fighter to the opponent, zero when they coincide.</summary>
    public Vector3 GetOpDirection()
    {
        var d = oppenent.trans.position - trans.position;
        float len = d.Length();
        return len <= 1e-5f ? Vector3.Zero : d / len;
    }

    /// <summary>On the ground a horizontal direction the fighter faces; in the air straight at the opponent.</summary>
    public Vector3 GetAtkDirection()
    {
        if (!moveHandler.isGrounded) return GetOpDirection();
        var r = trans.right;
        return isFacingRight ? r : -r;
    }

    /// <summary>The world point at <paramref name="offset"/> in the body's frame, so offsets follow the facing.</summary>
    public Vector3 CalculatorSpawnPosition(Vector3 offset)
    {
        tmpTrans.localPosition = offset;
        return tmpTrans.position;
    }

    /// <summary>Turns toward the opponent; in the air the body also tilts along the line between the fighters.</summary>
    public void UpdateFacingEnemy()
    {
        isFacingRight = oppenent.trans.position.X > trans.position.X;
        bodyTrans.localScale = isFacingRight ? new Vector3(1, 1, 1) : new Vector3(-1, 1, 1);
        bodyTrans.right = moveHandler.isGrounded ? Vector3.UnitX : LineBetweenFighters();
    }

    /// <summary>The same flip and tilt, tilting on the ground too, without changing <see cref="isFacingRight"/>.</summary>
    public void ForceFacingEnemy()
    {
        bool right = oppenent.trans.position.X > trans.position.X;
        bodyTrans.localScale = right ? new Vector3(1, 1, 1) : new Vector3(-1, 1, 1);
        bodyTrans.right = LineBetweenFighters();
    }

    /// <summary>Straightens the body; scale and facing stay.</summary>
    public void StopFacingEnemy() => bodyTrans.right = Vector3.UnitX;

    // Unit vector from whichever fighter is further left to the other one. "Further left" is
    // decided exactly as the facing is (a fighter faces right only when the opponent's x is
    // greater), so with both at one x the mirrored body still leans toward the opponent instead of
    // away from it, and its blows can reach straight up or down.
    private Vector3 LineBetweenFighters()
    {
        var a = trans.position;
        var b = oppenent.trans.position;
        var d = a.X < b.X ? b - a : a - b;
        d.Z = 0;
        float len = d.Length();
        return len <= 1e-5f ? Vector3.Zero : d / len;
    }

    // ---- the per-frame step ----

    protected override void Update()
    {
        // A landed blow holds both fighters still: no input read, no state work, no clock drained.
        if (HitStop.instance.frozen)
        {
            OnFrozenStep();
            return;
        }
        BeforeStep();
        currentState.ExcuseState();
        currentState.CheckNextState();
        AfterStep();
    }

    /// <summary>A step the hit-stop holds: clocks of this side that run outside its states stand still too.</summary>
    protected virtual void OnFrozenStep() { }

    /// <summary>Before the state's work: the player reads its controls here.</summary>
    protected virtual void BeforeStep() { }

    /// <summary>After the state's decision: the player's time-over drain, the computer's alert reset.</summary>
    protected virtual void AfterStep() { }

    // ---- assembly and power levels ----

    /// <summary>Names the fighter and finds its parts on the template.</summary>
    protected void MakeFighter(string namePrefix)
    {
        if (levelPowerInfo.Length > 0) gameObject.name = namePrefix + currentPowerData.fighterName;
        trans = transform;
        var body = transform.Find("BODY");
        if (body is null)
        {
            Debug.LogError("Fighter template has no BODY: " + gameObject.name);
            body = transform;
        }
        bodyTrans = body;
        var tmp = new GameObject("");
        tmp.transform.SetParent(bodyTrans, false);
        tmp.transform.localPosition = Vector3.Zero;
        tmp.transform.localScale = Vector3.One;
        tmpTrans = tmp.transform;

        effectSpam = GetComponent<FighterEffectSpam>()!;
        effectSpam?.Init();
        audioHandle = GetComponent<AudioHandle>()!;
        if (levelPowerInfo.Length > 0) audioHandle?.InitAudio(currentPowerData.soundData);
        ghostEffect = GetComponentInChildren<GhostEffect>(includeInactive: true)!;
        animator = GetComponent<FighterAnimator>()!;
        moveHandler = GetComponent<FighterMoveController2D>()!;
        if (moveHandler is null) Debug.LogError("Fighter template has no mover: " + gameObject.name);

        if (bodyTrans.Find("SPRITE") is { } sprite)
        {
            sprite.localScale = new Vector3(15, 15, 1);
            // The drawn humanoid is dressed in this fighter's looks only, so a fight paints just the
            // two fighters it shows; a template with a rig of its own keeps it.
            if (sprite.GetComponent<SkeletonAnimation>() is { skeletonData.name: HumanoidRig.RigName } skeleton)
                skeleton.skeletonData = FighterRigs.For(LevelLooks());
        }
        var s = bodyTrans.localScale;
        bodyTrans.localScale = new Vector3(s.X < 0f ? -1f : 1f, s.Y < 0f ? -1f : 1f, s.Z);
    }

    private string[] LevelLooks()
    {
        var looks = new string[levelPowerInfo.Length];
        for (int i = 0; i < looks.Length; i++) looks[i] = levelPowerInfo[i].animatorController;
        return looks;
    }

    /// <summary>Makes every state once, loads the first power level and waits in the placeholder state.</summary>
    protected void MakeFSM()
    {
        CreateStates();
        for (int i = 0; i < levelPowerInfo.Length; i++)
        {
            FightPorts.instance.hud?.PrewarmBarTexts(LevelMaxHP(levelPowerInfo[i]), (int)LevelMaxKI(levelPowerInfo[i]));
            // Every level's clips are looked up now, not by the transformation that first plays them.
            var sounds = levelPowerInfo[i].soundData;
            if (sounds is null) continue;
            for (int k = 0; k < sounds.Length; k++) sounds[k]?.ResolveClip();
        }
        LoadLevelPower();
        currentState = new NullState();
    }

    /// <summary>Makes this side's state objects and fills <see cref="stateSet"/>.</summary>
    protected abstract void CreateStates();

    /// <summary>Skin, pools and state records of the current (first) power level.</summary>
    public void LoadLevelPower()
    {
        if (levelPowerInfo.Length == 0)
        {
            Debug.LogError("Fighter has no power levels: " + gameObject.name);
            return;
        }
        var level = currentPowerData;
        animator?.ChangeSkin(level.animatorController);
        maxKI = LevelMaxKI(level);
        KI = maxKI * 0.5f;
        maxHP = LevelMaxHP(level);
        HP = StartingHP();
        LoadStateData();
    }

    /// <summary>Every state rereads its record; every hit effect gets pooled instances ready (for both fighters, who share the pool).</summary>
    private const int HitEffectStock = 4;

    public void LoadStateData()
    {
        var states = stateSet.dataStates;
        for (int i = 0; i < states.Length; i++) states[i].LoadData();
        var hits = currentPowerData.hitDataList;
        for (int i = 0; i < hits.Length; i++)
            if (hits[i] is { hitFx: { Length: > 0 } fx }) effectSpam?.AddNewTemplate(fx, HitEffectStock, 0);
    }

    /// <summary>Transforms to the next power level; past the last one nothing changes.</summary>
    public void PowerUpLevel()
    {
        currentPowerLevel++;
        if (currentPowerLevel >= levelPowerInfo.Length)
        {
            currentPowerLevel = Math.Max(0, levelPowerInfo.Length - 1);
            return;
        }
        var previous = previousPowerData;
        var level = currentPowerData;
        if (level.animatorController != previous.animatorController) animator?.ChangeSkin(level.animatorController);
        maxKI = LevelMaxKI(level);
        if (resendsKIOnPowerUp) KI = ki;
        int before = hp;
        maxHP = LevelMaxHP(level);
        HP = before + maxHP - PowerUpHPBase(previous);
        LoadStateData();
        audioHandle?.LoadAudio(level.soundData);
        FightLog.instance.Record(FightEvent.Transform, side, currentPowerLevel);
    }

    /// <summary>The maximum KI a level gives this fighter (the player's KI booster raises it).</summary>
    protected virtual float LevelMaxKI(CharacterInfo level) => level.maxKI;

    /// <summary>The maximum HP a level gives this fighter (the player's HP booster raises it).</summary>
    protected virtual int LevelMaxHP(CharacterInfo level) => level.maxHP;

    /// <summary>The HP a fight starts with (the player carries HP through a survival run).</summary>
    protected virtual int StartingHP() => maxHP;

    /// <summary>The old maximum a power-up's HP growth is measured from.</summary>
    protected virtual int PowerUpHPBase(CharacterInfo previous) => previous.maxHP;

    /// <summary>Whether a power-up shows the unchanged KI against the new maximum at once.</summary>
    protected virtual bool resendsKIOnPowerUp => true;

    // ---- hits ----

    /// <summary>This fighter's attack box touched the opponent at <paramref name="position"/>.</summary>
    public virtual void hitOpponent(Vector3 position)
    {
        var op = oppenent;
        if (op is null) return;
        // A strong dash passes through an opponent in the middle of a combo.
        if (stateID == StateID.SuperMoveStateID && op.stateID == StateID.AtkComboStateID) return;
        var index = currentHitDataIndex;
        var hit = GetHitData(index);
        if (hit is null)
        {
            Debug.LogError("No hit data for " + index.ToString() + " on " + gameObject.name);
            return;
        }

        bool caughtByCounter = op.canCounterAtk && op.stateID == StateID.CounterStateID && hit.canCounter;
        if (!caughtByCounter)
        {
            if (op.stateID != StateID.BlockStateID || hit.canBreakBlock)
            {
                // The spark sits where the attack box meets the body box, growing along the combo.
                if (!string.IsNullOrEmpty(hit.hitFx)) SpawnEffectAt(hit.hitFx, position, SparkScaleOf(index));
                PlaySound(hit.hitSound);
                if (stateID == StateID.AtkComboStateID)
                {
                    _atkReload.isHitOP = true;
                    _atkReload.isHitBlock = false;
                    currentState.ReloadState(_atkReload);
                }
            }
            else
            {
                bool inCombo = stateID == StateID.AtkComboStateID;
                _atkReload.isHitOP = false;
                _atkReload.isHitBlock = true;
                currentState.ReloadState(_atkReload);
                if (inCombo)
                {
                    effectSpam?.SpawnBlockFX(position);
                    PlaySound(SoundIndex.HIT_3);
                }
            }
        }
        if (index == HitDataIndexName.SUPER_ATK_PUSH) currentState.ReloadState(null);
        op.OnGetHit(hit, position);
    }

    /// <summary>This fighter is struck: counter, block and damage rules, then the hit state.</summary>
    public virtual void OnGetHit(HitData hit, Vector3 position)
    {
        if (hit is null) return;
        switch (hit.hitType)
        {
            case HitType.Broken: TakeBrokenHit(hit); break;
            case HitType.Hard: TakeHit(hit, position, stateSet.hitHard, counterEffect: false); break;
            default: TakeHit(hit, position, stateSet.hitNormal, counterEffect: true); break;
        }
        if (_landed is { } impact)
        {
            _landed = null;
            HitStop.instance.Begin(impact, this);
            if (hit.hitDirection != HitDirection.None) FightPorts.instance.camera?.ShakeHit(impact);
        }
        else if (hit.hitDirection != HitDirection.None) FightPorts.instance.camera?.ShakeShort();
        if (hit.hitDirection != HitDirection.None)
        {
            if (FightScene.Find<DataManager>() is { isVibrateOn: true }) Haptics.LightPulse();
        }
    }

    /// <summary>Takes damage by this side's rule and returns the HP lost. A knocked-out fighter loses no more.</summary>
    public int OnGetDame(int dame)
    {
        if (trainingMode || isDead) return 0;
        int lost = DamageTaken(dame);
        HP = hp - lost;
        return lost;
    }

    /// <summary>The HP a hit of <paramref name="dame"/> costs this fighter (the computer's grows with the player's power booster).</summary>
    protected virtual int DamageTaken(int dame) => dame;

    private void TakeHit(HitData hit, Vector3 position, HitStateBase? hitState, bool counterEffect)
    {
        if (stateID == StateID.BlockStateID)
        {
            currentState.ReloadState(null);
            FightLog.instance.Record(FightEvent.Block, side, (int)hit.index);
            return;
        }
        if (stateID == StateID.CounterStateID && canCounterAtk && hit.canCounter)
        {
            var stance = currentState;
            FightLog.instance.Record(FightEvent.Counter, side, (int)hit.index);
            var counter = GetHitData(HitDataIndexName.COUNTER);
            if (counter is null) Debug.LogError("No hit data for COUNTER on " + gameObject.name);
            else oppenent?.OnGetHit(counter, Vector3.Zero);
            // Striking back may have ended the fight; only a stance still running turns into the counter attack.
            if (ReferenceEquals(currentState, stance)) stance.ReloadState(null);
            if (counterEffect && counter is { hitFx: { Length: > 0 } fx} && oppenent is not null)
                SpawnEffectAt(fx, position + GetOpDirection());
            return;
        }
        LandHit(hit, hitState);
    }

    private void TakeBrokenHit(HitData hit) => LandHit(hit, stateSet.hitNormal);

    private void LandHit(HitData hit, HitStateBase? hitState)
    {
        bool wasInState = hitState is not null && ReferenceEquals(currentState, hitState);
        int lost = OnGetDame(hit.dame);
        FightLog.instance.Record(FightEvent.Hit, 1 - side, (int)hit.index, lost);
        _landed = HitStop.ImpactOf(hit.hitType, isDead);
        if (hitState is null) return;
        hitState.hitData = hit;
        // A knock-out inside the damage step leaves the dead state current; it must not be shaken by the hit.
        if (wasInState && ReferenceEquals(currentState, hitState)) hitState.ReloadState(null);
        else if (!wasInState) ChangeState(hitState);
    }

    /// <summary>Spawns a pooled effect at a world point and size; nothing when the pool has no such template.</summary>
    public Transform? SpawnEffectAt(string template, Vector3 position, float scale = 1f)
    {
        var t = effectSpam?.SpawnTemplate(template);
        if (t is not null)
        {
            t.position = position;
            // Pooled instances are shared by every hit: each spawn sets its own size.
            t.localScale = new Vector3(scale, scale, 1f);
        }
        return t;
    }

    /// <summary>The size of a blow's spark: each combo step strikes a little bigger than the one before.</summary>
    public static float SparkScaleOf(HitDataIndexName index) => index switch
    {
        HitDataIndexName.ATK_COMBO_1 => 0.8f,
        HitDataIndexName.ATK_COMBO_2 => 1f,
        HitDataIndexName.ATK_COMBO_3 => 1.25f,
        HitDataIndexName.ATK_COMBO_4 => 1.35f,
        _ => 1f,
    };

    /// <summary>Width and height of the body box (the mover's contact size when there is no box).</summary>
    public Vector2 BodySize()
    {
        var box = bodyTrans?.GetComponent<BoxCollider2D>();
        if (box is not null) return new Vector2(MathF.Abs(box.size.X), MathF.Abs(box.size.Y));
        return moveHandler?.colliderSize ?? new Vector2(28, 64);
    }
}

/// <summary>
/// Reaches the battle scene's single objects only when the scene has them, so that a fighter in a
/// bare test scene does not conjure a camera rig or a match controller by asking for one.
/// </summary>
internal static class FightScene
{
    public static T? Find<T>() where T : SingletonComponent<T>, new()
    {
        if (SingletonComponent<T>.IsInstanceValid()) return SingletonComponent<T>.I;
        return GameObject.FindObjectOfType<T>(includeInactive: true) is null ? null : SingletonComponent<T>.I;
    }
}
