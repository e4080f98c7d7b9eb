/*
 * Passes press to the controller's bonus check as a callback. press then starts the next level or,
 * when the rating panel opens, leaves that to waitRating, which polls until the panel is hidden or
 * destroyed.
 */
using System.Collections;
using Engine.Core;

namespace Game.Flow;

public sealed class NextLevelBtn : VButton
{
    public override void click() => GamePlay.instance?.CheckLevelBonus(press);

    public void press()
    {
        var gp = GamePlay.instance;
        var rate = gp?.rateGame;
        if (rate && rate!.CheckRate())
        {
            // Runs on the controller so it outlives this button's panel being hidden.
            gp!.StartCoroutine(waitRating(rate));
            return;
        }
        nextLevel();
    }

    public IEnumerator waitRating(RateGame rate)
    {
        while (rate && rate.gameObject.activeInHierarchy) yield return new WaitForSeconds(0.3f);
        nextLevel();
    }

    public static void nextLevel()
    {
        AdCalls.CatchUpCurrentLevel();
        GamePlay.instance?.PlayCurrentLevel(false);
    }
}
