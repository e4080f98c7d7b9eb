namespace Engine.Tweening;

/// <summary>
/// How a rotation tween travels from its start angle s (read when the tween starts) to the end angle e (degrees).
/// <list type="bullet">
/// <item><see cref="Fast"/>: the shortest way. The change is (e − s) wrapped into (−180, 180], so 350 → 10 turns +20
/// and 0 → 720 does not turn at all. The tween ends on e itself.</item>
/// <item><see cref="FastBeyond360"/>: straight to e as given, turns beyond 360 allowed: the change is e − s with s
/// read as the transform reports it (0..360). 0 → 720 spins twice; 350 → 10 turns −340.</item>
/// <item><see cref="Full"/>: the change is exactly e − s without any wrapping, not even of the start: s is the
/// angle as last written (a transform set to −10 starts from −10, where <see cref="FastBeyond360"/> would read 350).</item>
/// </list>
/// </summary>
public enum RotateMode { Fast, FastBeyond360, Full }
