namespace Game.Platform.Ads;

/// <summary>The advert formats our simulated networks serve; each has its own tuning in ads.json.</summary>
public enum AdFormat { Banner, Mrec, Interstitial, Rewarded, AppOpen, NativeOverlay, Native }

/// <summary>An error as the ad SDKs report it: a code (its name when it has one), a message, a full text.</summary>
public sealed record AdError(int Code, string CodeName, string Message, string ResponseInfo = "")
{
    /// <summary>The code as its enumeration name, or the number when it has none.</summary>
    public string CodeText => string.IsNullOrEmpty(CodeName) ? Code.ToString(System.Globalization.CultureInfo.InvariantCulture) : CodeName;
    public override string ToString() => $"Code: {Code}, Message: {Message}";
}

/// <summary>What a mediation callback tells about the advert: network, format, revenue in US dollars, unit.</summary>
public sealed record AdInfo(string AdUnitIdentifier, string NetworkName, string AdFormat, double Revenue, string Placement = "");

/// <summary>A paid event of the direct network: value in micro-units of the currency.</summary>
public readonly record struct AdValue(long ValueMicros, string CurrencyCode);

/// <summary>The reward a rewarded advert grants when watched to the end.</summary>
public sealed record AdReward(string Label, int Amount);

/// <summary>Where a banner sits on the portrait view.</summary>
public enum BannerPosition { BottomCenter, TopCenter }

/// <summary>A direct-network request; extras such as "collapsible" = "bottom" ride along.</summary>
public sealed class AdRequest
{
    public readonly Dictionary<string, string> Extras = new();
}

/// <summary>Foreground or background, as the direct network reports the app's state.</summary>
public enum AppForegroundState { Foreground, Background }
