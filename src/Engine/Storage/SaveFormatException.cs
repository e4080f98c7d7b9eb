namespace Engine.Storage;

/// <summary>A save file that is not a record of the expected kind: damaged, cut short, or written by something else.</summary>
public sealed class SaveFormatException : Exception
{
    public SaveFormatException(string message) : base(message) { }
    public SaveFormatException(string message, Exception inner) : base(message, inner) { }
}
