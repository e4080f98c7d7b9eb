/*
 * Steps a row of logs from whole to split while switching the axe between held and free.
 * currentSplitId is the shared position in both lists, so entry i of each must belong to the same
 * log. _goBiTach frees the player's drag, _tiepTheo swaps one log and disables the joint, and
 * _chatXong1 enables it again.
 */
using Engine.Core;
using Engine.Physics;

namespace Game.Flow;

/// <summary>Steps of the wood-splitting level: chop, split, next log, finish.</summary>
public sealed class CheGoLvl : Behaviour
{
    public Joint2D? axeJoint;
    public List<GameObject?> cacKhucGoChuaChe = new();
    public List<GameObject?> cacKhucGoChe = new();
    public GameEvent finishEvt = new();
    public int currentSplitId;

    public void _goBiTach()
    {
        if (!axeJoint) return;
        Extension.SetLayerToEntireObject(axeJoint!.gameObject, 12);
        GamePlay.instance?.dragger?.Release();
        var body = axeJoint.attachedRigidbody;
        // Only upward speed is cancelled; a falling axe keeps its own.
        if (body && body!.velocity.Y > 0) body.velocity = System.Numerics.Vector2.Zero;
    }

    public void _chatXong1()
    {
        if (axeJoint) axeJoint!.enabled = true;
    }

    /// <summary>The same steps a little later, so the split shows before the axe comes back.</summary>
    public void _chatXong1(float delay) => Invoke(nameof(ChatXong1Now), delay);
    /// <summary>
    /// The delayed forms go through methods without parameters, which Invoke finds by name.
    /// </summary>
    public void _tiepTheo(float delay) => Invoke(nameof(TiepTheoNow), delay);
    void ChatXong1Now() => _chatXong1();
    void TiepTheoNow() => _tiepTheo();

    public void _tiepTheo()
    {
        // With three logs, the first three calls swap one each and the fourth raises finishEvt.
        if (currentSplitId == cacKhucGoChuaChe.Count)
        {
            finishEvt?.Invoke();
            return;
        }
        if (axeJoint)
        {
            Extension.SetLayerToEntireObject(axeJoint!.gameObject, 7);
            axeJoint.enabled = false;
        }
        if (currentSplitId < cacKhucGoChuaChe.Count) cacKhucGoChuaChe[currentSplitId]?.SetActive(false);
        if (currentSplitId < cacKhucGoChe.Count) cacKhucGoChe[currentSplitId]?.SetActive(true);
        currentSplitId++;
    }
}
