using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Input;
using AuraClash.Game.Data;

namespace AuraClash.Game.Fight;

/// <summary>
/// Plays the player's side of a fight the way a person would: it looks at the two fighters and
/// works the player's virtual controls (stick, held and tapped buttons), never the states. Its
/// strength comes from an AI level record, the same ranges and rates the computer fighter uses:
/// <c>action_delay</c> is how long it takes to react and to make up its mind, the rates how often
/// it blocks, charges, attacks, shoots, teleports and how fast it taps in a beam clash.
/// Every choice is drawn from the run's <see cref="GameRandom"/>, so a run is repeatable per seed.
/// Nothing is allocated per frame.
/// </summary>
public sealed class PlayerBot : Component
{
    // The virtual controls the player's fighter reads.
    public const string AxisX = "Horizontal";
    public const string AxisY = "Vertical";
    public const string Attack = "ATK";
    public const string Charge = "CHARGE";
    public const string Block = "BLOCK";
    public const string KiBlast = "KI";
    public const string Beam = "BEAM";
    public const string StrongDash = "DASK";
    public const string Counter = "PUNCH";
    public const string Teleport = "TELEPORT";
    public const string ScreenTab = "SCREEN_TAB";

    /// <summary>What the bot is trying to do between two decisions.</summary>
    public enum Plan { None, Approach, Combo, Strong, Counter, Shoot, Ultimate, ChargeKi, Transform, TeleportIn, Keep }

    /// <summary>The strength; set before the fight (see <see cref="Attach"/>).</summary>
    public ConfigAIRecord level = new();

    /// <summary>Taps per second in a beam clash; the level decides it.</summary>
    public float clashTapsPerSecond;

    /// <summary>Taps of SCREEN_TAB made so far (for reports and tests).</summary>
    public int clashTaps { get; private set; }

    public Plan plan { get; private set; }

    private InGameManager? _match;
    private BaseCharacter? _me, _op;

    // Perception: the opponent's state as the bot last saw it, and when the bot will react to it.
    private StateID _opSeen;
    private float _reactIn = -1f;

    // Decisions.
    private float _thinkIn;
    private float _planFor;
    private float _blockFor;
    private int _comboSteps;
    private bool _chain;
    private bool _guardAfterHit;
    private BasicState? _lastState;
    private string? _pendingControl; // a press that only idle accepts, made once the fighter is idle

    // Tap bookkeeping: a tap is a one-frame press, so the same button needs a free frame between taps.
    private int _frame;
    private int _lastAttackTap = -10, _lastTab = -10, _lastOther = -10;

    // What the bot is holding this frame.
    private float _stickX, _stickY;
    private bool _holdBlock, _holdCharge;

    /// <summary>Adds a bot with the strength of <paramref name="level"/> on a lasting object.</summary>
    public static PlayerBot Attach(ConfigAIRecord level)
    {
        var go = new GameObject(nameof(PlayerBot));
        DontDestroyOnLoad(go);
        var bot = go.AddComponent<PlayerBot>();
        bot.SetLevel(level);
        return bot;
    }

    /// <summary>The bot's strength; unknown ids (no record) are refused with a logged error and the bot stays as it was.</summary>
    public static ConfigAIRecord? FindLevel(int id)
    {
        var table = ConfigDataManager.configAI;
        if (table is null)
        {
            Debug.LogError("[PlayerBot] The AI table is not loaded; no bot level can be read.");
            return null;
        }
        foreach (var r in table.records)
            if (r.id == id) return r;
        Debug.LogError($"[PlayerBot] The AI table has no level {id}.");
        return null;
    }

    public void SetLevel(ConfigAIRecord record)
    {
        level = record;
        // About 3 taps a second at the weakest level up to 12 at the strongest: faster than the
        // computer's automatic pushes (about 4 a second) from the middle levels on.
        clashTapsPerSecond = 3f + 1f * Math.Clamp(record.id, 0, 9);
    }

