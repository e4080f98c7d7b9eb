namespace Engine.Core;

/// <summary>Told when a watched transform (or one of its ancestors) moves, turns, scales or changes layer.</summary>
internal interface ITransformWatcher
{
    void TransformChanged();
}
