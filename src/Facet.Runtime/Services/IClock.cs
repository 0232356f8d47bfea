namespace Facet.Runtime;

/// <summary>The local clock and calendar.</summary>
public interface IClock
{
    DateTime Now { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that always says the same date and time, for tests; <see cref="Now"/> may be set.</summary>
public sealed class FixedClock : IClock
{
    public FixedClock(DateTime now) { Now = now; }
    public DateTime Now { get; set; }
}

/// <summary>The current engine's clock.</summary>
public static class Clock
{
    public static DateTime Now => Engine.Current.Clock.Now;
}
