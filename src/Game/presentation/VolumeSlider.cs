/*
 * Copies the stored level into the slider each time the object is enabled, and writes the player's
 * changes back to the sound manager.
 */
using Engine.Core;
using Engine.UI;

namespace Game.Presentation;

/// <summary>A settings slider for the player's music or sound-effects level, kept in the settings store.</summary>
public sealed class VolumeSlider : Behaviour
{
    public Slider? slider;
    /// <summary>MUSIC or SOUND.</summary>
    public ESetting setting = ESetting.MUSIC;

    protected override void Awake()
    {
        slider ??= GetComponent<Slider>();
        if (slider == null) { Log.Warning($"'{name}' sets a volume but has no slider"); return; }
        // Without a slider this is never reached, and OnEnable then does nothing either.
        slider.onValueChanged.AddListener(Set);
    }

    protected override void OnEnable()
    {
        var sound = SoundManager.instance;
        // Set without notifying, so showing the level does not call Set and write it back.
        if (slider != null && sound != null) slider.SetValueWithoutNotify(setting == ESetting.MUSIC ? sound.musicVolume : sound.sfxVolume);
    }

    void Set(float value)
    {
        var sound = SoundManager.instance;
        if (sound == null) return;
        if (setting == ESetting.MUSIC) sound.musicVolume = value;
        else sound.sfxVolume = value;
    }
}
