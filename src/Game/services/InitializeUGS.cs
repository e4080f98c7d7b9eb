using System.Collections;
using Engine.Core;
using Game.Platform;

namespace Game.Services;

/// <summary>Starts the cloud-services core on the first frame; the game does not depend on it, so failures are ignored.</summary>
public class InitializeUGS : Behaviour
{
    public string environment = "production";

    protected override void Start() => StartCoroutine(Initialize());

    IEnumerator Initialize()
    {
        Task start;
        try { start = PlatformServices.Current.Core.InitializeAsync(environment); }
        catch (Exception) { yield break; }
        yield return start;
        _ = start.Exception; // observed, and otherwise ignored
    }
}
