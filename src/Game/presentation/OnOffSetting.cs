/*
 * Keeps one switch in step with its stored setting: OnEnable reads the value from SoundManager or
 * BackgroundPause, _click flips it and writes it back, and both end in Show.
 */
using Engine.Core;

namespace Game.Presentation;

/// <summary>A settings switch (sound, music, vibration) shown as a pair of pictures.</summary>
public sealed class OnOffSetting : Behaviour
{
    public ESetting setting;
    public GameObject? onObj, offObj;
    public bool on;

    protected override void OnEnable()
    {
        var sm = SoundManager.instance;
        if (setting == ESetting.BACKGROUND) on = BackgroundPause.enabled;
        else if (sm != null)
            on = setting switch { ESetting.SOUND => sm.sfx, ESetting.MUSIC => sm.music, ESetting.HAPTIC => sm.vibration, _ => on };
        Show();
    }

    public void _click()
    {
        on = !on;
        var sm = SoundManager.instance;
        // NOTIFI has no case below, so its click only swaps the pictures, without the warning.
        if (setting == ESetting.BACKGROUND) BackgroundPause.enabled = on;
        else if (sm == null && setting != ESetting.NOTIFI) Log.Warning("no sound manager: the switch only changes its pictures");
        else switch (setting)
        {
            case ESetting.HAPTIC: sm!.vibration = on; sm.vibrationOnOff?.Invoke(); break;
            // SetMusic raises its own change event, while the other two cases must raise theirs
            // here.
            case ESetting.MUSIC: sm!.SetMusic(on); break;
            case ESetting.SOUND: sm!.sfx = on; sm.sfxOnOff?.Invoke(); break;
        }
        Show();
    }

    void Show()
    {
        if (onObj != null) onObj.SetActive(on);
        if (offObj != null) offObj.SetActive(!on);
    }
}
