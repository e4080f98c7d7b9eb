using Engine.Core;
using Engine.Desktop;
using Engine.Rendering;

namespace Game.Desktop;

/// <summary>Builds the game's runtime and runs it in a window until the player closes it.</summary>
public static class Launcher
{
    public static int Run(Options options)
    {
        if (options.CheckContent)
        {
            Log.Info("content check: no content files yet");
            return 0;
        }
        using var rt = new Runtime(new StopwatchClock());
        using var _ = rt.MakeCurrent();
        rt.App.targetFrameRate = 60;
        var host = new DesktopHost(rt, new DesktopOptions
        {
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            ScreenshotFile = options.Screenshot,
            ScreenshotFrames = options.Frames,
            Audio = !options.NoAudio,
        });
        return host.Run(() =>
        {
            switch (options.Scene)
            {
                case null: new GameObject("Main Camera").AddComponent<Camera>(); break;
                case "demo": Game.Presentation.DemoScene.Build(ContentRoot.Locate()); break;
                case string ads when ads.StartsWith("ads-", StringComparison.Ordinal): Game.Platform.Ads.AdsShowcase.Build(ContentRoot.Locate(), ads[4..]); break;
                default:
                    Log.Error($"unknown scene '{options.Scene}': starting with an empty view");
                    new GameObject("Main Camera").AddComponent<Camera>();
                    break;
            }
        });
    }
}
