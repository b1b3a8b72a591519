using System.Globalization;
using BikeBrawl.Engine;

namespace BikeBrawl.Game.Lobby;

/// <summary>
/// When the daily reward may next be claimed by tapping. The last claim is stored as the local
/// date and time with its offset from UTC in the ISO 8601 round-trip form
/// ("2025-03-05T22:05:00.0000000+01:00"), the same whatever the player's culture. A new day is a new
/// calendar date on the clock's face: a claim on 5 March does not block 5 April. A stored text that
/// cannot be read (another form, another culture, garbage) counts as no claim and is logged once per
/// reading. A claim dated a little after now (less than a day: another time zone) counts as made
/// on its own date, and the next tap waits until the clock passes that date. One more than a day
/// ahead of the clock was made by a clock that was wrong (2099, the year 9999, a Buddhist-era
/// year): the reward is claimable, and the claim stores the present time.
/// </summary>
public static class DailyClaimTime
{
    public const string Format = "o";
    public const string AvailableText = "Reward Available!";

    /// <summary>The text stored for a claim made at <paramref name="now"/>.</summary>
    public static string Write(DateTimeOffset now) => now.ToString(Format, CultureInfo.InvariantCulture);

    /// <summary>The claim's local date and time as it read on the clock then, or null for no claim.</summary>
    public static DateTime? Read(string? stored)
    {
        if (string.IsNullOrEmpty(stored)) return null;
        if (DateTimeOffset.TryParseExact(stored, Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out var claim))
            return claim.DateTime;
        Debug.LogWarning("Daily bonus: the stored claim time \"" + LogText.Outside(stored, 60) + "\" cannot be read; counting it as no claim");
        return null;
    }

    /// <summary>Whether the next rung can be claimed by tapping at <paramref name="now"/> (local time).</summary>
    public static bool IsAvailable(DateTime? claim, DateTime now)
        => claim == null || claim.Value.Date < now.Date || claim.Value - now > WrongClockAhead;

    /// <summary>How far ahead of the clock a claim may be before it is taken for a clock that was wrong.</summary>
    public static readonly TimeSpan WrongClockAhead = TimeSpan.FromDays(1);

    /// <summary>
    /// The availability line: "Reward Available!", or the wait until the local midnight that ends the
    /// claim's day in whole hours and minutes of the clock ("Reward Available in 1 Hours 55 Minutes" at
    /// 22:05 on the day of a claim; 2 Hours 0 Minutes at 22:00, never 60 Minutes).
    /// </summary>
    public static string Text(DateTime? claim, DateTime now)
    {
        if (IsAvailable(claim, now)) return AvailableText;
        var day = claim!.Value.Date;
        var opens = day < DateTime.MaxValue.Date ? day.AddDays(1) : DateTime.MaxValue;
        var clockMinute = new DateTime(now.Year, now.Month, now.Day, now.Hour, now.Minute, 0);
        long minutes = Math.Max(1L, (long)Math.Ceiling((opens - clockMinute).TotalMinutes));
        return "Reward Available in " + (minutes / 60).ToString(CultureInfo.InvariantCulture) + " Hours "
               + (minutes % 60).ToString(CultureInfo.InvariantCulture) + " Minutes";
    }
}
