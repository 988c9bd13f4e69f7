namespace AuraClash.Game.Presentation;

// Contract stub: the presentation engineer registers the visual effect templates ("Fx/...").
public static class EffectTemplates
{
    public static void Register() { }
}
