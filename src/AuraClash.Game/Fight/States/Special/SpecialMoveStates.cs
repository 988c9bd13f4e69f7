namespace AuraClash.Game.Fight;

// Contract stub: the skills engineer replaces these with the real states (shared bases plus a
// player and a computer version each).
public sealed class PlayerNormalMoveState : BasicState { public PlayerNormalMoveState(PlayerControl fighter) : base(StateID.NormalMoveStateID) { } }
public sealed class NPCNormalMoveState : BasicState { public NPCNormalMoveState(NpcControl fighter) : base(StateID.NormalMoveStateID) { } public void ResetMove() { } }
public sealed class PlayerSuperMoveState : BasicState { public PlayerSuperMoveState(PlayerControl fighter) : base(StateID.SuperMoveStateID) { } }
public sealed class NPCSuperMoveState : BasicState { public NPCSuperMoveState(NpcControl fighter) : base(StateID.SuperMoveStateID) { } }
public sealed class PlayerUltimateMoveState : BasicState { public PlayerUltimateMoveState(PlayerControl fighter) : base(StateID.UltimateMoveStateID) { } }
public sealed class NPCUltimateMoveState : BasicState { public NPCUltimateMoveState(NpcControl fighter) : base(StateID.UltimateMoveStateID) { } }
