using Engine;
using Game.Core;

namespace Game.Shop;

/// <summary>Start-up component of the first scene that starts the install-attribution service; it takes no events.</summary>
public class AttributionStarter : Component
{
    public const string ServiceName = "attribution";

    protected override void Start()
    {
        KvLog.Log2("Attribution service starting");
        var configured = ServiceSettings.AttributionDevKey.Length > 0 && ServiceSettings.AttributionAppId.Length > 0;
        AnalyticsLog.Notice(ServiceName, configured ? "start" : "start without keys");
    }

    // The service's callbacks only hand their text to its own logging.
    public void OnConversionDataSuccess(string conversionData) => KvLog.Log2("Attribution conversion data: " + conversionData);
    public void OnConversionDataFail(string error) => KvLog.Log2("Attribution conversion data failed: " + error);
    public void OnAppOpenAttribution(string attributionData) => KvLog.Log2("Attribution app open: " + attributionData);
    public void OnAppOpenAttributionFailure(string error) => KvLog.Log2("Attribution app open failed: " + error);
}