    protected override void OnDisable() => ReleaseAll();

    protected override void Update()
    {
        _frame++;
        if (!FindFighters())
        {
            ReleaseAll();
            return;
        }
        var me = _me!;
        var op = _op!;
        float dt = Time.deltaTime;
        if (dt <= 0f) return; // paused: hold whatever is held

        _stickX = _stickY = 0f;
        _holdBlock = _holdCharge = false;

        StateID mine = me.stateID;
        if (mine == StateID.NullStateID || me.isDead)
        {
            // Before the fight, knocked out or victorious: hands off.
            plan = Plan.None;
            _blockFor = 0f;
            Apply();
            return;
        }

        Perceive(me, op, dt);
        float d = Vector3.Distance(me.trans.position, op.trans.position);

        // A beam clash is decided by tapping; nothing else matters then.
        if (mine == StateID.UltimateMoveStateID)
        {
            TapInClash();
            Apply();
            return;
        }

        bool newState = !ReferenceEquals(me.currentState, _lastState);
        _lastState = me.currentState;

        if (_blockFor > 0f)
        {
            _blockFor -= dt;
            if (OpponentThreatens(op) || _blockFor > 0f)
            {
                _holdBlock = true;
                Apply();
                return;
            }
            _blockFor = 0f;
        }

        switch (mine)
        {
            case StateID.AtkComboStateID:
                Combo(me, op, newState);
                break;
            case StateID.DashStateID:
                // Chain a second teleport while the opponent still flies.
                if (op.canBeDashAtk && CanPay(me, me.currentPowerData.dashStateData.kiCost) && Roll(level.dash_atk_combo_rate / 10)) TapOther(Teleport);
                break;
            case StateID.ChargeEnergyStateID:
                _holdCharge = KeepCharging(me, op, d);
                break;
            case StateID.HitNormalStateID:
            case StateID.HitHardStateID:
                // Struck: a careful player keeps the guard button down, so the guard is up the
                // moment the stun ends.
                if (newState) _guardAfterHit = Roll(level.defend_rate + level.counter_block_rate);
                _holdBlock = _guardAfterHit && IsAttack(op.stateID);
                break;
            case StateID.BlockStateID:
            case StateID.CounterStateID:
            case StateID.NormalMoveStateID:
            case StateID.SuperMoveStateID:
                break;
            default: // idle and move: where decisions are made
                Decide(me, op, d, dt);
                break;
        }
        Apply();
    }

    // ------------------------------------------------------------------ perception

    private bool FindFighters()
    {
        if (!IsAlive(_match))
        {
            _match = GameObject.FindObjectOfType<InGameManager>();
            if (_match is null) return false;
        }
        _me = _match!.playerP1;
        _op = _match.npcP2;
        return IsAlive(_me) && IsAlive(_op);
    }

    /// <summary>A new attack by the opponent is noticed after the reaction delay; then the bot may block it.</summary>
    private void Perceive(BaseCharacter me, BaseCharacter op, float dt)
    {
        StateID s = op.stateID;
        if (s != _opSeen)
        {
            _opSeen = s;
            _reactIn = IsAttack(s) ? level.action_delay * 0.35f : -1f;
        }
        if (_reactIn < 0f) return;
        _reactIn -= dt;
        if (_reactIn >= 0f) return;
        _reactIn = -1f;

        float d = Vector3.Distance(me.trans.position, op.trans.position);
        switch (s)
        {
            case StateID.UltimateMoveStateID:
                // Teleport onto a charging beam, meet it with one's own, or block it.
                if (op.canBeDashAtk && CanPay(me, me.currentPowerData.dashStateData.kiCost) && Roll(level.dash_counter_rate))
                    PressWhenIdle(Teleport, Plan.TeleportIn);
                else if (CanPay(me, me.currentPowerData.ultimateMoveData.kiCost) && Roll(level.super_skill_rate))
                    PressWhenIdle(Beam, Plan.Ultimate);
                else if (Roll(level.defend_rate)) _blockFor = 3.5f;
                break;
            case StateID.NormalMoveStateID:
                if (Roll(level.defend_rate)) _blockFor = 1.2f;
                break;
            default:
                if (d < level.defend_move_range && Roll(level.defend_rate + level.counter_atk_rate)) _blockFor = 0.6f;
                break;
        }
    }

