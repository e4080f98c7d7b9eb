namespace Game.Platform.Attribution;

/// <summary>Options the attribution SDK is started with; everything not set here stays off.</summary>
public sealed class AttributionConfig
{
    public bool LogEnabled;
    /// <summary>Attribution result: error code (0 = none) and the attribution data as text.</summary>
    public Action<int, string>? OnAttribution;
    /// <summary>Start finished with this result code.</summary>
    public Action<int>? OnInitCompleted;
}

/// <summary>One paid advert impression as the attribution SDK records it.</summary>
/// <param name="AdType">1 rewarded, 2 app-open, 3 interstitial, 5 banner, 6 native, 10 MREC, 0 other.</param>
/// <param name="Ecpm">Revenue per thousand impressions, US dollars.</param>
public sealed record AdImpressionData(string AdPlatform, string MediationPlatform, string AdId, int AdType,
    double Ecpm, string Currency = "USD", bool Rendered = true)
{
    public const int TypeOther = 0, TypeRewarded = 1, TypeAppOpen = 2, TypeInterstitial = 3,
        TypeBanner = 5, TypeNative = 6, TypeMrec = 10;
}

/// <summary>The attribution SDK that receives paid impressions.</summary>
public interface IAttributionService
{
    void PreInit(string appKey);
    void Init(string appKey, AttributionConfig config);
    void RecordAdImpression(AdImpressionData impression);
}
