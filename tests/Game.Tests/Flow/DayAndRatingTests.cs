/*
 * Checks day counting and the rating prompt against a clock the tests move by hand. The host is
 * created with the fields, before the constructor puts the fake clock into DeviceClock.Current,
 * and both checks keep their state in the static TimeManager or in PlayerPrefs.
 */
using Engine.Core;
using Engine.Storage;
using Game.Retention;
using Game.Flow;
using Game.Platform;
using Microsoft.Extensions.Time.Testing;

namespace Game.Tests.Flow;

public class DayAndRatingTests : IDisposable
{
    readonly HeadlessHost host = new();
    /// <summary>
    /// 03:00 UTC is 10:00 on 3 June in the +7 zone set below.
    /// </summary>
    readonly FakeTimeProvider clock = new(new DateTimeOffset(2024, 6, 3, 3, 0, 0, TimeSpan.Zero));

    public DayAndRatingTests()
    {
        clock.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("Test/Plus7", TimeSpan.FromHours(7), "Test/Plus7", "Test/Plus7"));
        DeviceClock.Current.Provider = clock;
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void New_day_counts_first_day_same_day_and_retention()
    {
        Assert.True(TimeManager.IsNewDay());
        Assert.Equal((2L, 2L, 1), (TimeManager.firstDayPlayed, TimeManager.lastDayPlayed, TimeManager.dayPlayed));
        Assert.False(PlayerPrefs.HasKey("retention"));
        Assert.False(TimeManager.IsNewDay());
        // Less than seven full days pass, yet retention is 9 - 2 = 7, because calendar days are
        // counted; dayPlayed rises only to 2, as the days between were not played.
        clock.Advance(TimeSpan.FromDays(6.95)); // 10 June, 08:48 local
        Assert.Equal(9, TimeManager.today);
        Assert.True(TimeManager.IsNewDay());
        Assert.Equal(7, TimeManager.retention);
        Assert.Equal(2, TimeManager.dayPlayed);
    }

    [Fact]
    public void Rating_prompt_is_due_on_the_seventh_completion_once_a_day_until_rated()
    {
        var go = new GameObject("rate");
        go.SetActive(false);
        var rate = go.AddComponent<RateGame>();
        for (int i = 0; i < 6; i++) Assert.False(rate.CheckRate());
        Assert.True(rate.CheckRate());
        Assert.True(go.activeSelf);
        go.SetActive(false);
        Assert.False(rate.CheckRate()); // same day
        clock.Advance(TimeSpan.FromDays(1));
        // On a new day the first call is enough; the seven completions are not counted again.
        Assert.True(rate.CheckRate());
        PlayerPrefs.SetInt("rate_game", 1);
        clock.Advance(TimeSpan.FromDays(1));
        Assert.False(rate.CheckRate());
    }
}
