using BenchmarkDotNet.Attributes;
using Game.Retention;

namespace Engine.Benchmarks;

/// <summary>Cost of converting one date to the lunar calendar (two or three lunar years are computed each time).</summary>
public class CalendarBenchmarks
{
    [Benchmark]
    public (int, int, int, int) Solar2Lunar_mid_year() => LunarCalendar.Solar2Lunar(22, 3, 2023);

    [Benchmark]
    public (int, int, int, int) Solar2Lunar_after_month_11() => LunarCalendar.Solar2Lunar(25, 12, 2033);
}
