using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Platform.Ads;

namespace Game.Platform.Ui;

/// <summary>
/// Keeps a service dialog's card in the part of the screen the adverts leave free: centred in the
/// band above the banner or MREC and shrunk when that band is shorter than the card, so a dialog
/// shown over the home screen or a panel never has its buttons under an advert.
/// </summary>
public sealed class ServicePanelFit : Behaviour
{
    /// <summary>Canvas units kept between the card and the band's edges.</summary>
    public float margin = 20f;

    float naturalHeight;

    protected override void Awake() => naturalHeight = RectTransform.Of(gameObject).sizeDelta.Y;

    protected override void OnEnable() => Place();

    protected override void LateUpdate() => Place();

    public void Place()
    {
        var parent = transform.parent;
        if (parent == null || naturalHeight <= 0) return;
        float unit = Math.Abs(parent.lossyScale.Y);
        if (unit <= 0) return;
        float bottom = AdScreenSpace.Current.BottomInsetPixels + margin * unit;
        float top = Runtime.Current.Screen.height - margin * unit;
        float band = Math.Max(1, top - bottom);
        float s = Math.Min(1, band / (naturalHeight * unit));
        transform.localScale = new Vector3(s, s, 1);
        var p = transform.position;
        transform.position = new Vector3(p.X, (bottom + top) / 2, p.Z);
    }
}
