namespace Engine.Tweening;

/// <summary>What a tween writes. Transform and alpha tweens write their target directly, without delegates.</summary>
internal enum TweenKind : byte
{
    Float, Vector2, Vector3, Color,
    Position, LocalPosition, PositionX, PositionY, LocalScale,
    Angle, LocalAngle,
    Alpha,
}
