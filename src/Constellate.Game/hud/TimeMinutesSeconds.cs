namespace Constellate.Hud;

/// <summary>Minutes and seconds as the timer keeps them, digit by digit, with the same carries.</summary>
public sealed class TimeMinutesSeconds
{
    public int seconds1, seconds2, minutes1, minutes2;

    public void nextSecond()
    {
        seconds1 += 1;
        if (seconds1 == 10) { seconds1 = 0; seconds2 += 1; }
        if (seconds2 == 6) { seconds2 = 0; minutes1 += 1; }
        if (minutes1 == 10) { minutes1 = 0; minutes2 += 1; }
    }

    public void resetTime() => seconds1 = seconds2 = minutes1 = minutes2 = 0;
}
