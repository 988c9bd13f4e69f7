using AuraClash.Game.Common;
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Input;
using AuraClash.Game.Data;

using AuraClash.Game.Fight;

namespace AuraClash.Game.Harness.Bot;

/// <summary>
/// Plays the player's side of a fight the way a person would: it looks at the two fighters and
/// works the player's virtual controls (stick, held and tapped buttons), never the states. Its
/// strength comes from an AI level record, the same ranges and rates the computer fighter uses:
/// <c>action_delay</c> is how long it takes to notice what the opponent started and to make up its
/// mind, the rates how reliably it guards, keeps away from an armed counter stance, follows a
/// combo through, teleports onto an open opponent, shoots and taps in a beam clash.
/// Every choice is drawn from the run's <see cref="GameRandom"/>, so a run is repeatable per seed.
/// Nothing is allocated per frame.
/// </summary>
public sealed class PlayerBot : Component
{
    // The virtual controls the player's fighter reads.
    public const string AxisX = GameControls.Horizontal;
    public const string AxisY = GameControls.Vertical;
    public const string Attack = GameControls.ATK;
    public const string Charge = GameControls.CHARGE;
    public const string Block = GameControls.BLOCK;
    public const string KiBlast = GameControls.KI;
    public const string Beam = GameControls.BEAM;
    public const string StrongDash = GameControls.DASK;
    public const string Counter = GameControls.PUNCH;
    public const string Teleport = GameControls.TELEPORT;
    public const string ScreenTab = GameControls.SCREEN_TAB;

    /// <summary>Half the width of a fighter's body box plus the reach of its attack box in front of its centre.</summary>
    public const float StrikeReach = 54f;

    /// <summary>What the bot is trying to do between two decisions.</summary>
    public enum Plan { None, Combo, Strong, Shoot, ChargeKi, Transform, Keep, Wait }

    /// <summary>The strength; set before the fight (see <see cref="Attach"/>).</summary>
    public ConfigAIRecord level = new();

    /// <summary>Taps per second in a beam clash; the level decides it.</summary>
    public float clashTapsPerSecond;

    /// <summary>Seconds between the opponent starting something and the bot acting on it.</summary>
    public float reactionTime { get; private set; }

    /// <summary>Taps of SCREEN_TAB made so far (for reports and tests).</summary>
    public int clashTaps { get; private set; }

    public Plan plan { get; private set; }

    private InGameManager? _match;
    private BaseCharacter? _me, _op;

    // Perception: the opponent's state as the bot has noticed it so far. A change is noticed only
    // once the reaction time has passed, so a slow level keeps acting on old news.
    private StateID _opActual = StateID.NullStateID;
    private StateID _opSeen = StateID.NullStateID;
    private bool _opSeenArmed;
    private float _noticeIn = -1f;

    // Decisions.
    private float _thinkIn;
    private float _planFor;
    private float _guardFor;
    private bool _guardThisThreat;
    private bool _respectThisCounter;
    private bool _punishReady;
    private bool _teleportThis;
    private bool _chain;
    private BasicState? _lastState;
    private string? _pendingControl; // a press that only idle accepts, made once the fighter is idle
    private float _pendingFor;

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

