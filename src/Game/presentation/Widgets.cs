using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Game.Presentation;

/// <summary>Spins its object about the view axis at <see cref="speed"/> degrees per second (negative: clockwise).</summary>
public sealed class RotateUI : Behaviour
{
    public float speed = -150f;
    public Vector3 angles;

    protected override void Update()
    {
        // The remainder keeps the sign, so a clockwise spin counts down through negative angles.
        angles.Z = (angles.Z + speed * Time.deltaTime) % 360f;
        transform.eulerAngles = angles;
    }
}

/// <summary>A button that hides and shows a group of interface elements.</summary>
public sealed class HideUI : Behaviour
{
    public List<CanvasGroup> cgs = new();
    public List<GameObject> objs = new();
    public bool hide;

    protected override void Awake()
    {
        var b = GetComponent<Button>();
        if (b != null) b.onClick.AddListener(click);
        else Log.Warning($"'{name}' hides the interface on click but has no button");
    }

    public void click()
    {
        bool wasHidden = hide;
        hide = !hide;
        foreach (var cg in cgs) if (EngineObject.IsAlive(cg)) cg.alpha = wasHidden ? 1f : 0f;
        foreach (var o in objs) if (EngineObject.IsAlive(o)) o.SetActive(!hide);
    }
}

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

/// <summary>Shows the app's version after a prefix.</summary>
public sealed class VersionText : Behaviour
{
    public string version = "version ";

    protected override void Start()
    {
        var t = GetComponent<Text>();
        if (t != null) t.text = version + Application.version;
    }
}

/// <summary>Developer frame-rate display: smoothed frame time and rate, drawn in red at the top left.</summary>
public sealed class FPSDisplay : Behaviour
{
    public float deltaTime;
    readonly GUIStyle style = new();

    protected override void Start() => Application.targetFrameRate = 60;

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

/// <summary>Scrolls its renderer's texture at a constant speed (texture widths per second).</summary>
public sealed class ScrollTex : Behaviour
{
    public float scrollX = 0.5f, scrollY = 0.5f;
    public Material? material;
    public Vector2 texOffset;

    protected override void Start()
    {
        var r = GetComponent<Renderer>();
        if (r != null) material = r.material;
        else Log.Warning($"'{name}' scrolls a texture but has no renderer");
    }

    protected override void Update()
    {
        if (material == null) return;
        float t = Time.time;
        texOffset = new Vector2(scrollX * t, scrollY * t);
        material.mainTextureOffset = texOffset;
    }
}

/// <summary>
/// A backdrop that hugs a label: as wide as the label's text plus padding (never wider than the
/// label), hidden while the label is empty. Keeps captions readable over busy play scenes.
/// </summary>
public sealed class TextBackdrop : Behaviour
{
    public Text? label;
    public Vector2 padding = new(64f, 24f);
    public float minWidth = 200f;

    Image? image;
    RectTransform? rect;
    string? measuredText;
    float measuredSize;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        rect = GetComponent<RectTransform>();
        if (label == null) Log.Warning($"'{name}' has no label to sit behind");
    }

    protected override void LateUpdate()
    {
        if (label == null || rect == null) return;
        bool show = !string.IsNullOrWhiteSpace(label.text) && label.isActiveAndEnabled;
        if (image != null) image.enabled = show;
        // Measured again only when the caption changes, not every frame.
        if (!show || (label.text == measuredText && label.fontSize == measuredSize)) return;
        measuredText = label.text;
        measuredSize = label.fontSize;
        var lr = label.GetComponent<RectTransform>();
        float maxW = lr != null ? lr.sizeDelta.X + padding.X : float.MaxValue;
        var size = label.preferredSize;
        rect.sizeDelta = new Vector2(Math.Clamp(size.X + padding.X, minWidth, maxW), size.Y + padding.Y);
    }
}
