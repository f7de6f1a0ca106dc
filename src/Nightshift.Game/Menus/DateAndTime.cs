using System.Globalization;
using Nightshift.Platform.Services;

namespace Nightshift.Game.Menus;

/// <summary>
/// A moment as six whole numbers, the form in which the energy clock keeps "LastTimeDate":
/// year.month.day.hours.minutes.seconds, no leading zeros ("2024.3.5.15.7.9"). Made from a
/// difference, the fields are the six field-by-field differences and may be negative.
/// </summary>
public sealed class DateAndTime
{
    public int seconds;
    public int minutes;
    public int hours;
    public int day;
    public int month;
    public int year;

    public DateAndTime()
    {
    }

    public DateAndTime(DateTime t)
    {
        seconds = t.Second;
        minutes = t.Minute;
        hours = t.Hour;
        day = t.Day;
        month = t.Month;
        year = t.Year;
    }

    /// <summary>Reads the stored text. A text that cannot be read leaves every field 0 and says why in <see cref="ParseError"/>.</summary>
    public DateAndTime(string? s)
    {
        if (s == null)
        {
            ParseError = "DateAndTime string is null";
            return;
        }
        var parts = s.Split('.');
        if (parts.Length != 6)
        {
            ParseError = "DateAndTime string is not in specific format";
            return;
        }
        var values = new int[6];
        for (int i = 0; i < 6; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out values[i]))
            {
                ParseError = $"DateAndTime string has a part that is not a whole number: '{parts[i]}' in \"{s}\"";
                return;
            }
        }
        (year, month, day, hours, minutes, seconds) = (values[0], values[1], values[2], values[3], values[4], values[5]);
    }

    public DateAndTime(DateAndTime now, DateAndTime before)
    {
        seconds = now.seconds - before.seconds;
        minutes = now.minutes - before.minutes;
        hours = now.hours - before.hours;
        day = now.day - before.day;
        month = now.month - before.month;
        year = now.year - before.year;
    }

    /// <summary>Why the text could not be read, or null.</summary>
    public string? ParseError { get; }

    /// <summary>The moment as a local date-time; false when the fields are not a real calendar moment.</summary>
    public bool TryToDateTime(out DateTime moment)
    {
        moment = default;
        if (ParseError != null || year < 1 || year > 9999 || month < 1 || month > 12 || day < 1
            || day > DateTime.DaysInMonth(year, month) || hours is < 0 or > 23 || minutes is < 0 or > 59 || seconds is < 0 or > 59)
            return false;
        moment = new DateTime(year, month, day, hours, minutes, seconds, DateTimeKind.Local);
        return true;
    }

    /// <summary>The stored text of this moment.</summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{year}.{month}.{day}.{hours}.{minutes}.{seconds}");

    /// <summary>Writes the moment to the debug log under a line of asterisks.</summary>
    public void PrintThis(DebugLog log)
    {
        log.Info(new string('*', 28));
        log.Info(string.Create(CultureInfo.InvariantCulture, $"{year}/{month}/{day}   {hours}:{minutes}:{seconds}"));
    }
}
