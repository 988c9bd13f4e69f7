using AuraClash.Game.Data;
using AuraClash.Game.Presentation;
using AuraClash.Game.FighterArt.Portraits;

namespace AuraClash.Game.Fight;

/// <summary>
/// Teaches the resource loader everything a fight loads by path: the fighter data
/// ("CharacterInfo/..."), the two fighter templates, the maps, the skills, the effects and the fighters' portraits.
/// Registering again replaces the same entries, so calling it more than once is harmless.
/// </summary>
public static class FightContent
{
    public static void Register()
    {
        CharacterInfoLoader.Register();
        FighterTemplates.Register();
        MapTemplates.Register();
        SkillTemplates.Register();
        EffectTemplates.Register();
        FighterPortraits.Register();
        // The tables refuse a roster none of whose fighters has data that can be read.
        ConfigDataManager.rosterCheck = table => FighterLevels.CountPlayable(table) == 0
            ? "no fighter has fighter data that can be read (see the log)"
            : null;
    }
}
