/*
 * Skips the level being played: at once when the player has finished it before, otherwise from the
 * callback given to AdCalls.Rewarded. A click does nothing in a bonus level or when CheckLevel
 * turns down the next position.
 */
using Engine.Core;

namespace Game.Flow;

public sealed class SkipBtn : VButton
{
    public GameEvent onSckip = new();
    [NonSerialized] public PlayingData playingData = new();
    public int skipId;

    public override void click()
    {
        var gp = GamePlay.instance;
        if (gp == null) return;
        var p = gp.playingData;
        playingData = new PlayingData { levelId = p.levelId, isBonusLevel = p.isBonusLevel, level = p.level };
        if (playingData.isBonusLevel) return;
        if (!gp.CheckLevel(playingData.levelId + 1, false)) return;
        // Kept for the callback, which logs the skipped level after Skip has run.
        skipId = playingData.levelId;
        var user = GameManager.instance?.userData;
        if (user != null && user.finishedLevelIds.Contains(skipId))
        {
            gp.Skip(); // a replayed level is skipped for free
            return;
        }
        AdCalls.Rewarded("test", () =>
        {
            GamePlay.instance?.Skip();
            onSckip?.Invoke();
            AdCalls.LogEvent("skip_lvl_" + Extension.ConvertToStt(skipId, 3));
        });
    }
}
