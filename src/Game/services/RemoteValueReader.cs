using Game.Platform.Remote;

namespace Game.Services;

/// <summary>The settings' view of the remote values: each read goes to the service's typed accessor and may throw.</summary>
public sealed class RemoteValueReader(IRemoteConfigService service) : IRemoteValueReader
{
    public bool GetBool(string key) => service.GetValue(key).BooleanValue;
    public long GetLong(string key) => service.GetValue(key).LongValue;
    public double GetDouble(string key) => service.GetValue(key).DoubleValue;
    public string GetString(string key) => service.GetValue(key).StringValue;
}
