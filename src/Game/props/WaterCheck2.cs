namespace Game.Props;

/// <summary>The fill line of a <see cref="Kettle2"/>; it works as <see cref="WaterCheck"/> does.</summary>
public class WaterCheck2 : WaterCheck
{
}
