namespace Game.Flow;

/// <summary>Starts the running play scene over (the pause panel's restart).</summary>
public sealed class RestartBtn : VButton
{
    public override void click() => GamePlay.instance?.Restart();
}
