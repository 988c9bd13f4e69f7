namespace AuraClash.Game.Fight;

// Contract stub: the fighters' engineer replaces the body.
public sealed class PlayerControl : BaseCharacter
{
    public override void InitFighter(CharacterInfo[] levelPowerInfo) { }
    public override void StartFight() { }
}