    private static bool IsAttack(StateID s) => s is StateID.AtkComboStateID or StateID.SuperMoveStateID or StateID.DashStateID
        or StateID.CounterStateID or StateID.NormalMoveStateID or StateID.UltimateMoveStateID;

    private bool OpponentThreatens(BaseCharacter op) => IsAttack(op.stateID);

    // ------------------------------------------------------------------ decisions

    private void Decide(BaseCharacter me, BaseCharacter op, float d, float dt)
    {
        if (_pendingControl is not null)
        {
            // Only idle takes these presses: let go of the stick first, press once idle.
            if (me.stateID == StateID.IdleStateID)
            {
                TapOther(_pendingControl);
                _pendingControl = null;
            }
            return;
        }

        _thinkIn -= dt;
        _planFor -= dt;
        if (_thinkIn <= 0f || _planFor <= 0f || plan == Plan.None)
        {
            _thinkIn = Math.Max(0.1f, level.action_delay);
            Choose(me, op, d);
        }

        switch (plan)
        {
            case Plan.Approach:
            case Plan.Combo:
            case Plan.Strong:
            case Plan.Counter:
                if (d > level.melee_range)
                {
                    Toward(me, op);
                    break;
                }
                if (op.canCounterAtk)
                {
                    _blockFor = 0.3f;
                    break;
                }
                if (plan == Plan.Combo)
                {
                    _comboSteps = 0;
                    _chain = true;
                    TapAttack();
                }
                else if (plan == Plan.Strong) PressWhenIdle(StrongDash, Plan.Keep);
                else if (plan == Plan.Counter) PressWhenIdle(Counter, Plan.Keep);
                plan = plan == Plan.Approach ? Plan.None : Plan.Keep;
                break;
            case Plan.ChargeKi:
            case Plan.Transform:
                _holdCharge = true;
                break;
            case Plan.Shoot:
                TapOther(KiBlast);
                plan = Plan.Keep;
                break;
        }
    }

    /// <summary>A fresh plan, by the level's rates (rolled the way the computer rolls its own).</summary>
    private void Choose(BaseCharacter me, BaseCharacter op, float d)
    {
        _planFor = 2.5f;
        var data = me.currentPowerData;
        float cap = me.maxKI;

        // The opponent closes in (or waits in its counter stance): raise the guard for a moment
        // rather than run into it.
        if ((d < level.defend_move_range * 0.6f && op.stateID is StateID.MoveStateID && Roll(level.defend_rate))
            || (op.canCounterAtk && d < level.defend_move_range))
        {
            _blockFor = 0.5f;
            plan = Plan.None;
            return;
        }

        if (me.ki >= cap && !me.isMaxPowerLevel && (Roll(level.transorm_rate) || op.isMaxPowerLevel))
        {
            plan = Plan.Transform;
            _planFor = 0.2f; // entering the charge with full KI transforms; let go at once
            return;
        }
        if (op.canBeDashAtk && CanPay(me, data.dashStateData.kiCost) && Roll(level.dash_atk_combo_rate))
        {
            PressWhenIdle(Teleport, Plan.TeleportIn);
            return;
        }
        if (d > level.defend_move_range)
        {
            if (me.ki < 30f || (me.ki < cap * 0.5f && Roll(level.charge_rate)))
            {
                plan = Plan.ChargeKi;
                return;
            }
            if (CanPay(me, data.ultimateMoveData.kiCost) && Roll(level.super_skill_rate))
            {
                PressWhenIdle(Beam, Plan.Ultimate);
                return;
            }
            if (CanPay(me, data.normalMoveData.kiCost) && Roll(level.normal_skill_rate * 2))
            {
                plan = Plan.Shoot;
                return;
            }
        }
        if (Roll(level.melee_rate) || d <= level.melee_range)
        {
            int r = GameRandom.instance.Range(0, 10000) % 100;
            plan = r < level.atk_combo_rate + 20 ? Plan.Combo
                : r < level.atk_combo_rate + 20 + level.atk_strong_rate ? Plan.Strong
                : Plan.Counter;
            return;
        }
        plan = Plan.Approach;
    }

