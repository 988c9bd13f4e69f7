namespace AuraClash.Game.Fight;

// Contract stub: the skills engineer registers the skill templates ("Fx/KiBlast", ...).
public static class SkillTemplates
{
    public static void Register() { }
}
