using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Monetisation;

namespace Game.Flow;

/// <summary>A level button of the selection screens: thumbnails, number and the locked look.</summary>
public sealed class LevelBtn : VButton
{
    public Text? idText;
    public Image? levelImg;
    public GameObject? rewardObj;
    /// <summary>Badge shown once the level is finished.</summary>
    public GameObject? finishedObj;
    /// <summary>The lit stars, in order: as many show as the level earned.</summary>
    public List<GameObject> starObjs = new();
    public int id;
    public bool locked;

    /// <summary>A locked level's pictures: dimmed and greyed, still readable, never a black square.</summary>
    public static readonly Color LockedTint = new(0.55f, 0.53f, 0.6f, 1f);

    readonly List<Image> pictures = new();

    public void SetData(int levelId, bool locked, List<Sprite?> sprs)
    {
        id = levelId;
        this.locked = locked;
        pictures.Clear();
        if (levelImg)
        {
            levelImg!.sprite = sprs.Count > 0 ? sprs[0] : null;
            levelImg.SetNativeSize();
            pictures.Add(levelImg);
            for (int i = 1; i < sprs.Count; i++)
            {
                var copy = Instantiate(levelImg, levelImg.transform.parent);
                copy.sprite = sprs[i];
                copy.SetNativeSize();
                pictures.Add(copy);
            }
        }
        if (idText) idText!.text = (id + 1).ToString();
        ShowLook();
    }

    public void Refresh(bool locked)
    {
        this.locked = locked;
        ShowLook();
    }

    /// <summary>Locked, open or finished (with its stars), from the lock state and the progress kept.</summary>
    void ShowLook()
    {
        foreach (var p in pictures) if (p) p.color = locked ? LockedTint : Color.white;
        rewardObj?.SetActive(locked);
        var user = GameManager.instance?.userData;
        bool finished = !locked && user != null && user.finishedLevelIds.Contains(id);
        finishedObj?.SetActive(finished);
        int stars = finished ? LevelStars.Current.Of(id) : 0;
        for (int i = 0; i < starObjs.Count; i++) starObjs[i]?.SetActive(i < stars);
    }

    /// <summary>Stars shown on the tile now, for tests.</summary>
    public int StarsShown => starObjs.Count(s => s && s.activeSelf);

    public override void click()
    {
        if (!locked) { play(); return; }
        AdCalls.Rewarded("level_reward", () => { unlock(); play(); });
    }

    public void unlock() => GameManager.instance?.userData.Unlock(id);

    public void play()
    {
        // The buttons were made for the level order of that moment; a later remote order may be shorter.
        if (GamePlay.instance is { } current && !current.CheckLevel(id, false))
        {
            Log.Warning($"level button {id + 1}: no such level in the current order");
            current.ShowPrepareUpdateUI();
            return;
        }
        void UnderCover()
        {
            var gp = GamePlay.instance;
            gp?.homeUI?.SetActive(false);
            gp?.Play(id, false, null);
        }
        GameManager.Fade(0.7f, 0.8f, UnderCover);
    }

    internal static bool IsLocked(UserData? user, int position)
    {
        if (BridgeController.instance is { ignoreAds: true }) return false;
        return user?.unlockedLevelIds == null || !user.unlockedLevelIds.Contains(position);
    }
}
