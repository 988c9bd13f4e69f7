using AuraClash.Engine;
using AuraClash.Game.App;
using AuraClash.Game.Presentation;
using AuraClash.Game.Common;

namespace AuraClash.Game.Fight;

/// <summary>
/// The computer's fighter. The same body and states as the player's; its states hand their
/// decisions to the <see cref="AIControl"/> on the same object. No boosters and no carried HP,
/// except that the player's power booster makes it take more damage.
/// </summary>
public sealed class NpcControl : BaseCharacter
{
    public NPCIdleState idleState = null!;
    public NPCMoveState moveState = null!;
    public NPCAtkComboState[] atkComboState = new NPCAtkComboState[6];
    public NPCDashState dashState = null!;
    public NPCBlockState blockState = null!;
    public NPCCounterState counterState = null!;
    public NPCChargeEnergyState chargeEnergyState = null!;
    public NPCNormalMoveState normalMoveState = null!;
    public NPCUltimateMoveState ultimateMoveState = null!;
    public NPCSuperMoveState superMoveState = null!;
    public NPCHitNormalState hitNormalState = null!;
    public NPCHitHardState hitHardState = null!;
    public NPCDeadState deadState = null!;
    public NPCWinState winState = null!;

    public AIControl aiControl = null!;

    /// <summary>
    /// The match's replacement-pending flag. Every computer fighter reads and writes the one flag of
    /// the run, so it stays right while a knocked-out enemy and its replacement are both on the map.
    /// </summary>
    public bool temp
    {
        get => replacementPending;
        set => replacementPending = value;
    }

    /// <summary>
    /// The first computer fighter registered in this run (per run, not per process). Once it is
    /// destroyed (a survival enemy is removed a while after its replacement came in) the latest
    /// computer fighter made takes its place, so the reference never points at a removed object.
    /// </summary>
    public static NpcControl? npcControl
    {
        get
        {
            var run = NpcRunState.current;
            if (run.first is { } n && IsAlive(n)) return n;
            run.first = run.latest is { } l && IsAlive(l) ? l : null;
            return run.first;
        }
        set => NpcRunState.current.first = value;
    }

    /// <summary>A survival enemy is down and its replacement has not been served yet.</summary>
    public static bool replacementPending
    {
        get => NpcRunState.current.pending;
        set => NpcRunState.current.pending = value;
    }

    public override void InitFighter(CharacterInfo[] levelPowerInfo)
    {
        NpcRunState.current.latest = this;
        npcControl ??= this;
        temp = true;
        this.levelPowerInfo = levelPowerInfo ?? [];
        trainingMode = FightPorts.instance.setup.Mode == GameMode.TRANING;
        hub = FightPorts.instance.hud?.BarsOf(2);
        aiControl = GetComponent<AIControl>()!;
        if (aiControl is null) Debug.LogError("Computer fighter has no AIControl: " + gameObject.name);
        aiControl?.InitData();
        MakeFighter("NPC_");
        MakeFSM();
    }

    public override void StartFight()
    {
        ChangeState(idleState);
        var size = BodySize();
        effectSpam?.SetBodySize(new System.Numerics.Vector3(size.X, size.Y, 0f));
    }

    protected override void CreateStates()
    {
        idleState = new NPCIdleState(this);
        moveState = new NPCMoveState(this);
        atkComboState = new NPCAtkComboState[6];
        for (int k = 0; k < 4; k++) atkComboState[k] = new NPCAtkComboState(this, k);
        dashState = new NPCDashState(this);
        blockState = new NPCBlockState(this);
        counterState = new NPCCounterState(this);
        chargeEnergyState = new NPCChargeEnergyState(this);
        normalMoveState = new NPCNormalMoveState(this);
        ultimateMoveState = new NPCUltimateMoveState(this);
        superMoveState = new NPCSuperMoveState(this);
        hitNormalState = new NPCHitNormalState(this);
        hitHardState = new NPCHitHardState(this);
        deadState = new NPCDeadState(this);
        winState = new NPCWinState(this);

        stateSet.Fill(idleState, moveState, atkComboState, dashState, superMoveState, counterState, normalMoveState,
            ultimateMoveState, hitNormalState, hitHardState, deadState, winState);
    }

    // The AI's pending decision runs on an engine timer; held, it fires as many steps later as the freeze lasted.
    protected override void OnFrozenStep() => aiControl?.HoldPendingChange(Time.deltaTime);

    /// <summary>KI exactly at the maximum (the charge state clamps it there).</summary>
    public bool IsMaxKi() => ki == maxKI;

    /// <summary>Where the computer aims its ki blast and its ultimate: straight at the player.</summary>
    public System.Numerics.Vector3 GetSkillDirection() => GetOpDirection();

    // The player's power booster: the single-precision factor 1.3 (a hair below 1.3), rounded to
    // the nearest HP with halves to even, so 15 x 1.3 is 19 (19.4999993). The product is kept in
    // double: rounded to single first it would become exactly 19.5 and then 20.
    protected override int DamageTaken(int dame)
    {
        float factor = PlayerControl.IsBoosterOn(PlayerControl.PowerBoosterKey) ? 1.3f : 1.0f;
        double product = (double)dame * factor;
        return (int)Math.Round(product, MidpointRounding.ToEven);
    }

    protected override void AfterStep() => aiControl?.ResetAlertData();

    public override void AlertAI(StateID stateID) => aiControl?.Alert(stateID);

    public override void AlertUltimateMove() => aiControl?.AlertUltimateMove();

    public override void OnDead()
    {
        var game = FightPorts.instance.setup;
        if (game.Mode != GameMode.SURVIVAL || game.CheckEndSurvivalMode())
        {
            oppenent?.OnWin();
            FightScene.Find<InGameManager>()?.BattleEnd(true);
            FightPorts.instance.hud?.EndFight(true);
        }
        else
        {
            // The survival run goes on: the next enemy is brought in, the player keeps fighting.
            temp = true;
            InGameManager.SerNewEnemy = true;
            FightPorts.instance.hud?.ShowNewEnemy();
        }
        ChangeState(deadState);
        base.OnDead();
    }

    public override void OnWin()
    {
        HudState.instance.pauseTime = true;
        ChangeState(winState);
    }
}

/// <summary>The computer side's class-wide references, held per run.</summary>
internal sealed class NpcRunState : EngineSystem
{
    public static NpcRunState current => EngineContext.Current.GetSystem<NpcRunState>();

    public NpcControl? first;
    /// <summary>The computer fighter initialised last.</summary>
    public NpcControl? latest;
    public bool pending;
}
