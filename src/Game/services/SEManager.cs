using Engine.Core;
using Game.Platform;
using Game.Platform.Attribution;

namespace Game.Services;

/// <summary>Starts the attribution SDK and passes paid advert impressions to it.</summary>
public class SEManager : Behaviour
{
    [ThreadStatic] public static SEManager? instance;

    /// <summary>The attribution SDK's app key: 16 hexadecimal characters, from the game's settings.</summary>
    public string AppKey = "";

    protected override void Awake() => instance = this;

    /// <summary>Called once the mediation SDK is up.</summary>
    public void InitSDK()
    {
        Log.Info("attribution: starting the SDK");
        var config = new AttributionConfig
        {
            LogEnabled = true,
            OnAttribution = (error, data) =>
            {
                if (error != 0) Log.Info("attribution: error code " + error);
                else Log.Info("attribution: " + data);
            },
            OnInitCompleted = code => Log.Info("attribution: start finished with code " + code),
        };
        var sdk = PlatformServices.Current.Attribution;
        sdk.PreInit(AppKey);
        sdk.Init(AppKey, config);
    }

    /// <summary>Records one paid impression (built by the advert managers).</summary>
    public static void RecordAdImpression(AdImpressionData impression) =>
        PlatformServices.Current.Attribution.RecordAdImpression(impression);
}
