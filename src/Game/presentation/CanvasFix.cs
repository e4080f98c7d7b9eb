using Engine.Core;
using Engine.UI;

namespace Game.Presentation;

/// <summary>Makes the interface fit screens wider than 9:16 by matching their height instead of their width.</summary>
public sealed class CanvasFix : Behaviour
{
    /// <summary>How tall the screen is against 9:16: (height / width) / (16 / 9).</summary>
    public static Func<float> camRatio = () => Screen.height / (float)Math.Max(1, Screen.width) / 1.7777778f;

    protected override void Start()
    {
        var scaler = GetComponent<CanvasScaler>();
        if (scaler == null) { Log.Warning($"'{name}' has no interface scaler to fit"); return; }
        scaler.matchWidthOrHeight = camRatio() < 1f ? 1f : 0f;
    }
}
