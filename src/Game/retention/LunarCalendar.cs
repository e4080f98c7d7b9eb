namespace Game.Retention;

/// <summary>
/// Gregorian dates to the Vietnamese lunisolar calendar (UTC+7), computed from classical series for
/// the new moons and the sun's longitude rather than from a table. Everything is in double: the
/// day differences are exact integers for real dates, so truncating them is safe.
/// </summary>
public static class LunarCalendar
{
    /// <summary>The fixed zone of the calendar, as a fraction of a day.</summary>
    public const double TimeZone = 7.0 / 24.0;

    /// <summary>Julian day of the new moon of 1 January 1900 (its mean phase), the count's origin.</summary>
    const double NewMoonEpoch = 2415021.076998695;
    const double SynodicMonth = 29.530588853;
    const double Dr = Math.PI / 180.0;

    public static int INT(double d) => (int)Math.Floor(d);

    /// <summary>x modulo y with a result of 0 given as y, so months run 1 to 12.</summary>
    public static int MOD(int x, int y)
    {
        int z = x - (int)(y * Math.Floor((double)x / y));
        return z == 0 ? y : z;
    }

    /// <summary>Julian day at 00:00 UT; Gregorian from 15 October 1582, Julian before.</summary>
    public static double SolarToJD(int D, int M, int Y)
    {
        // Integer division truncates here on purpose: the century term relies on it.
        int a = (M - 9) / 7;
        if (Y > 1582 || (Y == 1582 && M > 10) || (Y == 1582 && M == 10 && D > 14))
            return 1721028.5 + D + 367.0 * Y - INT(7.0 * (Y + INT((M + 9) / 12.0)) / 4.0)
                   - INT(3.0 * (INT((Y + a) / 100.0) + 1) / 4.0) + INT(275.0 * M / 9.0);
        return 1729776.5 + D + 367.0 * Y - INT(7.0 * (Y + 5001 + a) / 4.0) + INT(275.0 * M / 9.0);
    }

    public static (int day, int month, int year) SolarFromJD(double JD)
    {
        int Z = INT(JD + 0.5);
        double A = Z;
        if (Z >= 2299161)
        {
            int alpha = INT((Z - 1867216.25) / 36524.25);
            A = Z + 1 + alpha - INT(alpha / 4.0);
        }
        double B = A + 1524;
        int C = INT((B - 122.1) / 365.25);
        int Dd = INT(365.25 * C);
        int E = INT((B - Dd) / 30.6001);
        int day = INT(B - Dd - INT(30.6001 * E) + JD + 0.5 - Z);
        int month = E < 14 ? E - 1 : E - 13;
        int year = month <= 2 ? C - 4715 : C - 4716;
        return (day, month, year);
    }

    public static double LocalToJD(int D, int M, int Y) => SolarToJD(D, M, Y) - TimeZone;
    public static (int day, int month, int year) LocalFromJD(double JD) => SolarFromJD(JD + TimeZone);

    /// <summary>Julian day (UT) of the k-th new moon after that of 1 January 1900.</summary>
    public static double NewMoon(int k)
    {
        double T = k / 1236.85, T2 = T * T, T3 = T2 * T;
        double jd1 = 2415020.75933 + 29.53058868 * k + 0.0001178 * T2 - 0.000000155 * T3
                     + 0.00033 * Math.Sin((166.56 + 132.87 * T - 0.009173 * T2) * Dr);
        double M = 359.2242 + 29.10535608 * k - 0.0000333 * T2 - 0.00000347 * T3;
        double Mpr = 306.0253 + 385.81691806 * k + 0.0107306 * T2 + 0.00001236 * T3;
        double F = 21.2964 + 390.67050646 * k - 0.0016528 * T2 - 0.00000239 * T3;
        double C1 = (0.1734 - 0.000393 * T) * Math.Sin(M * Dr) + 0.0021 * Math.Sin(2 * Dr * M)
                    - 0.4068 * Math.Sin(Mpr * Dr) + 0.0161 * Math.Sin(Dr * 2 * Mpr)
                    - 0.0004 * Math.Sin(Dr * 3 * Mpr) + 0.0104 * Math.Sin(Dr * 2 * F)
                    - 0.0051 * Math.Sin(Dr * (M + Mpr)) - 0.0074 * Math.Sin(Dr * (M - Mpr))
                    + 0.0004 * Math.Sin(Dr * (2 * F + M)) - 0.0004 * Math.Sin(Dr * (2 * F - M))
                    - 0.0006 * Math.Sin(Dr * (2 * F + Mpr)) + 0.0010 * Math.Sin(Dr * (2 * F - Mpr))
                    + 0.0005 * Math.Sin(Dr * (2 * Mpr + M));
        double deltaT = T < -11
            ? 0.001 + 0.000839 * T + 0.0002261 * T2 - 0.00000845 * T3 - 0.000000081 * T * T3
            : -0.000278 + 0.000265 * T + 0.000262 * T2;
        return jd1 + C1 - deltaT;
    }

