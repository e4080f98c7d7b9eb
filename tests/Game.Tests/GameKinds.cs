using System.Runtime.CompilerServices;

namespace Game.Tests;

/// <summary>The game's own document kinds, known to every library these tests load, as at the game's start.</summary>
static class GameKinds
{
    [ModuleInitializer]
    internal static void Register() => Game.Flow.LevelDocuments.Register();
}
