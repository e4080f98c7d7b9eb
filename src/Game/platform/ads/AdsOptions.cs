using Engine.Core;

namespace Game.Platform.Ads;

/// <summary>
/// What the command line says about adverts (<c>--ads simulated|off|fail</c>). The mode, when given,
/// overrides the one in ads.json.
/// </summary>
public sealed class AdsOptions
{
    public AdsMode? Mode { get; set; }
    /// <summary>The ads.json to read; the content folder's copy when not given.</summary>
    public string? ConfigPath { get; set; }

    /// <summary>Reads a <c>--ads</c> value; anything unknown is logged and means adverts off.</summary>
    public static AdsMode ParseMode(string? value)
    {
        switch (value?.Trim().ToLowerInvariant())
        {
            case "simulated": return AdsMode.Simulated;
            case "off": return AdsMode.Off;
            case "fail": return AdsMode.Fail;
            default:
                Log.Error($"unknown --ads value \"{value}\" (expected simulated, off or fail); adverts are off");
                return AdsMode.Off;
        }
    }

    /// <summary>The configuration the game runs with: the file, then the command line's mode on top.</summary>
    public AdsConfig Resolve(string defaultConfigPath)
    {
        var cfg = AdsConfig.Load(ConfigPath ?? defaultConfigPath);
        // A broken file stays off: it has no keys or unit ids to serve with.
        if (Mode is { } m && !cfg.IsFallback) cfg.Mode = m;
        return cfg;
    }
}
