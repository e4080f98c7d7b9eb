using System.Numerics;
using System.Text;
using Engine.Core;

namespace Engine.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum FontStyle { Normal, Bold }

/// <summary>
/// A text label. Rich text understands colour tags (<c>&lt;color=#rrggbb&gt;…&lt;/color&gt;</c> and
/// colour names) and bold tags. Words wrap inside the element's width unless wrapping is off.
/// </summary>
public sealed class Text : Graphic
{
    // Written by content as "text".
    [SerializeField] string m_Text = "";
    public int fontSize = 40;
    public FontStyle fontStyle;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool richText = true;
    public bool wrap = true;
    public float lineSpacing = 1f;

    public string text { get => m_Text; set => m_Text = value ?? ""; }

    public Vector2 preferredSize => TextMetrics.Measure(TextNormalizer.ToComposed(RichText.Strip(m_Text, richText)), fontSize);
    public float preferredWidth => preferredSize.X;
    public float preferredHeight => preferredSize.Y;

    // Captions often sit over the play area; they only swallow taps when a scene asks them to.
    public Text() { raycastTarget = false; }
}

/// <summary>Text size in canvas units; the window installs its font's measure, tests use an estimate.</summary>
public static class TextMetrics
{
    public static Func<string, float, bool, Vector2>? Measurer;

    public static Vector2 Measure(string s, float size, bool bold = false)
    {
        if (Measurer != null) return Measurer(s, size, bold);
        var lines = s.Split('\n');
        return new Vector2(lines.Max(l => l.Length) * size * 0.55f, lines.Length * size * 1.2f);
    }
}

/// <summary>A run of text with one colour and weight, from parsing rich text.</summary>
public readonly record struct TextRun(string text, Color? color, bool bold);

public static class RichText
{
    static readonly Dictionary<string, Color> named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = new(1, 0, 0), ["green"] = new(0, 0.5f, 0), ["blue"] = new(0, 0, 1), ["white"] = Color.white, ["black"] = Color.black,
        ["yellow"] = new(1, 1, 0), ["orange"] = new(1, 0.65f, 0), ["cyan"] = new(0, 1, 1), ["magenta"] = new(1, 0, 1),
        ["grey"] = new(0.5f, 0.5f, 0.5f), ["gray"] = new(0.5f, 0.5f, 0.5f), ["lime"] = new(0, 1, 0), ["purple"] = new(0.5f, 0, 0.5f),
    };

    /// <summary>Splits rich text into runs; unknown or unbalanced tags are shown as written.</summary>
    public static List<TextRun> Parse(string s, bool rich)
    {
        var runs = new List<TextRun>();
        if (!rich) { runs.Add(new TextRun(s, null, false)); return runs; }
        var colors = new Stack<Color>();
        int bold = 0;
        var sb = new StringBuilder();
        void Flush() { if (sb.Length > 0) { runs.Add(new TextRun(sb.ToString(), colors.Count > 0 ? colors.Peek() : null, bold > 0)); sb.Clear(); } }
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == '<')
            {
                int end = s.IndexOf('>', i);
                if (end > i)
                {
                    var tag = s.Substring(i + 1, end - i - 1);
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryColor(tag[6..].Trim('"', '\''), out var c)) { Flush(); colors.Push(c); i = end; continue; }
                    if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) && colors.Count > 0) { Flush(); colors.Pop(); i = end; continue; }
                    if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { Flush(); bold++; i = end; continue; }
                    if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase) && bold > 0) { Flush(); bold--; i = end; continue; }
                }
            }
            sb.Append(s[i]);
        }
        Flush();
        return runs;
    }

    public static string Strip(string s, bool rich)
    {
        if (!rich || s.IndexOf('<') < 0) return s;
        var sb = new StringBuilder();
        foreach (var r in Parse(s, true)) sb.Append(r.text);
        return sb.ToString();
    }

    static bool TryColor(string v, out Color c) => Color.TryParseHex(v, out c) || named.TryGetValue(v, out c);
}
