using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Game.Data;
using AuraClash.Game.Fight;

namespace AuraClash.Tests.Game.Fight.AI;

/// <summary>
/// A computer fighter with its states and AI facing a player's fighter, placed by hand on an
/// empty stage. The thinking operations are driven directly; the fighters' own steps only run
/// when a test steps the host.
/// </summary>
internal sealed class AIFixture : IDisposable
{
    public const float MeleeRange = 45f;
    public const float DefendMoveRange = 110f;
    public const float StrongAtkRange = 150f;

    /// <summary>Distances between the two fighters, one per band the AI tells apart.</summary>
    public const float Near = 30f;
    public const float Defend = 80f;
    public const float Between = 130f;
    public const float Far = 300f;

    public readonly HeadlessHost host;
    public readonly NpcControl npc;
    public readonly PlayerControl player;
    public readonly AIControl ai;
    public readonly ConfigAIRecord level;

    public AIFixture(int seed = 1, int npcLevels = 2, int playerLevels = 2)
    {
        host = new HeadlessHost(seed);
        CharacterInfoLoader.Register();
        MapTemplates.BuildArena(MapTemplates.SkyTemple);

        player = FighterTemplates.BuildPlayer().GetComponent<PlayerControl>()!;
        player.InitFighter(Levels(playerLevels));
        npc = FighterTemplates.BuildNpc().GetComponent<NpcControl>()!;
        npc.InitFighter(Levels(npcLevels));
        ai = npc.aiControl;
        npc.oppenent = player;
        player.oppenent = npc;

        level = ZeroLevel();
        ai.aiParam = level;
        Place(Far);
        player.StartFight();
        npc.StartFight();
        ai.ResetAlertData();
        npc.ki = 50f;
    }

    /// <summary>A level whose every rate is 0.</summary>
    public static ConfigAIRecord ZeroLevel() => new()
    {
        id = 0,
        melee_range = MeleeRange,
        defend_move_range = DefendMoveRange,
        strong_atk_range = StrongAtkRange,
        action_delay = 0.5f,
    };

    // The first power levels of a three-level fighter of the roster.
    private static CharacterInfo[] Levels(int count)
    {
        var levels = new CharacterInfo[count];
        for (int i = 0; i < count; i++)
            levels[i] = Resources.Load<CharacterInfo>("CharacterInfo/kaedro_" + (i + 1)) ?? throw new InvalidOperationException("no fighter data");
        return levels;
    }

    /// <summary>Puts the player <paramref name="distance"/> units to the right of the computer fighter.</summary>
    public void Place(float distance)
    {
        npc.transform.position = new Vector3(0f, -78f, 0f);
        player.transform.position = new Vector3(distance, -78f, 0f);
    }

    /// <summary>The player can be dashed onto and the computer has the KI for it.</summary>
    public void OpenToDash()
    {
        player.canBeDashAtk = true;
        npc.ki = Math.Max(npc.ki, npc.currentPowerData.dashStateData.kiCost);
    }

    public BasicState state => npc.currentState;

    public void Dispose() => host.Dispose();
}
