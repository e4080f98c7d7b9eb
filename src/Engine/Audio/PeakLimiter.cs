namespace Engine.Audio;

/// <summary>
/// A look-ahead peak limiter for interleaved stereo: it sees each peak a little before it plays,
/// lowers the gain smoothly so that the peak lands exactly on the ceiling, and lets the gain
/// recover slowly afterwards. Busy moments get quieter instead of bent; quiet ones pass untouched.
/// Both channels share one gain, so the stereo image holds. The output is late by
/// <see cref="Latency"/> frames.
/// </summary>
public sealed class PeakLimiter
{
    public readonly float ceiling;
    public readonly int Latency;
    readonly float release;
    readonly int size;
    // The last Latency + 1 frames and the gain each needs, by frame number modulo size.
    readonly float[] delayL, delayR, need;
    // Frame numbers whose needed gain rises along the queue: the front is the window's minimum.
    readonly long[] queue;
    int qHead, qCount;
    // The window minimum of the last Latency frames, averaged into the attack ramp.
    readonly float[] minRing;
    double minSum;
    long n;
    float gain = 1f;

    /// <param name="ceiling">Highest absolute sample value let through.</param>
    /// <param name="rate">Frames per second.</param>
    /// <param name="lookAheadSeconds">How early a peak is seen; also the attack time.</param>
    /// <param name="releaseSeconds">Time for the gain to recover about two thirds of the way.</param>
    public PeakLimiter(float ceiling, int rate, float lookAheadSeconds = 0.0015f, float releaseSeconds = 0.08f)
    {
        this.ceiling = ceiling;
        Latency = Math.Max(1, (int)(lookAheadSeconds * rate));
        size = Latency + 1;
        release = 1f - MathF.Exp(-1f / Math.Max(1f, releaseSeconds * rate));
        delayL = new float[size]; delayR = new float[size]; need = new float[size];
        queue = new long[size];
        minRing = new float[Latency];
        Array.Fill(minRing, 1f);
        minSum = Latency;
    }

    /// <summary>The gain applied to the frame that came out last (1 when nothing is limited).</summary>
    public float Gain => gain;

    /// <summary>Limits <paramref name="block"/> in place (left, right, left, right…).</summary>
    public void Process(float[] block) => Process(block, 0, block.Length / 2);

    public void Process(float[] block, int firstFrame, int frames)
    {
        for (int f = firstFrame; f < firstFrame + frames; f++, n++)
        {
            float l = block[2 * f], r = block[2 * f + 1];
            if (!float.IsFinite(l)) l = 0;
            if (!float.IsFinite(r)) r = 0;
            int slot = (int)(n % size);
            // The frame that leaves now entered Latency frames ago and sits in the slot about to be reused.
            float outL = n >= Latency ? delayL[(int)((n - Latency) % size)] : 0f;
            float outR = n >= Latency ? delayR[(int)((n - Latency) % size)] : 0f;
            delayL[slot] = l; delayR[slot] = r;
            float peak = Math.Max(MathF.Abs(l), MathF.Abs(r));
            need[slot] = peak > ceiling ? ceiling / peak : 1f;
            while (qCount > 0 && need[(int)(queue[(qHead + qCount - 1) % size] % size)] >= need[slot]) qCount--;
            queue[(qHead + qCount) % size] = n; qCount++;
            while (queue[qHead] < n - Latency) { qHead = (qHead + 1) % size; qCount--; }
            float windowMin = need[(int)(queue[qHead] % size)];
            // Every window averaged here holds the leaving frame, so the ramp never exceeds its need.
            int ring = (int)(n % Latency);
            minSum += windowMin - minRing[ring];
            minRing[ring] = windowMin;
            float target = Math.Min(1f, (float)(minSum / Latency));
            gain = target < gain ? target : gain + (target - gain) * release;
            block[2 * f] = outL * gain;
            block[2 * f + 1] = outR * gain;
        }
    }

    /// <summary>Limits a whole clip offline, without the delay: the result lines up with the input.</summary>
    public static void ProcessClip(float[] stereo, float ceiling, int rate)
    {
        var lim = new PeakLimiter(ceiling, rate);
        int frames = stereo.Length / 2, lat = lim.Latency;
        var padded = new float[(frames + lat) * 2];
        Array.Copy(stereo, padded, stereo.Length);
        lim.Process(padded);
        Array.Copy(padded, lat * 2, stereo, 0, stereo.Length);
    }
}
