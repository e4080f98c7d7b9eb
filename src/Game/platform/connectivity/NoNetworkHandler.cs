namespace Game.Platform.Connectivity;

/// <summary>Fails every request at once without touching the network: headless runs ask no web site.</summary>
public sealed class NoNetworkHandler : HttpMessageHandler
{
    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
        Task.FromException<HttpResponseMessage>(new HttpRequestException("no network in a run without a window"));
}
