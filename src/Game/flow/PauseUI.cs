/*
 * Asks for the MREC adverts while the panel is enabled and withdraws them afterwards only if
 * canShowMREC was false before.
 */
using Engine.Core;

namespace Game.Flow;

public sealed class PauseUI : Behaviour
{
    public bool lastCanShowMrec;

    protected override void OnEnable()
    {
        lastCanShowMrec = AdCalls.canShowMREC;
        AdCalls.ShowMRECs(true);
    }

    protected override void OnDisable()
    {
        if (!lastCanShowMrec) AdCalls.ShowMRECs(false);
    }
}
