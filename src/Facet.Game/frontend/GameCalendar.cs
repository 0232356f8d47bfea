using Facet.Runtime;

namespace Facet.Game.Frontend;

/// <summary>
/// The numbers that date the best scores. Day number: year × 10000 + day of the year (1 January is 1).
/// Week number: year × 10000 + the day of the year of this week's Monday; the year part stays the current
/// year even when that Monday lies in the previous one, so on 1 January 2025 (a Wednesday) the week number
/// is 20249999, above the 20240365 the same week had on 31 December.
/// </summary>
public static class GameCalendar
{
    /// <summary>Today's day number by the game's clock.</summary>
    public static int DayNumber() => DayNumber(Clock.Now);

    public static int DayNumber(DateTime date) => date.Year * 10000 + date.DayOfYear;

    /// <summary>This week's number by the game's clock (the nearest Monday at or before today).</summary>
    public static int zuijindezhouyiFun() => zuijindezhouyiFun(Clock.Now);

    public static int zuijindezhouyiFun(DateTime date) => DayNumber(date) - DaysSinceMonday(date);

    /// <summary>0 on a Monday, 6 on a Sunday.</summary>
    public static int DaysSinceMonday(DateTime date) => ((int)date.DayOfWeek + 6) % 7;
}
