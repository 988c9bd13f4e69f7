using System.Numerics;
using AuraClash.Engine;
using AuraClash.Game.Presentation;

namespace AuraClash.Game.Fight;

/// <summary>
/// What the player's fighter and the computer's fighter share: HP and KI, the chain of power
/// levels, the running state of the machine and the hit the current attack will deliver.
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
    public Hub hub = null!;
    public int maxHP;
    public int hp;
    public float maxKI;
    public float ki;
    public HitDataIndexName currentHitDataIndex;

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

    // ---- operations every fighter has ----

    /// <summary>Back on its feet after a revive: half its maximum HP, alive again.</summary>
    public void Reborn()
    {
        HP = maxHP / 2;
        isDead = false;
    }

    public abstract void InitFighter(CharacterInfo[] levelPowerInfo);
    public abstract void StartFight();

    public void PlayAnimation(string name) => animator.Play(name);

    public void PlaySound(SoundIndex sound) => audioHandle?.PlaySound(sound);

    /// <summary>This fighter is struck.</summary>
    public virtual void OnGetHit(HitData hit, Vector3 position) { }

    /// <summary>This fighter's attack box touched the opponent at <paramref name="position"/>.</summary>
    public virtual void hitOpponent(Vector3 position) { }

    /// <summary>Overrides do their own work and call this last.</summary>
    public virtual void OnDead()
    {
        isDead = true;
        hub?.SetHp(0, maxHP, hp);
    }

    public virtual void OnWin() { }
    public virtual void OnPause() { }
    public virtual void OnResume() { }
    public virtual void AlertAI(StateID stateID) { }
    public virtual void AlertUltimateMove() { }

    /// <summary>Switches the machine; refused once the fighter is knocked out.</summary>
    public void ChangeState(BasicState next)
    {
        if (isDead) return;
        currentState.ExitState();
        currentState = next;
        next.EnterState();
        OnStateChanged(next);
    }

    /// <summary>Runs after every accepted state change; the player's side tells the computer's AI.</summary>
    protected virtual void OnStateChanged(BasicState next) { }

    /// <summary>The first entry of the current level's hit list with that index, or null.</summary>
    public HitData? GetHitData(HitDataIndexName index)
    {
        var list = currentPowerData.hitDataList;
        for (int i = 0; i < list.Length; i++)
            if (list[i].index == index) return list[i];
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

    // Unit vector from whichever fighter is further left to the other one.
    private Vector3 LineBetweenFighters()
    {
        var a = trans.position;
        var b = oppenent.trans.position;
        var d = a.X <= b.X ? b - a : a - b;
        d.Z = 0;
        float len = d.Length();
        return len <= 1e-5f ? Vector3.Zero : d / len;
    }
}
