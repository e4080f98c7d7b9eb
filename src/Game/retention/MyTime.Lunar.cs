/*
 * Passes each call straight to LunarCalendar and touches none of the clock's state, so changes to
 * the arithmetic belong there.
 */
namespace Game.Retention;

// The lunar calendar, offered on the clock as well.
public partial class MyTime
{
    /// <summary>
    /// Rounds down rather than towards zero: -0.5 gives -1.
    /// </summary>
    public static int INT(double d) => LunarCalendar.INT(d);
    public static int MOD(int x, int y) => LunarCalendar.MOD(x, y);
    public static double SolarToJD(int D, int M, int Y) => LunarCalendar.SolarToJD(D, M, Y);
    public static (int day, int month, int year) SolarFromJD(double JD) => LunarCalendar.SolarFromJD(JD);
    public static double LocalToJD(int D, int M, int Y) => LunarCalendar.LocalToJD(D, M, Y);
    public static (int day, int month, int year) LocalFromJD(double JD) => LunarCalendar.LocalFromJD(JD);
    public static double NewMoon(int k) => LunarCalendar.NewMoon(k);
    public static double SunLongitude(double jdn) => LunarCalendar.SunLongitude(jdn);
    public static (int day, int month, int year) LunarMonth11(int Y) => LunarCalendar.LunarMonth11(Y);
    public static LunarMonth[] LunarYear(int Y) => LunarCalendar.LunarYear(Y);
    /// <summary>
    /// Changes the caller's array in place and numbers months by index, so entry 0 must be a month
    /// 11.
    /// </summary>
    public static void initLeapYear(LunarMonth[] ret) => LunarCalendar.initLeapYear(ret);
    /// <summary>
    /// A leap month repeats the number of the month before it; only the leap flag, 1, tells them
    /// apart.
    /// </summary>
    public static (int day, int month, int year, int leap) Solar2Lunar(int D, int M, int Y) => LunarCalendar.Solar2Lunar(D, M, Y);
}
