namespace Game.Retention;

/// <summary>
/// One lunar month: the Gregorian date of its first day (<see cref="Day"/>, <see cref="Month0"/>,
/// <see cref="Year0"/>), its lunar month number and its leap flag.
/// </summary>
public readonly record struct LunarMonth(int Day, int Month0, int Year0, int Month, int Leap);
