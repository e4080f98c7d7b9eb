using Engine.Core;
using Engine.Physics;
using Game.Mechanics;

namespace Game.Props;

/// <summary>A cup that counts the distinct props (on <see cref="collectItemLM"/>) that fall in, up to <see cref="collectRequire"/>; a prop that leaves stays counted.</summary>
public class Coc : QUADEO
{
    public int collectRequire;
    public int collectItemLM;
    public SpringJoint2D? anchorJoint;
    public Rigidbody2D? rb;
    public GameEvent? collectDoneEvt = new();
    public List<QUADEO> collectedObjs = new();
    public int collectedAmount;

    protected override void OnTriggerEnter2D(Collider2D collision)
    {
        if (collectedAmount >= collectRequire) return;
        if (!Extension.Contains(collectItemLM, collision.gameObject.layer)) return;
        var prop = Extension.GetComponentT<QUADEO>(collision);
        if (prop == null || collectedObjs.Contains(prop)) return;
        collectedObjs.Add(prop);
        collectedAmount++;
        if (collectedAmount == collectRequire) collectDoneEvt?.Invoke();
    }

    public override void OnDrag()
    {
        if (anchorJoint != null && rb != null) anchorJoint.connectedAnchor = rb.position;
        base.OnDrag();
    }
}
