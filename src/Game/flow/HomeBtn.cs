/*
 * Goes home from the interstitial's callback, after catching up the current level.
 */
namespace Game.Flow;

public sealed class HomeBtn : VButton
{
    public override void click() => AdCalls.Interstitial("backhome", () =>
    {
        AdCalls.CatchUpCurrentLevel();
        GamePlay.instance?.GoHome();
    });
}
