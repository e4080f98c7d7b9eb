/*
 * Shows one item and, through a rewarded ad call, selects it on the current level and closes the
 * chooser.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Game.Flow;

public sealed class ItemBtn : VButton
{
    public Image? iconImg;
    [NonSerialized] public ChooseItemUI? chooseItemUI;
    public int itemId;

    protected override void Awake()
    {
        base.Awake();
        chooseItemUI = Extension.GetComponentT<ChooseItemUI>(this);
    }

    public void SetData(int itemId, Sprite? itemSpr)
    {
        this.itemId = itemId;
        UiPictures.ShowAtHeight(iconImg, itemSpr, 450);
        gameObject.SetActive(true);
    }

    public override void click() => AdCalls.Rewarded("", pass);

    public void pass()
    {
        var gp = GamePlay.instance;
        var level = gp?.playingData.level;
        // Passing true also clicks the level's option 0, so play begins at once; itemId 2 leaves
        // only chooseObjs[2] active among entries from 1 up.
        if (level) level!.SelectItem(itemId, true);
        chooseItemUI?.Close();
        if (gp != null) AdCalls.LogEvent("item_rw_" + Extension.ConvertToStt(gp.playingData.levelId, 3));
    }
}
