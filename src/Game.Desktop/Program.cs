/*
 * Entry point: parses the options, answers a bad command line, --help and --version itself, and
 * hands everything else to Launcher.Run, whose result becomes the exit code.
 */
using Engine.Core;

namespace Game.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupReport.Current.Mark("main");
        // Added before parsing, so the error logged in the catch below has a console sink.
        Log.AddGlobalSink(new ConsoleLogSink());
        try
        {
            var options = Options.Parse(args);
            if (options.Error != null)
            {
                Console.Error.WriteLine(options.Error);
                Console.Error.WriteLine(Options.Usage);
                return 2;
            }
            if (options.Help) { Console.WriteLine(Options.Usage); return 0; }
            if (options.Version) { Console.WriteLine($"puzzle-game {Launcher.Version}"); return 0; }
            // Set before Run, which builds the runtime.
            if (options.Physics is { } physics) Engine.Physics.PhysicsWorld.DefaultBackend = physics;
            return Launcher.Run(options);
        }
        catch (Exception e)
        {
            Log.Error($"the game stopped on an unexpected error: {e}");
            return 1;
        }
    }
}
