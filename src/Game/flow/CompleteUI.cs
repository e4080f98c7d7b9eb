using Engine.UI;
using Engine.Audio;
using Engine.Core;
using Game.Presentation;

namespace Game.Flow;

public sealed class CompleteUI : Behaviour
{
    public AudioClip? confettiClip;
    /// <summary>The lit stars, in order: as many show as this play earned.</summary>
    public List<GameObject> starObjs = new();
    /// <summary>Says how the stars were earned ("Solved without help").</summary>
    public Text? starsText;
    /// <summary>Stars this completion earned: 3 without help, 2 with a hint.</summary>
    public int earnedStars = LevelStars.Solved;

    public void Show()
    {
        for (int i = 0; i < starObjs.Count; i++) starObjs[i]?.SetActive(i < earnedStars);
        if (starsText) starsText!.text = earnedStars >= LevelStars.Solved ? "Solved without help" : "Solved with a hint";
        gameObject.SetActive(true);
        GamePlay.instance?.completePS?.Play();
        if (confettiClip != null) SoundManager.instance?.PlaySfx(confettiClip, 0, 1, false);
        AdCalls.ShowMRECs(true);
    }

    public void Close()
    {
        gameObject.SetActive(false);
        GamePlay.instance?.completePS?.Stop();
    }
}
