/*
 * Checks that a HeldSound controls only the one play of an AudioSource it was taken from. Sources
 * are reused, so a holder may keep its handle after the source has gone on to another sound; its
 * calls must then return false and change nothing. The tests take a handle, let the clip end or
 * restart the source, and check both the results and the source. A last theory covers how
 * AudioSource.volume treats values that are not finite.
 */
using Engine.Audio;
using Engine.Core;

namespace Engine.Tests.Audio;

public class HeldSoundTests
{
    static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1, 1000);

    [Fact]
    public void A_held_sound_whose_source_went_to_another_sound_neither_stops_nor_fades_it()
    {
        using var host = new HeadlessHost();
        var src = new GameObject("pooled").AddComponent<AudioSource>();
        src.clip = Clip("spray", 0.5f);
        src.Play();
        // The conversion ties the handle to the play now running, so Play has to come before it.
        HeldSound spray = src;
        Assert.True(spray.IsLive);
        Assert.True(spray.SetVolume(0.5f));
        Assert.Equal(0.5f, src.volume);

        host.StepSeconds(0.6f);
        Assert.False(spray.IsLive); // its clip ended: no longer a live source

        // The pool hands the idle source to a stranger, even with the same clip.
        src.clip = Clip("moo", 2f);
        src.volume = 1f;
        src.Play();
        Assert.False(spray.SetVolume(0f));
        Assert.False(spray.Stop());
        Assert.False(spray.SetLoop(true));
        Assert.True(src.isPlaying);
        // The refused SetVolume(0) and SetLoop(true) left no trace on the new sound.
        Assert.Equal((1f, false), (src.volume, src.loop));

        var same = src.clip;
        src.Stop();
        src.Play();
        HeldSound first = default;
        Assert.False(first.IsLive); // nothing held reads as silence
        // Taken during one play and followed by another Play of the same clip. Comparing source
        // and clip would not tell the two apart, yet the handle must go dead.
        var again = new HeldSound(src);
        src.Play(); // restarted for someone else with the same clip
        Assert.Same(same, src.clip);
        Assert.False(again.Stop());
        Assert.True(src.isPlaying);
    }

    [Fact]
    public void A_held_looping_sound_stays_ours_and_stops_on_request()
    {
        using var host = new HeadlessHost();
        var src = new GameObject("pooled").AddComponent<AudioSource>();
        src.clip = Clip("pour", 0.3f);
        src.Play();
        var pour = new HeldSound(src);
        Assert.True(pour.SetLoop(true));
        // The 0.3 s clip would have ended long before 1 s; looping keeps it the same play, so the
        // handle stays live.
        host.StepSeconds(1f);
        Assert.True(pour.IsLive);
        Assert.True(pour.Stop());
        Assert.False(src.isPlaying);
        Assert.False(pour.IsLive);
    }

    /// <summary>
    /// NaN fails every ordering comparison, so a plain clamp can let it through; it has to read
    /// back as 0.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void Volume_that_is_not_a_number_reads_as_silence_and_infinities_clamp(float set, float read)
    {
        using var host = new HeadlessHost();
        var src = new GameObject("S").AddComponent<AudioSource>();
        src.volume = set;
        Assert.Equal(read, src.volume);
    }
}
