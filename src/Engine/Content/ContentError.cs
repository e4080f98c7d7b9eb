namespace Engine.Content;

/// <summary>
/// One problem in a content file. <see cref="Field"/> names where in the document it is
/// ("Level 3/Option A:LevelOption.zoomScale", "solution[2].drag.to"); the message says what was expected.
/// Lines and columns count from 1.
/// </summary>
public sealed record ContentError(string File, int Line, int Column, string Field, string Message)
{
    public override string ToString() => $"{File}:{Line}:{Column}: {(Field.Length == 0 ? "document" : Field)}: {Message}";
}

/// <summary>A document was refused; carries every problem found in it, not only the first.</summary>
public sealed class ContentException : Exception
{
    public IReadOnlyList<ContentError> Errors { get; }

    public ContentException(IReadOnlyList<ContentError> errors)
        : base(Describe(errors)) { Errors = errors; }

    static string Describe(IReadOnlyList<ContentError> errors)
    {
        if (errors.Count == 0) return "content refused";
        var head = errors.Count == 1 ? "content refused: " : $"content refused ({errors.Count} problems): ";
        return head + string.Join(Environment.NewLine, errors.Take(20));
    }
}
