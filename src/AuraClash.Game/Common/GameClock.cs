using AuraClash.Engine;

namespace AuraClash.Game.Common;

/// <summary>A source of the local date and time.</summary>
public interface IClock
{
    DateTime Now { get; }
}

/// <summary>The device's own clock (local time, no network time).</summary>
public sealed class SystemClock : IClock
{
    public static readonly SystemClock instance = new();

    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that shows whatever it is set to: tests use it to move the day on.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime now) => Now = now;

    public DateTime Now { get; set; }

    public void Advance(TimeSpan span) => Now += span;
}

/// <summary>The clock the game's date and time functions read, for the current run.</summary>
public static class GameClock
{
    /// <summary>The clock in use; the system clock unless set. Setting null restores the system clock.</summary>
    public static IClock current
    {
        get => EngineContext.HasCurrent ? EngineContext.Current.GetSystem<GameClockSystem>().clock : SystemClock.instance;
        set => EngineContext.Current.GetSystem<GameClockSystem>().clock = value ?? SystemClock.instance;
    }
}

/// <summary>Holds the run's clock so that a clock set by one test never reaches the next.</summary>
public sealed class GameClockSystem : EngineSystem
{
    public IClock clock { get; set; } = SystemClock.instance;
}
