namespace Game.Flow;

public sealed class PlayBtn : VButton
{
    public override void click() => GamePlay.instance?.PressPlay();
}