    /// <summary>The sun's apparent longitude in radians, in [0, 2π).</summary>
    public static double SunLongitude(double jdn)
    {
        double T = (jdn - 2451545.0) / 36525, T2 = T * T;
        double M = 357.52910 + 35999.05030 * T - 0.0001559 * T2 - 0.00000048 * T * T2;
        double L0 = 280.46645 + 36000.76983 * T + 0.0003032 * T2;
        double DL = (1.914600 - 0.004817 * T - 0.000014 * T2) * Math.Sin(Dr * M)
                    + (0.019993 - 0.000101 * T) * Math.Sin(Dr * 2 * M) + 0.000290 * Math.Sin(Dr * 3 * M);
        double L = (L0 + DL) * Dr;
        return L - 2 * Math.PI * Math.Floor(L / (2 * Math.PI));
    }

    /// <summary>The first day of the lunar month 11 that falls in Gregorian year <paramref name="Y"/>.</summary>
    public static (int day, int month, int year) LunarMonth11(int Y)
    {
        double off = LocalToJD(31, 12, Y) - NewMoonEpoch;
        int k = INT(off / SynodicMonth);
        var nm = LocalFromJD(NewMoon(k));
        double sunLong = SunLongitude(LocalToJD(nm.day, nm.month, nm.year));
        if (sunLong > 3 * Math.PI / 2) nm = LocalFromJD(NewMoon(k - 1));
        return nm;
    }

    /// <summary>The months from month 11 of the previous lunar year to month 11 of this one, both included.</summary>
    public static LunarMonth[] LunarYear(int Y)
    {
        var month11A = LunarMonth11(Y - 1);
        double jdMonth11A = LocalToJD(month11A.day, month11A.month, month11A.year);
        int k = (int)Math.Floor(0.5 + (jdMonth11A - NewMoonEpoch) / SynodicMonth);
        var month11B = LunarMonth11(Y);
        double off = LocalToJD(month11B.day, month11B.month, month11B.year) - jdMonth11A;
        bool leap = off > 365.0;
        var ret = new LunarMonth[leap ? 14 : 13];
        ret[0] = new LunarMonth(month11A.day, month11A.month, month11A.year, 0, 0);
        ret[^1] = new LunarMonth(month11B.day, month11B.month, month11B.year, 0, 0);
        for (int i = 1; i < ret.Length - 1; i++)
        {
            var nm = LocalFromJD(NewMoon(k + i));
            ret[i] = new LunarMonth(nm.day, nm.month, nm.year, 0, 0);
        }
        for (int i = 0; i < ret.Length; i++) ret[i] = ret[i] with { Month = MOD(i + 11, 12) };
        if (leap) initLeapYear(ret);
        return ret;
    }

    /// <summary>Marks the first month after month 11 with no major solar term as the leap month.</summary>
    public static void initLeapYear(LunarMonth[] ret)
    {
        var sunLongitudes = new double[ret.Length];
        for (int i = 0; i < ret.Length; i++)
            sunLongitudes[i] = SunLongitude(LocalToJD(ret[i].Day, ret[i].Month0, ret[i].Year0));
        bool found = false;
        // Each month is compared with the next one, so the walk stops at the last month but one.
        for (int i = 0; i < ret.Length - 1; i++)
        {
            if (!found && Math.Floor(sunLongitudes[i] / Math.PI * 6) == Math.Floor(sunLongitudes[i + 1] / Math.PI * 6))
            {
                found = true;
                ret[i] = ret[i] with { Leap = 1, Month = MOD(i + 10, 12) };
                continue;
            }
            if (found) ret[i] = ret[i] with { Month = MOD(i + 10, 12) };
        }
        if (found) ret[^1] = ret[^1] with { Month = MOD(ret.Length - 1 + 10, 12) };
    }

    /// <summary>(lunar day, lunar month, lunar year, leap flag) of a Gregorian date at UTC+7.</summary>
    public static (int day, int month, int year, int leap) Solar2Lunar(int D, int M, int Y)
    {
        int yy = Y;
        var ly = LunarYear(Y);
        var month11 = ly[^1];
        double jdToday = LocalToJD(D, M, Y);
        double jdMonth11 = LocalToJD(month11.Day, month11.Month0, month11.Year0);
        if (jdToday >= jdMonth11)
        {
            ly = LunarYear(Y + 1);
            yy = Y + 1;
        }
        int i = ly.Length - 1;
        while (i > 0 && jdToday < LocalToJD(ly[i].Day, ly[i].Month0, ly[i].Year0)) i--;
        double dd = jdToday - LocalToJD(ly[i].Day, ly[i].Month0, ly[i].Year0);
        int lunarMonth = ly[i].Month;
        int lunarYear = lunarMonth >= 11 ? yy - 1 : yy;
        return ((int)dd + 1, lunarMonth, lunarYear, ly[i].Leap);
    }
}
