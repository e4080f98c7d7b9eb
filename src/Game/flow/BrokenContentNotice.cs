using Engine.Core;

namespace Game.Flow;

/// <summary>What the player sees when the game's own screens could not be loaded.</summary>
public static class BrokenContentNotice
{
    public const string Quit = "Quit";

    public static Game.Platform.Ui.ServicePanel Show()
    {
        var panel = new Game.Platform.Ui.ServicePanel("Broken content", "The game could not start",
            "Some of its files are damaged or missing. The file game.log in the game's data folder says which.",
            (Quit, true, Application.Quit));
        panel.Show();
        return panel;
    }
}
