/*
 * Opens the current level's hint through a rewarded ad call: click hands over pass, which shows
 * the hint, disables the button and records the use for the level's stars.
 */
using Engine.Core;

namespace Game.Flow;

public sealed class HintBtn : VButton
{
    protected override void OnEnable()
    {
        var level = GamePlay.instance?.playingData.level;
        // With no level running the button stays enabled, since only an open hint disables it.
        if (button != null) button.interactable = !(level && level!.HintOpened());
    }

    public override void click() => AdCalls.Rewarded("hint", pass);

    public void pass()
    {
        var gp = GamePlay.instance;
        var level = gp?.playingData.level;
        if (level) level!.ShowHint();
        if (button != null) button.interactable = false;
        if (gp == null) return;
        LevelStars.Current.HintShown(gp.playingData.levelId, gp.playingData.isBonusLevel);
        AdCalls.LogEvent("hint_" + Extension.ConvertToStt(gp.playingData.levelId, 3));
    }
}
