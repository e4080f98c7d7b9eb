using Engine.Core;
using Game.Mechanics;

namespace Game.Props;

/// <summary>A run of pipe pieces: done in the first physics step every connector is connected, and done for good.</summary>
public class Pipe : Behaviour
{
    public List<Connector> connectors = new();
    public GameEvent? doneEvt = new();
    public bool fullConnect;
    public bool connectDone;

    protected override void FixedUpdate()
    {
        if (connectDone) return;
        fullConnect = connectors.Count > 0 && connectors.TrueForAll(c => c != null && c.connected);
        if (!fullConnect) return;
        connectDone = true;
        doneEvt?.Invoke();
    }
}