    /// <summary>
    /// Mashes ATK through a chain of combo steps: a step that landed or was blocked is followed up,
    /// a step that missed is followed up unless the level's stop rate says otherwise.
    /// </summary>
    private void Combo(BaseCharacter me, BaseCharacter op, bool newStep)
    {
        if (newStep)
        {
            _comboSteps++;
            _chain = _comboSteps < 4 && !Roll(level.stop_atk_rate);
        }
        bool connected = me.currentState is AtkComboStateBase step && (step.isHitOP || step.isHitBlock);
        // Never run into an armed counter stance.
        if (op.canCounterAtk) return;
        if (_comboSteps < 4 && (connected || _chain)) TapAttack();
    }

    private bool KeepCharging(BaseCharacter me, BaseCharacter op, float d)
    {
        if (plan == Plan.Transform) return _planFor > 0f;
        if (plan != Plan.ChargeKi) return false;
        if (me.ki >= me.maxKI) return false;
        // Stop when the opponent comes close or goes for it.
        if (d < level.melee_range * 1.5f || IsAttack(op.stateID)) return false;
        return true;
    }

    private void TapInClash()
    {
        // Each frame a tap is possible (every other one), it is made with the chance that gives the level's rate.
        if (_frame - _lastTab < 2) return;
        float chance = clashTapsPerSecond / 15f;
        if (GameRandom.instance.Range(0f, 1f) < chance)
        {
            VirtualInput.instance.Tap(ScreenTab);
            _lastTab = _frame;
            clashTaps++;
        }
    }

    // ------------------------------------------------------------------ controls

    private void Toward(BaseCharacter me, BaseCharacter op)
    {
        var v = op.trans.position - me.trans.position;
        float len = MathF.Sqrt(v.X * v.X + v.Y * v.Y);
        if (len <= 1e-3f) return;
        _stickX = v.X / len;
        _stickY = v.Y / len;
    }

    private void PressWhenIdle(string control, Plan next)
    {
        _pendingControl = control;
        plan = next;
    }

    private void TapAttack()
    {
        if (_frame - _lastAttackTap < 2) return;
        VirtualInput.instance.Tap(Attack);
        _lastAttackTap = _frame;
    }

    private void TapOther(string control)
    {
        if (_frame - _lastOther < 2) return;
        VirtualInput.instance.Tap(control);
        _lastOther = _frame;
    }

    private void Apply()
    {
        var input = VirtualInput.instance;
        input.SetOnScreenAxis(AxisX, _stickX);
        input.SetOnScreenAxis(AxisY, _stickY);
        input.SetOnScreenButton(Block, _holdBlock);
        input.SetOnScreenButton(Charge, _holdCharge);
    }

    private void ReleaseAll()
    {
        if (!EngineContext.HasCurrent) return;
        _stickX = _stickY = 0f;
        _holdBlock = _holdCharge = false;
        _pendingControl = null;
        Apply();
    }

    private static bool CanPay(BaseCharacter me, float cost) => me.ki >= cost;

    /// <summary>The computer's roll: an integer of [0, 10000) modulo 100 below the rate.</summary>
    private static bool Roll(int rate) => GameRandom.instance.Range(0, 10000) % 100 < rate;
}
