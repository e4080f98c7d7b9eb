using Engine.Storage;

namespace SaveWorker;

/// <summary>The record the worker saves: a counter and a list that grows with it, so a torn write cannot pass as whole.</summary>
public class Progress
{
    public int level;
    public List<int> done = new();
}

/// <summary>
/// Saves progress and settings in a loop into the data folder given, printing each number once
/// its save has returned, until it is killed. The kill test reads the folder afterwards.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var paths = DataPaths.UnderFolder(args[0]);
        int start = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1;
        using var storage = StorageContext.UseFolders(paths);
        var output = Console.Out;
        for (int i = start; ; i++)
        {
            SaveLoadSystem.Save(new Progress { level = i, done = Enumerable.Range(0, i % 50).ToList() }, "progress", "");
            StorageContext.Settings.SetInt("level", i);
            output.WriteLine(i);
            output.Flush();
        }
    }
}
