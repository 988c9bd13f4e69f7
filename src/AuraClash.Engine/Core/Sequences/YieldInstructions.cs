namespace AuraClash.Engine;

/// <summary>
/// Yield from a sequence to wait this many seconds of scaled time (paused by time scale 0).
/// The object holds only the length: the running sequence keeps its own countdown, so one
/// instance can be cached and yielded again and again, by any number of sequences.
/// A wait of 0 seconds still lasts one frame.
/// </summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => this.seconds = seconds;

    public float seconds { get; set; }
}

/// <summary>Like <see cref="WaitForSeconds"/> but counts unscaled time, so it runs while the game is paused.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;

    public float seconds { get; set; }
}

/// <summary>Resumes on the first frame (after the yield) on which the condition holds.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> predicate) => this.predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));

    public Func<bool> predicate { get; }
}

/// <summary>Resumes on the first frame (after the yield) on which the condition no longer holds.</summary>
public sealed class WaitWhile
{
    public WaitWhile(Func<bool> predicate) => this.predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));

    public Func<bool> predicate { get; }
}

/// <summary>Resumes after the frame's draw list is built, at the very end of the frame.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame instance = new();
}

/// <summary>Anything a sequence can wait on by polling, such as a scene load in progress.</summary>
public interface ICustomYield
{
    /// <summary>True while the sequence must keep waiting.</summary>
    bool keepWaiting { get; }
}
