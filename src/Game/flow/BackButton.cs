/*
 * Rebuilds the current level at its options, recording no completion.
 */
namespace Game.Flow;

public sealed class BackButton : VButton
{
    public override void click() => GamePlay.instance?.LevelBack(false);
}
