using Facet.Game;
using Facet.Game.Frontend;
using Facet.Runtime;

namespace Facet.Tests.Frontend;

public class CalendarTests
{
    [Theory]
    [InlineData(2024, 3, 5, 20240065, 20240064)]    // Tuesday
    [InlineData(2023, 3, 1, 20230060, 20230058)]    // no 29 February before it
    [InlineData(2024, 1, 1, 20240001, 20240001)]    // a Monday
    [InlineData(2024, 1, 7, 20240007, 20240001)]    // the Sunday of that week
    [InlineData(2024, 1, 8, 20240008, 20240008)]    // the next Monday starts a new week
    [InlineData(2024, 12, 30, 20240365, 20240365)]  // Monday of the week that spans the new year
    [InlineData(2024, 12, 31, 20240366, 20240365)]
    [InlineData(2025, 1, 1, 20250001, 20249999)]    // same week, the year term is already 2025
    [InlineData(2025, 1, 5, 20250005, 20249999)]
    [InlineData(2025, 1, 6, 20250006, 20250006)]
    [InlineData(2023, 1, 1, 20230001, 20229995)]    // a Sunday on 1 January: day part −5
    public void Day_and_week_numbers(int year, int month, int day, int dayNumber, int weekNumber)
    {
        var date = new DateTime(year, month, day, 23, 59, 0);
        Assert.Equal(dayNumber, GameCalendar.DayNumber(date));
        Assert.Equal(weekNumber, GameCalendar.zuijindezhouyiFun(date));

        var host = new HeadlessHost(clock: new FixedClock(date));
        host.Engine.MakeCurrent();
        Assert.Equal(dayNumber, SavedState.DayNumber());
        Assert.Equal(weekNumber, SavedState.zuijindezhouyiFun());
    }
}
