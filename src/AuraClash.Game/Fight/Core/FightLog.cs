using AuraClash.Engine;

namespace AuraClash.Game.Fight;

/// <summary>What happened in a fight, as the log records it.</summary>
public enum FightEvent
{
    StateChange = 1,
    Hit = 2,
    Block = 3,
    Counter = 4,
    BeamClash = 5,
    Transform = 6,
    KnockOut = 7,
    Win = 8,
    SkillSpawn = 9,
}

/// <summary>
/// The running record of the fights of this run: counts per side and a digest over every event in
/// order (with its frame), so that two runs with one seed can be compared in one number. Nothing is
/// kept per event, so a long fight costs no memory.
/// </summary>
public sealed class FightLog : EngineSystem
{
    public static FightLog instance => EngineContext.Current.GetSystem<FightLog>();

    private const ulong FnvOffset = 14695981039346656037UL;
    private const ulong FnvPrime = 1099511628211UL;

    /// <summary>FNV-1a over every event since the last <see cref="Clear"/>.</summary>
    public ulong digest { get; private set; } = FnvOffset;
    public int eventCount { get; private set; }

    // Per side: 0 the player, 1 the computer.
    public readonly int[] hits = new int[2];
    public readonly int[] blocks = new int[2];
    public readonly int[] counters = new int[2];
    public readonly int[] transformations = new int[2];
    public readonly int[] knockOuts = new int[2];
    public int beamClashes;

    /// <summary>Side index of a fighter: 0 the player, 1 the computer.</summary>
    public static int SideOf(BaseCharacter fighter) => fighter is PlayerControl ? 0 : 1;

    public void Record(FightEvent kind, int side, int a = 0, int b = 0)
    {
        switch (kind)
        {
            case FightEvent.Hit: hits[side]++; break;
            case FightEvent.Block: blocks[side]++; break;
            case FightEvent.Counter: counters[side]++; break;
            case FightEvent.Transform: transformations[side]++; break;
            case FightEvent.KnockOut: knockOuts[side]++; break;
            case FightEvent.BeamClash: beamClashes++; break;
        }
        eventCount++;
        ulong h = digest;
        h = Mix(h, Time.frameCount);
        h = Mix(h, (int)kind);
        h = Mix(h, side);
        h = Mix(h, a);
        h = Mix(h, b);
        digest = h;
    }

    public void Clear()
    {
        digest = FnvOffset;
        eventCount = 0;
        System.Array.Clear(hits);
        System.Array.Clear(blocks);
        System.Array.Clear(counters);
        System.Array.Clear(transformations);
        System.Array.Clear(knockOuts);
        beamClashes = 0;
    }

    private static ulong Mix(ulong h, int value)
    {
        uint v = unchecked((uint)value);
        for (int i = 0; i < 4; i++)
        {
            h ^= (v >> (i * 8)) & 0xFF;
            h *= FnvPrime;
        }
        return h;
    }
}
