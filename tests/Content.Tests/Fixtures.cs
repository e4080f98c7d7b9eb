/*
 * Builds content libraries from in-memory text and loads their scenes, so that tests need no files
 * on disk.
 */
using Engine.Content;
using Engine.Core;

namespace Content.Tests;

/// <summary>Small helpers for building libraries from YAML text.</summary>
public static class Fixtures
{
    public static ContentLibrary Library(params (string file, string text)[] docs) => ContentLibrary.FromDocuments(docs);

    public static ContentLibrary Library(LayerTable layers, params (string file, string text)[] docs) => ContentLibrary.FromDocuments(docs, layers);

    /// <summary>Loads the named scene synchronously into the current engine and returns its roots.</summary>
    public static IReadOnlyList<GameObject> LoadScene(ContentLibrary lib, string name)
    {
        // A host must be running, since this uses the current runtime. The source is registered
        // under index 0 first, because LoadScene finds it by that index.
        var scenes = Runtime.Current.Scenes;
        scenes.Register(0, lib.SceneSource(name));
        scenes.LoadScene(0);
        return scenes.ActiveScene!.GetRootGameObjects();
    }

    public static string Errors(ContentLibrary lib) => string.Join("\n", lib.Errors);

    /// <summary>
    /// The second pair mixes a name with a number: 7 is Draggable. Tests depend on these numbers
    /// and on the gaps between them.
    /// </summary>
    public static readonly string Layers = """
        layers:
          0: Default
          2: Ignore Raycast
          4: Water
          7: Draggable
          12: Dropped
        ignoreCollisions:
          - [Water, Water]
          - [Dropped, 7]
        """;
}
