using System.Runtime.CompilerServices;

namespace AuraClash.Game.Sound;

/// <summary>
/// Attack-decay-sustain-release envelope stepped once per sample. The attack is linear (a clean,
/// controllable onset); decay and release are exponential, which is how struck and plucked
/// sounds die away. Decay and release times are the time to cover 95% of the way.
/// </summary>
public struct AdsrEnvelope
{
    private enum Stage : byte { Attack, Decay, Sustain, Release, Done }

    private readonly float attackStep;
    private readonly float decayCoef;
    private readonly float sustain;
    private readonly float releaseCoef;
    private float level;
    private Stage stage;

    public AdsrEnvelope(float attackSeconds, float decaySeconds, float sustainLevel, float releaseSeconds, int sampleRate)
    {
        attackStep = attackSeconds > 0 ? 1f / (attackSeconds * sampleRate) : 1f;
        decayCoef = CoefficientFor(decaySeconds, sampleRate);
        sustain = Math.Clamp(sustainLevel, 0f, 1f);
        releaseCoef = CoefficientFor(releaseSeconds, sampleRate);
        level = 0;
        stage = Stage.Attack;
    }

    /// <summary>Per-sample multiplier that covers 95% of an exponential move in the given time.</summary>
    public static float CoefficientFor(float seconds, int sampleRate)
        => seconds > 0 ? (float)Math.Exp(-3.0 / (seconds * sampleRate)) : 0f;

    /// <summary>Samples a release of this length needs to fall to -80 dB, for sizing note buffers.</summary>
    public static int ReleaseTailSamples(float releaseSeconds, int sampleRate)
        => (int)Math.Ceiling(releaseSeconds * sampleRate * 3.1) + 1;

    public readonly float Level => level;

    public readonly bool IsFinished => stage == Stage.Done;

    /// <summary>Lets go of the key: from here on the level falls with the release time.</summary>
    public void Release()
    {
        if (stage != Stage.Done) stage = Stage.Release;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        switch (stage)
        {
            case Stage.Attack:
                level += attackStep;
                if (level >= 1f)
                {
                    level = 1f;
                    stage = Stage.Decay;
                }
                break;
            case Stage.Decay:
                level = sustain + (level - sustain) * decayCoef;
                if (level - sustain < 1e-5f) stage = Stage.Sustain;
                break;
            case Stage.Sustain:
                level = sustain;
                break;
            case Stage.Release:
                level *= releaseCoef;
                if (level < 1e-4f)
                {
                    level = 0;
                    stage = Stage.Done;
                }
                break;
        }
        return level;
    }
}

/// <summary>Exponential decay from 1 with an optional linear attack: the envelope of anything struck.</summary>
public struct DecayEnvelope
{
    private readonly float attackStep;
    private readonly float coef;
    private float level;
    private bool attacking;

    public DecayEnvelope(float attackSeconds, float decaySeconds, int sampleRate)
    {
        attackStep = attackSeconds > 0 ? 1f / (attackSeconds * sampleRate) : 1f;
        coef = AdsrEnvelope.CoefficientFor(decaySeconds, sampleRate);
        level = 0;
        attacking = true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        if (attacking)
        {
            level += attackStep;
            if (level >= 1f)
            {
                level = 1f;
                attacking = false;
            }
            return level;
        }
        level = level > 1e-6f ? level * coef : 0f;
        return level;
    }
}
