using Engine.Core;

namespace Game.Flow;

/// <summary>Marks a page of the paged level selection.</summary>
public sealed class LevelPage : Behaviour { }
