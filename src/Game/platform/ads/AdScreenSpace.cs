using Engine.Core;

namespace Game.Platform.Ads;

/// <summary>
/// How much of the view the advert slots take right now, counted up from its bottom edge. The
/// presenters keep it up to date as slots appear and go; the game's panels read it to lay themselves
/// out in the space left over, so no button ever sits under an advert. One per runtime, so tests
/// running side by side each see their own adverts.
/// </summary>
public sealed class AdScreenSpace
{
    /// <summary>Height of the bottom banner strip; the gap kept between a slot and what sits above it.</summary>
    public const float BannerHeight = 150f, Gap = 20f;
    public const float MrecWidth = 900f, MrecHeight = 750f;
    public const float CollapsibleExpandedHeight = 560f;

    readonly Dictionary<AdSlot, float> tops = new();

    /// <summary>Screen pixels per unit of the advert canvas (1080 x 1920 reference units).</summary>
    public Func<float> PixelsPerUnit { get; set; } = () => Runtime.Current.Screen.height / 1920f;

    public static AdScreenSpace Current => Runtime.Current.Service<AdScreenSpace>();

    /// <summary>Top edge of a slot when shown, in advert-canvas units from the bottom of the view.</summary>
    public static float TopOf(AdSlot slot, bool collapsibleExpanded = true) => slot switch
    {
        AdSlot.Mrec => BannerHeight + Gap + MrecHeight,
        AdSlot.CollapsibleBanner => collapsibleExpanded ? CollapsibleExpandedHeight : BannerHeight,
        _ => BannerHeight,
    };

    public void Shown(AdSlot slot, float top) { lock (tops) tops[slot] = top; }

    volatile bool fullScreen;

    /// <summary>
    /// A full-screen advert covers the whole view now. Messages for the player wait while it does,
    /// so a notice that comes up at the moment an advert opens is still seen.
    /// </summary>
    public bool FullScreenShown { get => fullScreen; set => fullScreen = value; }
    public void Hidden(AdSlot slot) { lock (tops) tops.Remove(slot); }

    /// <summary>The height at the bottom of the view that adverts cover, in units; 0 when none is on screen.</summary>
    public float BottomInset { get { lock (tops) return tops.Count == 0 ? 0 : tops.Values.Max(); } }

    /// <summary>The same in screen pixels, with the gap above it when there is an advert.</summary>
    public float BottomInsetPixels
    {
        get
        {
            float inset = BottomInset;
            return inset <= 0 ? 0 : (inset + Gap) * PixelsPerUnit();
        }
    }
}
