namespace AuraClash.Game.Fight;

/// <summary>
/// One state of a fighter's machine. A fighter owns one instance of every state it can be in and
/// reuses them, so a state keeps whatever fields it does not reset on entry.
/// </summary>
public abstract class BasicState
{
    protected BasicState(StateID stateID) => this.stateID = stateID;

    /// <summary>Fixed when the state is made. The dead and win states carry <see cref="StateID.NullStateID"/>.</summary>
    public readonly StateID stateID;

    public StateID ID => stateID;

    /// <summary>(Re)reads this state's record from the fighter's current power level.</summary>
    public virtual void LoadData() { }

    /// <summary>Decides whether to leave; runs once per frame after <see cref="ExcuseState"/>.</summary>
    public virtual void CheckNextState() { }

    /// <summary>Something happened to the running state (hit connected, blocked, struck again, beam verdict).</summary>
    public virtual void ReloadState(ReloadStateParam? param) { }

    /// <summary>The state's per-frame work.</summary>
    public virtual void ExcuseState() { }

    public virtual void EnterState() { }

    public virtual void ExitState() { }

    public virtual bool CanEnterState() => true;
}

/// <summary>The placeholder a fighter holds from creation until the fight starts; it does nothing.</summary>
public sealed class NullState : BasicState
{
    public NullState() : base(StateID.NullStateID) { }
}
