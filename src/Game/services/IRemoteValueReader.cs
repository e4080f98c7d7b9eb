namespace Game.Services;

/// <summary>
/// Typed access to the fetched remote values, as the remote configuration client offers them.
/// Each setting narrows the value to its own type when it stores it.
/// </summary>
public interface IRemoteValueReader
{
    bool GetBool(string key);
    long GetLong(string key);
    double GetDouble(string key);
    string GetString(string key);
}
