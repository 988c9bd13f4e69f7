/*
 * Fills the shared game manager from a setup, then requests the battle scene last, once every
 * choice is in place.
 */
using AuraClash.Game.App;
using AuraClash.Game.Services;

namespace AuraClash.Game.Fight;

/// <summary>Starts a headless fight through the game's direct start.</summary>
internal static class FightStart
{
    public static bool Launch(HeadlessFightSetup s)
    {
        var gm = GameManager.I;
        gm.gameMode = s.mode;
        gm.gameDifficult = s.difficulty;
        gm.player = s.player;
        gm.npc = s.npc;
        gm.ClearRun();
        // A negative map means random; 0 is used as given.
        if (s.map >= 0) gm.map = s.map;
        else gm.RandomMap();
        if (s.mode == GameMode.ARCADE) gm.StoryEnemyAI();
        else gm.RandomEnemyAI();
        var loader = GamePerformance.instance;
        // On false no scene load was requested, yet the manager already holds the new setup.
        if (loader is null) return false;
        loader.LoadScene(SceneIndex.Battle);
        return true;
    }
}
