namespace Game.Desktop;

/// <summary>
/// Who the game is to the desktop: the name of its per-user folders, the package identifier the
/// stores know it by, and the name on its window and notifications. The engine has none of its own.
/// </summary>
public static class GameIdentity
{
    public const string FolderName = "puzzle-game";
    public const string PackageIdentifier = "com.studio.puzzlegame";
    public const string Title = "Puzzle Game";

    /// <summary>Gives the runtime the game's identity, for the code that asks the application.</summary>
    public static void ApplyTo(Engine.Core.AppState app)
    {
        app.identifier = PackageIdentifier;
        app.productName = Title;
        app.userFolderName = FolderName;
    }
}
