/*
 * Re-reads the level to play on enabling and on every update, so the caption follows the player's
 * record without being told of changes.
 */
using Engine.UI;

namespace Game.Flow;

public sealed class PlayBtn : VButton
{
    /// <summary>Says which level the button starts ("Level 4"), as numbered on screen.</summary>
    public Text? levelText;

    public override void click() => GamePlay.instance?.PressPlay();

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    void Refresh()
    {
        if (!levelText) return;
        var gp = GamePlay.instance;
        var user = GameManager.instance?.userData;
        if (gp == null || user == null || gp.levelTemplates.Count == 0) { levelText!.text = ""; return; }
        int id = user.GetLevelIdToPlay(gp.levelTemplates.Count);
        // The id counts from 0, so 3 reads "Level 4"; one the controller rejects leaves the
        // caption blank.
        string text = gp.CheckLevel(id, false) ? "Level " + (id + 1) : "";
        if (levelText!.text != text) levelText.text = text;
    }
}
