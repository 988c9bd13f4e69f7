using AuraClash.Engine;

namespace AuraClash.Game.Fight;

// Contract stub: the AI engineer replaces the body.
public enum TaskIndex
{
    None = 0,
    WantToAtk = 1,
    WantToStrongAtk = 2,
    WantToCounter = 3,
    WantToUltimateMove = 4,
    WantToTransform = 5,
    WantToChargeEnergy = 6,
    WantToNormalMove = 7,
}

public sealed class AIControl : Component
{
    public TaskIndex currentTask;
    public bool isChangingState;
    public void InitData() { }
    public void Alert(StateID stateID) { }
    public void AlertUltimateMove() { }
    public void ResetAlertData() { }
    public void EndCurrentTask() { }
    public void CompleteTask() { }
    public void ForceChangeTask(TaskIndex task) { }
    public void ForceStopTask() { }
    public void IdleStateThinking() { }
    public void MoveStateThinking() { }
    public void ChargeEnergyStateThinking(bool isMaxKi) { }
    public void BlockStateThinking() { }
    public void AtkComboThinking(int comboIndex, bool isHitOp, bool isHitGuard) { }
    public void DashAtkThinging() { }
    public void NormalMoveThinging() { }
    public void StrongAtkThinging() { }
    public void CounterThinging() { }
}