    /// <summary>The bot's strength; unknown ids (no record) are refused with a logged error.</summary>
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
        reactionTime = ReactionTimeOf(record);
        // A slow hand taps about 4 times a second, a quick one up to 12: faster than the
        // computer's automatic pushes (about 5 a second) from the middle levels on.
        clashTapsPerSecond = Math.Clamp(3f + 12f * (0.75f - record.action_delay), 3f, 12f);
    }

    /// <summary>A person notices a new move of the opponent a fixed moment plus a share of the level's delay later.</summary>
    public static float ReactionTimeOf(ConfigAIRecord record) => 0.15f + 0.45f * Math.Max(0f, record.action_delay);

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
            _guardFor = 0f;
            _pendingControl = null;
            Apply();
            return;
        }

        Perceive(op, dt);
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

        switch (mine)
        {
            case StateID.AtkComboStateID:
                Combo(me, op, newState);
                break;
            case StateID.DashStateID:
                // Chain another teleport while the opponent still flies.
                if (op.canBeDashAtk && CanPay(me, me.currentPowerData.dashStateData.kiCost)
                    && RollOnce(newState, level.dash_atk_combo_rate + 40)) TapOther(Teleport);
                break;
            case StateID.ChargeEnergyStateID:
                _holdCharge = KeepCharging(me, op, d);
                break;
            case StateID.HitNormalStateID:
            case StateID.HitHardStateID:
                // Struck: keep the guard button down against more of the same, so the guard is
                // up the moment the stun ends.
                _holdBlock = _guardThisThreat && IsStrike(_opSeen);
                plan = Plan.None;
                _pendingControl = null;
                break;
            case StateID.BlockStateID:
                Guarding(d, dt);
                break;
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

    /// <summary>What the opponent does now reaches the bot only after its reaction time.</summary>
    private void Perceive(BaseCharacter op, float dt)
    {
        StateID s = op.stateID;
        if (s != _opActual)
        {
            _opActual = s;
            if (_noticeIn < 0f) _noticeIn = reactionTime;
        }
        if (_noticeIn < 0f) return;
        _noticeIn -= dt;
        if (_noticeIn >= 0f) return;
        _noticeIn = -1f;

        StateID before = _opSeen;
        _opSeen = _opActual;
        _opSeenArmed = op.canCounterAtk;
        if (_opSeen == before) return;

        // A new threat: decide once whether this one is guarded against, and whether an armed
        // stance is left alone (a careless player swings into it).
        if (IsThreat(_opSeen)) _guardThisThreat = Roll(GuardRate());
        if (_opSeen == StateID.HitHardStateID) _teleportThis = Roll(level.dash_atk_combo_rate);
        if (_opSeen == StateID.UltimateMoveStateID) _teleportThis = Roll(level.dash_counter_rate + 20);
        if (_opSeen == StateID.CounterStateID) _respectThisCounter = Roll(20 + level.defend_rate + level.counter_counter_rate);
        // The stance just ended: a quick player strikes before the opponent recovers.
        _punishReady = before == StateID.CounterStateID && Roll(40 + level.counter_atk_rate);
    }

    private int GuardRate() => level.defend_rate + level.counter_block_rate;

    /// <summary>States that strike at close range.</summary>
    private static bool IsStrike(StateID s) => s is StateID.AtkComboStateID or StateID.SuperMoveStateID or StateID.DashStateID or StateID.CounterStateID;

    private static bool IsThreat(StateID s) => IsStrike(s) || s is StateID.NormalMoveStateID or StateID.UltimateMoveStateID;

    // ------------------------------------------------------------------ decisions

    private void Decide(BaseCharacter me, BaseCharacter op, float d, float dt)
    {
        var data = me.currentPowerData;
        if (_pendingControl is not null)
        {
            // Only idle takes these presses: let go of the stick first, press once idle.
            _pendingFor -= dt;
            if (me.stateID == StateID.IdleStateID)
            {
                TapOther(_pendingControl);
                _pendingControl = null;
            }
            else if (_pendingFor < 0f) _pendingControl = null;
            return;
        }

        // Guard against what has been seen coming.
        if (_guardThisThreat && ThreatReaches(d))
        {
            _guardFor = _opSeen == StateID.UltimateMoveStateID ? 0.6f : 0.35f;
            _holdBlock = true;
            return;
        }

        // An opponent knocked flying or charging its beam is open to a teleport strike.
        if (op.canBeDashAtk && _teleportThis && CanPay(me, data.dashStateData.kiCost)
            && _opSeen is StateID.HitHardStateID or StateID.UltimateMoveStateID)
        {
            _teleportThis = false;
            PressWhenIdle(Teleport, Plan.Keep);
            return;
        }

        // An armed counter stance: stay out of its reach, guard if it comes close.
        if (_opSeen == StateID.CounterStateID && _opSeenArmed && _respectThisCounter)
        {
            if (d < CounterReach()) _holdBlock = true;
            plan = Plan.Wait;
            _planFor = 0.2f;
            return;
        }

        // The stance has just ended: strike now.
        if (_punishReady && d < AttackRange())
        {
            _punishReady = false;
            StartCombo();
            return;
        }

        _thinkIn -= dt;
        _planFor -= dt;
        if (_thinkIn <= 0f && (_planFor <= 0f || plan is Plan.None or Plan.Keep or Plan.Wait))
        {
            _thinkIn = Math.Max(0.05f, level.action_delay * 0.5f);
            Choose(me, op, d);
        }

        switch (plan)
        {
            case Plan.Combo:
            case Plan.Strong:
                if (Stacked(me, op, d))
                {
                    // Right above or below the opponent no blow reaches it: step out sideways,
                    // towards the middle of the arena, first.
                    _stickX = me.trans.position.X > 0f ? -1f : 1f;
                    break;
                }
                if (plan == Plan.Strong && d < level.strong_atk_range && d > 40f)
                {
                    PressWhenIdle(StrongDash, Plan.Keep);
                    break;
                }
                if (d > AttackRange())
                {
                    Toward(me, op);
                    break;
                }
                if (op.canCounterAtk && _respectThisCounter && _opSeen == StateID.CounterStateID) break;
                if (plan == Plan.Strong) PressWhenIdle(StrongDash, Plan.Keep);
                else StartCombo();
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

    /// <summary>The two fighters share a column, one over the other.</summary>
    private static bool Stacked(BaseCharacter me, BaseCharacter op, float d) =>
        d < 90f && MathF.Abs(op.trans.position.X - me.trans.position.X) < StackedGap;

    /// <summary>Closer than this sideways, one fighter stands over the other.</summary>
    public const float StackedGap = 16f;

    /// <summary>Whether the threat that was seen can reach the bot from here.</summary>
    private bool ThreatReaches(float d) => _opSeen switch
    {
        StateID.AtkComboStateID => d < level.defend_move_range * 0.8f,
        StateID.CounterStateID => d < CounterReach(),
        StateID.SuperMoveStateID => false, // it breaks the guard: guarding is no answer
        StateID.DashStateID => true,
        StateID.NormalMoveStateID => d > 60f,
        StateID.UltimateMoveStateID => false, // it breaks the guard as well
        _ => false,
    };

    private float CounterReach() => StrikeReach + 40f;

    /// <summary>How far from the opponent a combo is started: the level's melee range, as the computer of that level uses.</summary>
    private float AttackRange() => level.melee_range;

    /// <summary>A fresh plan, by the level's rates (rolled the way the computer rolls its own).</summary>
    private void Choose(BaseCharacter me, BaseCharacter op, float d)
    {
        _planFor = 2f;
        var data = me.currentPowerData;
        float cap = me.maxKI;
        StateID seen = _opSeen;
        float attackRange = AttackRange();

        // Full KI: power up when the opponent is not right there.
        if (me.ki >= cap && !me.isMaxPowerLevel && d > attackRange + 40f && (Roll(level.transorm_rate + 20) || op.isMaxPowerLevel))
        {
            plan = Plan.Transform;
            _planFor = 0.2f; // entering the charge with full KI transforms; let go at once
            return;
        }

        // A guarding opponent is broken by the strong dash.
        if (seen == StateID.BlockStateID && d < level.strong_atk_range && Roll(level.atk_strong_rate + 30))
        {
            plan = Plan.Strong;
            return;
        }

        // An opponent charging its KI stands open: rush in while it is near enough, or answer
        // from range with a beam or a charge of one's own.
        bool opBusy = seen is StateID.ChargeEnergyStateID;
        if (opBusy && d < 260f && Roll(level.melee_rate))
        {
            plan = Plan.Combo;
            return;
        }
        if (d > attackRange + 60f)
        {
            if (CanPay(me, data.ultimateMoveData.kiCost) && (opBusy || d > 140f) && Roll(level.super_skill_rate + 15))
            {
                PressWhenIdle(Beam, Plan.Keep);
                return;
            }
            bool opFar = d > 200f || opBusy;
            if ((me.ki < 30f && d > 150f) || (opFar && me.ki < cap * 0.6f && Roll(level.charge_rate + 20)))
            {
                plan = Plan.ChargeKi;
                return;
            }
            if (CanPay(me, data.normalMoveData.kiCost + 20f) && Roll(level.normal_skill_rate + 10))
            {
                plan = Plan.Shoot;
                return;
            }
        }

        int r = GameRandom.instance.Range(0, 10000) % 100;
        plan = r < level.atk_strong_rate / 2 ? Plan.Strong : Plan.Combo;
    }

    private void StartCombo()
    {
        _chain = true;
        TapAttack();
        plan = Plan.Keep;
    }

    /// <summary>
    /// Taps ATK through a chain of combo steps: each step is followed up unless the level's stop
    /// rate lets the window pass (a careless hand misses it now and then); a guarded step is not
    /// followed (the guard is broken with a strong dash instead), and no step is thrown into a
    /// stance seen armed.
    /// </summary>
    private void Combo(BaseCharacter me, BaseCharacter op, bool newStep)
    {
        if (newStep)
        {
            _chain = !Roll(level.stop_atk_rate / 2);
        }
        if (me.currentState is not AtkComboStateBase step) return;
        if (op.stateID == StateID.CounterStateID && op.canCounterAtk && _respectThisCounter) return;
        if (step.comboIndex < 3 && _chain && !step.isHitBlock) TapAttack();
    }

    /// <summary>Holding the guard: let go once the threat has passed, or break away when the opponent winds up something the guard cannot stop.</summary>
    private void Guarding(float d, float dt)
    {
        _guardFor -= dt;
        bool threat = _guardThisThreat && ThreatReaches(d);
        _holdBlock = threat || _guardFor > 0f;
    }

    private bool KeepCharging(BaseCharacter me, BaseCharacter op, float d)
    {
        if (plan == Plan.Transform) return _planFor > 0f;
        if (plan != Plan.ChargeKi) return false;
        if (me.ki >= me.maxKI) return false;
        // Stop when the opponent comes close or starts something.
        if (d < AttackRange() + 80f || IsThreat(_opSeen)) return false;
        _planFor -= Time.deltaTime;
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
        _pendingFor = 0.5f;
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

    private bool _onceResult;

    /// <summary>One roll when a state begins, kept for the rest of it.</summary>
    private bool RollOnce(bool fresh, int rate)
    {
        if (fresh) _onceResult = Roll(rate);
        return _onceResult;
    }
}
