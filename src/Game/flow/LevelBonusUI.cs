/*
 * Offers a bonus level, pictured by its first option's start sprite. Show stores the decline
 * callback and hides the MRECs; both _play's ad callback and _noThanks bring them back, the first
 * starting the level and the second running the stored callback.
 */
using Engine.Core;
using Engine.UI;

namespace Game.Flow;

public sealed class LevelBonusUI : Behaviour
{
    public Image? levelIcon;
    public int levelId;
    [NonSerialized] public Action? ignoreCallback;

    public void Show(int levelId, Action? ignoreCallback)
    {
        this.levelId = levelId;
        this.ignoreCallback = ignoreCallback;
        var template = GamePlay.instance?.GetLevelBonusTemplate(levelId);
        if (!template)
        {
            // A missing template counts as declining. The field is cleared before the call, so a
            // callback that calls Show again doesn't lose the one it stores.
            var cb = this.ignoreCallback;
            this.ignoreCallback = null;
            cb?.Invoke();
            return;
        }
        var sprites = template!.GetStartSprites();
        UiPictures.ShowAtHeight(levelIcon, sprites.Count > 0 ? sprites[0] : null, 960);
        gameObject.SetActive(true);
        AdCalls.ShowMRECs(false);
    }

    public void _play() => AdCalls.Rewarded("test", () =>
    {
        AdCalls.ShowMRECs(true);
        GamePlay.instance?.PlayCurrentLevel(true);
        gameObject.SetActive(false);
        var user = GameManager.instance?.userData;
        if (user != null) AdCalls.LogEvent("bonus_lvl_" + Extension.ConvertToStt(user.currentLevelBonusId, 3));
    });

    public void _noThanks()
    {
        AdCalls.ShowMRECs(true);
        var cb = ignoreCallback;
        ignoreCallback = null;
        cb?.Invoke();
        gameObject.SetActive(false);
    }
}
