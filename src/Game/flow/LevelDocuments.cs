using Engine.Content;
using Engine.Core;

namespace Game.Flow;

/// <summary>A level: its number, its template object (inactive, ready to copy) and its solution.</summary>
public sealed record LevelContent(int Number, string Name, string File, GameObject Template, IReadOnlyList<SolutionStep> Solution);

/// <summary>
/// The game's level documents: files under <c>levels/</c> with <c>kind: level</c>, a number, an
/// object tree and the solution that plays it. <see cref="Register"/> tells the content loader about
/// them; call it before loading content (it is harmless to call again).
/// </summary>
public static class LevelDocuments
{
    public const string SolutionSection = "solution";

    public static readonly NumberedKind Kind = new("level", "levels", "Level",
        new Dictionary<string, SectionReader> { [SolutionSection] = (node, errors) => SolutionReader.Read(node, errors) });

    public static void Register() => ContentLibrary.RegisterKind(Kind);

    extension(ContentLibrary library)
    {
        /// <summary>The numbers of the sound levels, in order.</summary>
        public IReadOnlyList<int> LevelNumbers => library.Numbers(Kind);

        /// <summary>Level <paramref name="number"/> with its template object built; throws when it does not exist or was refused.</summary>
        public LevelContent Level(int number)
        {
            var c = library.Numbered(Kind, number);
            return new LevelContent(c.Number, c.Name, c.File, c.Template, (IReadOnlyList<SolutionStep>)c.Sections[SolutionSection]!);
        }

        /// <summary>The solution of level <paramref name="number"/> without building the level.</summary>
        public IReadOnlyList<SolutionStep> Solution(int number)
            => (IReadOnlyList<SolutionStep>)library.Section(Kind, number, SolutionSection)!;
    }
}
