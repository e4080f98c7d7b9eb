/*
 * Checks the conversions between solar dates, Julian days and lunar dates, together with the
 * astronomy beneath them. Fixed dates pin calendar edges and leap months, a long round trip covers
 * ordinary days, and almanac values bound the new moon and sun formulas. The functions are called
 * unqualified through the static using, and the tests share no state.
 */
using Game.Retention;
using static Game.Retention.LunarCalendar;

namespace Game.Tests.Retention;

public class LunarCalendarTests
{
    [Theory]
    [InlineData(1, 1, 2000, 2451544.5)]
    [InlineData(1, 3, 2100, 2488128.5)] // a century year that is not a leap year: the truncating division matters
    [InlineData(1, 3, 1900, 2415079.5)]
    [InlineData(1, 1, 1901, 2415385.5)]
    [InlineData(15, 10, 1582, 2299160.5)] // first Gregorian day
    [InlineData(4, 10, 1582, 2299159.5)] // last Julian day
    public void Julian_days_of_known_dates_and_back(int d, int m, int y, double jd)
    {
        // Julian days begin at noon, so a date's midnight ends in .5. The two 1582 rows differ by
        // exactly 1 although ten dates lie between them.
        Assert.Equal(jd, SolarToJD(d, m, y));
        Assert.Equal((d, m, y), SolarFromJD(jd));
    }

    /// <summary>
    /// Results run from 1 to the divisor, as month numbers need: 12 stays 12 and 0 becomes 12.
    /// </summary>
    [Theory]
    [InlineData(12, 12, 12)]
    [InlineData(13, 12, 1)]
    [InlineData(0, 12, 12)]
    [InlineData(-1, 12, 11)]
    public void Mod_gives_zero_as_the_divisor(int x, int y, int expected) => Assert.Equal(expected, MOD(x, y));

    [Fact]
    public void Every_day_from_1583_to_2399_survives_the_round_trip()
    {
        // DateTime is Gregorian throughout, so the walk starts in the first full year after the
        // 1582 change.
        for (var d = new DateTime(1583, 1, 1); d.Year < 2400; d = d.AddDays(1))
        {
            double jd = SolarToJD(d.Day, d.Month, d.Year);
            var back = SolarFromJD(jd);
            if (back != (d.Day, d.Month, d.Year)) Assert.Fail($"{d:yyyy-MM-dd} came back as {back}");
        }
    }

    /// <summary>
    /// Only the last value tells a leap month from the regular one before it: both are month 2 in
    /// March 2023.
    /// </summary>
    [Theory]
    [InlineData(10, 2, 2024, 1, 1, 2024, 0)]
    [InlineData(29, 1, 2025, 1, 1, 2025, 0)]
    [InlineData(22, 3, 2023, 1, 2, 2023, 1)] // first day of the leap second month
    [InlineData(21, 3, 2023, 30, 2, 2023, 0)]
    [InlineData(22, 12, 2033, 1, 11, 2033, 1)] // the leap eleventh month of 2033
    [InlineData(21, 12, 2033, 30, 11, 2033, 0)]
    public void Known_conversions(int d, int m, int y, int ld, int lm, int ly, int leap)
        => Assert.Equal((ld, lm, ly, leap), Solar2Lunar(d, m, y));

    /// <summary>
    /// 1968, 1985 and 2007 are years when the Vietnamese new year, reckoned at UTC+7, precedes the
    /// Chinese one, so these rows pin the time zone.
    /// </summary>
    [Theory]
    [InlineData(1968, 1, 29)]
    [InlineData(1985, 1, 21)]
    [InlineData(2007, 2, 17)]
    [InlineData(2020, 1, 25)]
    [InlineData(2023, 1, 22)]
    [InlineData(2026, 2, 17)]
    public void Published_lunar_new_years(int year, int month, int day)
    {
        Assert.Equal((1, 1, year, 0), Solar2Lunar(day, month, year));
        var before = new DateTime(year, month, day).AddDays(-1);
        var (_, lm, ly, _) = Solar2Lunar(before.Day, before.Month, before.Year);
        // The day is left out because a twelfth month may have 29 or 30 days.
        Assert.Equal((12, year - 1), (lm, ly));
    }

    [Fact]
    public void New_moon_and_sun_longitude_match_the_almanac()
    {
        // New moon of 9 February 2024, 22:59 UT.
        Assert.InRange(NewMoon(1535), 2460350.458 - 0.01, 2460350.458 + 0.01);
        // December solstice, 22 December 2023 03:27 UT: the sun at 270°.
        double solstice = SolarToJD(22, 12, 2023) + (3 + 27 / 60.0) / 24;
        Assert.InRange(SunLongitude(solstice) * 180 / Math.PI, 270 - 0.05, 270 + 0.05);
        // Even far from the present, the angle must come back reduced to a single turn in radians.
        Assert.InRange(SunLongitude(SolarToJD(1, 1, 3000)), 0, 2 * Math.PI);
    }

    [Fact]
    public void A_leap_year_has_fourteen_months_and_one_leap_month()
    {
        var y2023 = LunarYear(2023);
        Assert.Equal(14, y2023.Length);
        Assert.Single(y2023, m => m.Leap == 1);
        // The list runs from one eleventh month to the next inclusive, 13 entries, and the
        // repeated 2 is the leap month.
        Assert.Equal([11, 12, 1, 2, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11], y2023.Select(m => m.Month));
        Assert.Equal(13, LunarYear(2024).Length);
    }
}
