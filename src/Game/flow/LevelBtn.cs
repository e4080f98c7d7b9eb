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
    public int id;
    public bool locked;

    public void SetData(int levelId, bool locked, List<Sprite?> sprs)
    {
        id = levelId;
        this.locked = locked;
        if (levelImg)
        {
            levelImg!.sprite = sprs.Count > 0 ? sprs[0] : null;
            levelImg.SetNativeSize();
            levelImg.color = locked ? new Color(0, 0, 0, 0.75f) : Color.white;
            for (int i = 1; i < sprs.Count; i++)
            {
                var copy = Instantiate(levelImg, levelImg.transform.parent);
                copy.sprite = sprs[i];
                copy.SetNativeSize();
            }
        }
        if (idText) idText!.text = (id + 1).ToString();
        rewardObj?.SetActive(locked);
    }

    public void Refresh(bool locked)
    {
        if (this.locked == locked) return;
        this.locked = locked;
        if (levelImg) levelImg!.color = locked ? new Color(0, 0, 0, 0.5f) : Color.white;
        rewardObj?.SetActive(locked);
    }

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
