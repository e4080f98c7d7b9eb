using System.Globalization;
using Engine.Storage;

namespace Game.Services;

/// <summary>
/// One stored setting: its settings-store key, its remote key (none when the server cannot set it)
/// and its default. The value lives in the settings store and is read and written there at once,
/// so a remote value holds for the rest of the launch and for later launches.
/// </summary>
public abstract class Setting(string storeKey, string? remoteKey)
{
    public string StoreKey { get; } = storeKey;
    public string? RemoteKey { get; } = remoteKey;

    /// <summary>The built-in value, as stored when nothing was written yet.</summary>
    public abstract object DefaultValue { get; }

    /// <summary>The value now, typed as the remote service's defaults take it.</summary>
    public abstract object CurrentValue { get; }

    /// <summary>Reads the setting's remote key through the accessor of its type and stores it; throws when the value cannot be read.</summary>
    internal abstract void StoreRemote(IRemoteValueReader remote);

    public override string ToString() => $"{StoreKey} = {Convert.ToString(CurrentValue, CultureInfo.InvariantCulture)}";
}

/// <summary>A flag stored as 1 or 0; read as true only when the stored value is exactly 1.</summary>
public sealed class BoolSetting(string storeKey, string? remoteKey, bool defaultValue) : Setting(storeKey, remoteKey)
{
    public bool Default { get; } = defaultValue;
    public bool Value { get => PlayerPrefs.GetInt(StoreKey, Default ? 1 : 0) == 1; set => PlayerPrefs.SetInt(StoreKey, value ? 1 : 0); }
    public override object DefaultValue => Default;
    public override object CurrentValue => Value;
    internal override void StoreRemote(IRemoteValueReader remote) => Value = remote.GetBool(RemoteKey!);
}

/// <summary>A whole number; a remote value is read as a 64-bit integer and narrowed to 32 bits.</summary>
public sealed class IntSetting(string storeKey, string? remoteKey, int defaultValue) : Setting(storeKey, remoteKey)
{
    public int Default { get; } = defaultValue;
    public int Value { get => PlayerPrefs.GetInt(StoreKey, Default); set => PlayerPrefs.SetInt(StoreKey, value); }
    public override object DefaultValue => Default;
    public override object CurrentValue => Value;
    internal override void StoreRemote(IRemoteValueReader remote) => Value = (int)remote.GetLong(RemoteKey!);
}

/// <summary>
/// A number of seconds or a ratio; a remote value is read as a double, or, for a setting the
/// server sends as a whole number, as an integer narrowed to 32 bits.
/// </summary>
public sealed class FloatSetting(string storeKey, string? remoteKey, float defaultValue, bool remoteAsInteger = false) : Setting(storeKey, remoteKey)
{
    public float Default { get; } = defaultValue;
    public bool RemoteAsInteger { get; } = remoteAsInteger;
    public float Value { get => PlayerPrefs.GetFloat(StoreKey, Default); set => PlayerPrefs.SetFloat(StoreKey, value); }
    public override object DefaultValue => Default;
    public override object CurrentValue => Value;
    internal override void StoreRemote(IRemoteValueReader remote)
        => Value = RemoteAsInteger ? (int)remote.GetLong(RemoteKey!) : (float)remote.GetDouble(RemoteKey!);
}

/// <summary>A text; writing null stores the default.</summary>
public sealed class TextSetting(string storeKey, string? remoteKey, string defaultValue) : Setting(storeKey, remoteKey)
{
    public string Default { get; } = defaultValue;
    public string Value { get => PlayerPrefs.GetString(StoreKey, Default); set => PlayerPrefs.SetString(StoreKey, value ?? Default); }
    public override object DefaultValue => Default;
    public override object CurrentValue => Value;
    internal override void StoreRemote(IRemoteValueReader remote) => Value = remote.GetString(RemoteKey!);
}
