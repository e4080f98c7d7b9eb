using System.Numerics;
using Engine.Audio;
using Engine.Core;

namespace Engine.Tests.Audio;

public class MixerTests
{
    // A clip whose sample values count up, so a mixed sample tells where the read position was.
    static AudioClip Ramp(int n) => new("ramp", Enumerable.Range(0, n).Select(i => i / (float)n * 0.5f).ToArray(), 1, 1000);

    [Fact]
    public void Mixer_follows_seeks_loops_and_stops_of_the_model()
    {
        using var host = new HeadlessHost();
        var src = new GameObject("S").AddComponent<AudioSource>();
        src.clip = Ramp(1000);
        src.loop = true;
        src.Play();
        var mixer = new SoftwareMixer(1000);
        int lag = mixer.Latency; // the limiter's look-ahead: frame i is heard at i + lag
        var block = new float[2 * 100];
        mixer.Mix(new[] { src }, Vector2.Zero, 1, block);
        Assert.Equal(0f, block[2 * lag], 4);
        Assert.Equal((99 - lag) / 1000f * 0.5f, block[2 * 99], 3);
        Assert.Equal(block[2 * 50], block[2 * 50 + 1]); // centred: both sides alike

        src.time = 0.95f; // a seek is heard in the next block
        mixer.Mix(new[] { src }, Vector2.Zero, 1, block);
        Assert.InRange(block[2 * lag], 0.95f * 0.5f - 0.002f, 0.95f * 0.5f + 0.002f);
        Assert.InRange(block[2 * (60 + lag)], 0f, 0.01f); // wrapped round to the start of the loop

        src.loop = false;
        src.time = 0.95f;
        mixer.Mix(new[] { src }, Vector2.Zero, 1, block);
        Assert.True(block[2 * (40 + lag)] > 0);
        Assert.Equal(0f, block[2 * (60 + lag)]); // the clip ran out and nothing follows

        src.Stop();
        mixer.Mix(new[] { src }, Vector2.Zero, 1, block);
        Assert.All(block.Skip(2 * lag), x => Assert.Equal(0f, x));
    }

    [Fact]
    public void Positional_sources_pan_to_their_side_and_delayed_ones_wait()
    {
        using var host = new HeadlessHost();
        var src = new GameObject("S").AddComponent<AudioSource>();
        src.clip = new AudioClip("dc", Enumerable.Repeat(0.5f, 1000).ToArray(), 1, 1000);
        src.spatialBlend = 1; src.rolloffMode = AudioRolloffMode.Linear; src.maxDistance = 10;
        src.transform.position = new Vector3(5, 0, 0);
        src.PlayDelayed(0.2f);
        var mixer = new SoftwareMixer(1000);
        var block = new float[2 * 10];
        mixer.Mix(new[] { src }, Vector2.Zero, 1, block);
        Assert.All(block, x => Assert.Equal(0f, x));
        host.StepSeconds(0.25f);
        mixer.Mix(new[] { src }, Vector2.Zero, 1, block);
        int lag = 2 * mixer.Latency;
        Assert.True(block[lag + 1] > block[lag] && block[lag] > 0, $"left {block[lag]}, right {block[lag + 1]}");
    }
}
