using Engine.Core;
using Engine.Storage;
using Game.Platform.Notifications;

namespace Game.Desktop;

/// <summary>
/// --notify ID: what a user timer runs after the game has closed. No window, no content: it reads
/// notifications.json and shows the entry if it is still pending.
/// </summary>
public static class NotifyCommand
{
    public static int Run(string id, DataPaths paths, ICommandRunner? runner = null, DesktopDelivery? delivery = null)
    {
        runner ??= new ProcessCommandRunner();
        delivery ??= DesktopDelivery.Probe(runner);
        return DesktopNotificationService.DeliverRecorded(paths.DataFolder, id, runner, delivery, GameIdentity.Title);
    }
}
