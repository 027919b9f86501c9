using System.Globalization;
using Rally.Runtime.Timing;

namespace Rally.Screens;

/// <summary>
/// The sign-in calendar's day: the local date as year "/" month "/" day without leading zeros
/// (7 March 2024 is "2024/3/7"), compared as a plain string with <c>UserInfo.SignDate</c>.
/// </summary>
public static class DateKey
{
    public static string Of(DateTime date) =>
        date.Year.ToString(CultureInfo.InvariantCulture) + "/" +
        date.Month.ToString(CultureInfo.InvariantCulture) + "/" +
        date.Day.ToString(CultureInfo.InvariantCulture);

    /// <summary>Today on the engine's wall clock.</summary>
    public static string Today() => Of(Time.Now);
}
