using Engine.Audio;
using Engine.Core;
using Game.Presentation;

namespace Game.Flow;

public sealed class CompleteUI : Behaviour
{
    public AudioClip? confettiClip;

    public void Show()
    {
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
