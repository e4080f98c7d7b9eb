/*
 * Offers items as buttons numbered from 1 and shows the MREC adverts while open, handing back
 * their earlier state when disabled.
 */
using Engine.Core;
using Engine.Rendering;

namespace Game.Flow;

public sealed class ChooseItemUI : Behaviour
{
    public List<ItemBtn> itemBtns = new();
    public bool lastCanShowMrec;

    public void SetData(List<Sprite?> sprs)
    {
        for (int i = 0; i < itemBtns.Count && i < sprs.Count; i++)
            if (itemBtns[i]) itemBtns[i].SetData(i + 1, sprs[i]);
        gameObject.SetActive(true);
        // Read before the adverts are switched on, so OnDisable can restore it.
        lastCanShowMrec = AdCalls.canShowMREC;
        AdCalls.ShowMRECs(true);
    }

    public void Close() => gameObject.SetActive(false);

    protected override void OnDisable() => AdCalls.ShowMRECs(lastCanShowMrec);
}
