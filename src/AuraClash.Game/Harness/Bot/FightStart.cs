using AuraClash.Game.App;

using AuraClash.Game.Fight;
using AuraClash.Game.Scenes.Battle;

namespace AuraClash.Game.Harness.Bot;

/// <summary>Starts a headless fight through the game's direct start.</summary>
internal static class FightStart
{
    public static bool Launch(HeadlessFightSetup s)
    {
        int map = s.map;
        if (map < 0)
        {
            // The game draws the map the way a survival run does.
            GameManager.I.RandomMap();
            map = GameManager.I.map;
        }
        return FightLauncher.Start(new FightSetup(s.mode, s.difficulty, s.player, s.npc, map, s.npcAiLevel));
    }
}
