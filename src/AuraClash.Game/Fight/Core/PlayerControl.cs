using System.Numerics;
using AuraClash.Engine.Storage;
using AuraClash.Game.App;
using AuraClash.Game.Presentation;
using AuraClash.Game.Common;

namespace AuraClash.Game.Fight;

/// <summary>
/// The player's fighter, driven by the controls. Besides the shared fighter it reads the controls
/// once per frame, applies the booster settings to its pools, carries HP through a survival run and
/// drains away when the arcade clock runs out.
/// </summary>
public sealed class PlayerControl : BaseCharacter
{
    public const string KiBoosterKey = StoredKeys.KiBooster;
    public const string HpBoosterKey = StoredKeys.HpBooster;
    public const string PowerBoosterKey = StoredKeys.PowerBooster;
    /// <summary>How much a booster raises what it boosts.</summary>
    public const float BoosterFactor = 0.3f;

    public InputManager inputCtr = new();

    public PlayerIdleState idleState = null!;
    public PlayerMoveState moveState = null!;
    public PlayerAtkComboState[] atkComboState = new PlayerAtkComboState[6];
    public PlayerDashState dashState = null!;
    public PlayerBlockState blockState = null!;
    public PlayerCounterState counterState = null!;
    public PlayerChargeEnergyState chargeEnergyState = null!;
    public PlayerNormalMoveState normalMoveState = null!;
    public PlayerUltimateMoveState ultimateMoveState = null!;
    public PlayerSuperMoveState superMoveState = null!;
    public PlayerHitNormalState hitNormalState = null!;
    public PlayerHitHardState hitHardState = null!;
    public PlayerDeadState deadState = null!;
    public PlayerWinState winState = null!;

    /// <summary>The booster settings as read when the current power level was loaded or raised.</summary>
    public bool kiBoosterOn { get; private set; }
    public bool hpBoosterOn { get; private set; }

    /// <summary>Time-over drains running: each takes 1 HP per frame until the fighter is out.</summary>
    public int timeOverDrains { get; private set; }

    public static bool IsBoosterOn(string key) => StoredSettings.GetInt(key, 0) == 1;

    public override void InitFighter(CharacterInfo[] levelPowerInfo)
    {
        this.levelPowerInfo = levelPowerInfo ?? [];
        trainingMode = FightPorts.instance.setup.Mode == GameMode.TRANING;
        hub = FightPorts.instance.hud?.BarsOf(1);
        MakeFighter("Player_");
        inputCtr = new InputManager();
        MakeFSM();
    }

    public override void StartFight()
    {
        ChangeState(idleState);
        var size = BodySize();
        effectSpam?.SetBodySize(new Vector3(size.X, size.Y, 0f));
    }

    protected override void CreateStates()
    {
        idleState = new PlayerIdleState(this);
        moveState = new PlayerMoveState(this);
        atkComboState = new PlayerAtkComboState[6];
        for (int k = 0; k < 4; k++) atkComboState[k] = new PlayerAtkComboState(this, k);
        dashState = new PlayerDashState(this);
        blockState = new PlayerBlockState(this);
        counterState = new PlayerCounterState(this);
        chargeEnergyState = new PlayerChargeEnergyState(this);
        normalMoveState = new PlayerNormalMoveState(this);
        ultimateMoveState = new PlayerUltimateMoveState(this);
        superMoveState = new PlayerSuperMoveState(this);
        hitNormalState = new PlayerHitNormalState(this);
        hitHardState = new PlayerHitHardState(this);
        deadState = new PlayerDeadState(this);
        winState = new PlayerWinState(this);

        stateSet.Fill(idleState, moveState, atkComboState, dashState, superMoveState, counterState, normalMoveState,
            ultimateMoveState, hitNormalState, hitHardState, deadState, winState);
    }

    // ---- boosters and the survival run ----

    protected override float LevelMaxKI(CharacterInfo level)
    {
        kiBoosterOn = IsBoosterOn(KiBoosterKey);
        return kiBoosterOn ? level.maxKI + level.maxKI * BoosterFactor : level.maxKI;
    }

    protected override int LevelMaxHP(CharacterInfo level)
    {
        hpBoosterOn = IsBoosterOn(HpBoosterKey);
        if (!hpBoosterOn) return level.maxHP;
        float boosted = level.maxHP + level.maxHP * BoosterFactor;
        return (int)boosted;
    }

    protected override int StartingHP()
    {
        var game = FightPorts.instance.setup;
        return game.Mode == GameMode.SURVIVAL && game.CurrentHP > 0 ? game.CurrentHP : maxHP;
    }

    protected override int PowerUpHPBase(CharacterInfo previous)
    {
        float old = previous.maxHP * (hpBoosterOn ? 1.3f : 1.0f);
        return (int)old;
    }

    // The player's power-up leaves the KI bar as it was until KI next changes.
    protected override bool resendsKIOnPowerUp => false;

    // ---- the per-frame step ----

    protected override void BeforeStep() => inputCtr.UpdateInput();

    protected override void AfterStep()
    {
        var clock = HudState.instance;
        if (!clock.endTime && timeOverDrains == 0) return;
        // Training has no clock to run out, and a fighter still held by the intro is not fighting yet.
        if (trainingMode || FightScene.Find<InGameManager>() is { isIntroRunning: true })
        {
            timeOverDrains = 0;
            return;
        }
        if (clock.endTime) timeOverDrains++;
        // One more drain starts every frame the clock shows time over, and every drain running takes
        // its 1 HP: the loss grows 1, 2, 3... per frame until the fighter is knocked out.
        for (int i = 0; i < timeOverDrains && hp > 0; i++) HP = hp - 1;
        if (hp <= 0) timeOverDrains = 0;
    }

    /// <summary>The fight is over: drains still running stop where they are.</summary>
    public void StopTimeOverDrain() => timeOverDrains = 0;

    // ---- the end of the fight ----

    public override void OnDead()
    {
        FightScene.Find<InGameManager>()?.BattleEnd(false);
        FightPorts.instance.hud?.EndFight(false);
        oppenent?.OnWin();
        ChangeState(deadState);
        base.OnDead();
    }

    public override void OnWin()
    {
        NpcControl.replacementPending = false;
        HudState.instance.pauseTime = true;
        ChangeState(winState);
    }

    /// <summary>The computer's AI learns every state the player enters.</summary>
    protected override void OnStateChanged(BasicState next) => oppenent?.AlertAI(next.ID);
}
