using Engine.Core;
using YamlDotNet.RepresentationModel;

namespace Engine.Content;

/// <summary>
/// Reads one section of a numbered document into the game's own data. Problems go to
/// <paramref name="errors"/>; any problem refuses the document.
/// </summary>
public delegate object? SectionReader(YamlNode node, ErrorList errors);

/// <summary>
/// A kind of document the game adds beside the engine's scenes and templates: an object tree kept
/// as a template, a <c>number:</c> that places it in its kind's list, and sections of its own that
/// the game reads (a level's solution, say). The game registers its kinds at start-up with
/// <see cref="ContentLibrary.RegisterKind"/>; a library knows the kinds registered when it loads.
/// </summary>
public sealed class NumberedKind
{
    public NumberedKind(string name, string folder, string title, IReadOnlyDictionary<string, SectionReader> sections, int maxNumber = 9999)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentException.ThrowIfNullOrWhiteSpace(title);
        ArgumentOutOfRangeException.ThrowIfNegative(maxNumber);
        Name = name; Folder = folder; Title = title; MaxNumber = maxNumber;
        Sections = new Dictionary<string, SectionReader>(sections, StringComparer.Ordinal);
    }

    /// <summary>What follows <c>kind:</c> ("level").</summary>
    public string Name { get; }

    /// <summary>
    /// The folder of the content root its files sit in ("levels"). The same word is a list value:
    /// <c>levels</c> or <c>levels:Component</c> holds every sound document of the kind at the index
    /// of its number, empty where none has the number.
    /// </summary>
    public string Folder { get; }

    /// <summary>A document without <c>name:</c> is called "Title N" ("Level 3").</summary>
    public string Title { get; }

    /// <summary>
    /// Highest number. The game keeps such documents in lists indexed by number, so a stray huge
    /// number must not make a list of that length.
    /// </summary>
    public int MaxNumber { get; }

    /// <summary>The sections every document of the kind has, besides kind, number, name and object.</summary>
    public IReadOnlyDictionary<string, SectionReader> Sections { get; }

    public override string ToString() => Name;
}

/// <summary>A numbered document: its number, name, file, template object (inactive, ready to copy) and what its sections read as.</summary>
public sealed record NumberedContent(int Number, string Name, string File, GameObject Template, IReadOnlyDictionary<string, object?> Sections);
