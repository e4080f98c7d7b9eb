using Engine.Core;
using Engine.Storage;
using Game.Monetisation;
using Game.Platform;
using Game.Platform.Analytics;
using Game.Platform.Links;
using Game.Services;

namespace Game.Tests.Services;

/// <summary>An engine with fresh storage, a bridge and a recording analytics service.</summary>
sealed class ServicesRig : IDisposable
{
    public readonly HeadlessHost Host = new();
    /// <summary>The run's data folder (settings in its config subfolder), made and removed by the host.</summary>
    public string Folder => Host.DataFolder;
    public readonly BridgeController Bridge;
    public readonly RecordingAnalytics Analytics = new();
    public readonly List<string> Opened = new();

    public ServicesRig()
    {
        PlatformServices.Current.Analytics = Analytics;
        // A game boot earlier on this thread installs the calendar counter; these tests read the stored counts.
        RemoteConfig.dayCounter = new StoredDayCounter();
        // The real browser path, with the program start replaced by a note of its address.
        new SystemBrowser(psi => { Opened.Add(psi.ArgumentList[^1]); return true; }).InstallOn(Host.Runtime);
        Bridge = new GameObject("bridge").AddComponent<BridgeController>();
    }

    public PlatformServices Services => PlatformServices.Current;

    /// <summary>
    /// Steps frames while background work finishes: the host's frames take no real time, so a
    /// network answer needs the loop to wait a little between them. The bound is generous because it
    /// only matters when the condition never holds; on a busy machine background work can take many seconds.
    /// </summary>
    public bool StepUntil(Func<bool> condition, double seconds = 60)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            Host.Step();
            Thread.Sleep(2);
        }
        return condition();
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}

/// <summary>Keeps every call, in order, as the service received it.</summary>
sealed class RecordingAnalytics : IAnalyticsService
{
    public sealed record Call(string Name, IReadOnlyList<AnalyticsParameter> Parameters);
    public readonly List<Call> Events = new();
    public readonly List<(string Name, string Value)> Properties = new();
    public string? UserId;
    public bool CollectionEnabled;

    public IEnumerable<string> Names => Events.Select(e => e.Name);

    public void LogEvent(string name) => Events.Add(new(name, []));
    public void LogEvent(string name, string parameterName, string parameterValue) => Events.Add(new(name, [new AnalyticsParameter(parameterName, parameterValue)]));
    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => Events.Add(new(name, parameters.ToList()));
    public void SetUserProperty(string name, string value) => Properties.Add((name, value));
    public void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;
    public void SetUserId(string userId) => UserId = userId;
}
