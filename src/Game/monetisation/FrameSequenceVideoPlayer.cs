using Engine.Core;

namespace Game.Monetisation;

/// <summary>
/// The cross-promotion video player: plays a short sequence of our own art frames in a loop, no
/// codec involved. Its address lists the frames' art, separated by ';'. It is prepared once it has
/// at least one frame.
/// </summary>
public class FrameSequenceVideoPlayer : Behaviour
{
    public string url = "";
    public bool isLooping = true;
    public float framesPerSecond = 8f;
    public IReadOnlyList<string> frames = Array.Empty<string>();
    public int frameIndex;
    public bool isPlaying;
    float clock;

    public bool isPrepared => frames.Count > 0;

    /// <summary>The art of the frame on screen, or null before anything plays.</summary>
    public string? CurrentFrame => isPlaying && frames.Count > 0 ? frames[frameIndex] : null;

    public void Play()
    {
        frames = url.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        frameIndex = 0;
        clock = 0;
        isPlaying = frames.Count > 0;
    }

    public void Stop() => isPlaying = false;

    protected override void Update()
    {
        if (!isPlaying || frames.Count == 0 || framesPerSecond <= 0) return;
        clock += Time.unscaledDeltaTime;
        while (clock >= 1f / framesPerSecond)
        {
            clock -= 1f / framesPerSecond;
            if (frameIndex + 1 < frames.Count) frameIndex++;
            else if (isLooping) frameIndex = 0;
            else { isPlaying = false; return; }
        }
    }
}
