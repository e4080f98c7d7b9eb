/*
 * Measures frame time in Update and draws it as text in OnGUI, both through deltaTime. Its Start
 * also sets the target frame rate of the whole application to 60.
 */
using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Game.Presentation;

/// <summary>Developer frame-rate display: smoothed frame time and rate, drawn in red at the top left.</summary>
public sealed class FPSDisplay : Behaviour
{
    public float deltaTime;
    readonly GUIStyle style = new();

    protected override void Start() => Application.targetFrameRate = 60;

    /// <summary>
    /// Moves a tenth of the way to the newest frame time: from 0, steady 0.02 s frames give 0.002,
    /// then 0.0038. A settled 0.02 reads "20.0 ms (50 fps)".
    /// </summary>
    protected override void Update() => deltaTime += (Time.unscaledDeltaTime - deltaTime) * 0.1f;

    public string Caption => deltaTime > 0
        ? string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime)
        : "";

    protected override void OnGUI()
    {
        int w = Screen.width, h = Screen.height;
        style.alignment = TextAnchor.UpperLeft;
        style.fontSize = h * 4 / 100;
        style.normal.textColor = new Color(1f, 0f, 0f);
        GUI.Label(new Rect(0, h - 100, w, h * 2 / 100), Caption, style);
    }
}
