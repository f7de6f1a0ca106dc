using System.Globalization;

namespace Nightshift.Game.Records;

/// <summary>How a run's time reads on screen and in messages.</summary>
public static class RunTime
{
    /// <summary>Minutes, seconds and hundredths: "01:42.35".</summary>
    public static string Text(double milliseconds)
    {
        long hundredths = (long)Math.Round(Math.Max(0, milliseconds) / 10);
        long minutes = hundredths / 6000;
        long seconds = hundredths / 100 % 60;
        return string.Create(CultureInfo.InvariantCulture, $"{minutes:00}:{seconds:00}.{hundredths % 100:00}");
    }

    /// <summary>Stars as text for logs and exports ("**-").</summary>
    public static string Stars(int stars) => new string('*', Math.Clamp(stars, 0, LevelScore.MaxStars)).PadRight(LevelScore.MaxStars, '-');
}
