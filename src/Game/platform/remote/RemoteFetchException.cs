namespace Game.Platform.Remote;

/// <summary>A fetch that did not bring a usable document; the message says why, for the log.</summary>
public sealed class RemoteFetchException(string message, Exception? inner = null) : Exception(message, inner);
