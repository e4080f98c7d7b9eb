/*
 * Fills the list with one button per level template in Awake and only refreshes their locks when
 * the panel is enabled again. Enabling also asks for the MREC adverts, and closing brings up the
 * level options panel if a level is in play.
 */
using Engine.Core;

namespace Game.Flow;

/// <summary>The scrolling list form of the level selection, with a native-advert slot every eleven buttons.</summary>
public sealed class LevelsUI : Behaviour
{
    public LevelBtn? originLvlBtn;
    public GameObject? originNativeAd;
    [NonSerialized] public List<LevelBtn> levelBtns = new();
    [NonSerialized] public UserData? userData;
    [NonSerialized] public bool created;

    protected override void Awake()
    {
        userData = GameManager.instance?.userData;
        var gp = GamePlay.instance;
        if (gp == null || !originLvlBtn) return;
        var templates = gp.levelTemplates;
        for (int i = 0; i < templates.Count; i++)
        {
            var b = Instantiate(originLvlBtn!, originLvlBtn!.transform.parent);
            b.SetData(i, LevelBtn.IsLocked(userData, i), templates[i].GetStartSprites());
            b.name = "level btn " + i;
            b.gameObject.SetActive(true);
            levelBtns.Add(b);
            // True at i = 5, 16, 27 and so on (5 + 6 = 11, 16 + 6 = 22): the first slot comes
            // after six buttons, the later ones after eleven more.
            if (i > 0 && (i + 6) % 11 == 0 && originNativeAd)
            {
                var slot = Instantiate(originNativeAd!, originNativeAd!.transform.parent);
                slot.SetActive(true);
                // Filled with a delivered advert, and hidden until there is one.
                GetComponent<Game.Monetisation.NativeSlotFiller>()?.Add(slot);
            }
        }
    }

    protected override void OnEnable()
    {
        AdCalls.ShowMRECs(true);
        // The first enabling only sets the flag, as Awake has just given the buttons their lock
        // state.
        if (!created) { created = true; return; }
        for (int i = 0; i < levelBtns.Count; i++) levelBtns[i].Refresh(LevelBtn.IsLocked(userData, i));
    }

    public void _Close()
    {
        gameObject.SetActive(false);
        var gp = GamePlay.instance;
        if (gp != null && gp.playingData.level) gp.levelOptionsUI?.SetActive(true);
    }
}
