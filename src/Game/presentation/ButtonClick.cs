using Engine.Audio;
using Engine.Core;
using Engine.UI;

namespace Game.Presentation;

/// <summary>Plays a click (its own, or the default) when the element is clicked.</summary>
public sealed class ButtonClick : Behaviour, IPointerClickHandler
{
    public AudioClip? sfxClip;

    public void OnPointerClick(PointerEventData e)
    {
        var sm = SoundManager.instance;
        if (sm == null) return;
        if (sfxClip != null) sm.PlaySfx(sfxClip, 0, 1, false);
        else sm.PlayBtnClick();
    }
}
