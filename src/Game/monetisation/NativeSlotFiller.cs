using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Platform.Ads;

namespace Game.Monetisation;

/// <summary>
/// Fills the native-advert tiles of a screen (the level list's) from the direct network: a tile
/// shows the advertised game's icon and name once an advert has been delivered, and a tap on it is
/// the advert's click. Until one is delivered, and always with adverts off, the tiles stay hidden,
/// so the list never shows an empty advert square between the level buttons.
/// </summary>
public sealed class NativeSlotFiller : Behaviour
{
    /// <summary>The tiles to fill; each may have an "Icon" image and a "Caption" text, and a button.</summary>
    [NonSerialized] public List<GameObject> slots = new();
    public IDirectAdSdk? sdk;
    public string adUnitId = "";
    /// <summary>Seconds before another request after a failure or a delivered advert.</summary>
    public float requestEvery = 20f;

    readonly MainThreadQueue mainThread = new();
    INativeAd? ad;
    bool loading;
    float nextRequest;

    /// <summary>The advert the tiles show now, if any.</summary>
    public INativeAd? Current => ad;

    /// <summary>Adds a tile, hidden until there is an advert to show in it.</summary>
    public void Add(GameObject slot)
    {
        slots.Add(slot);
        if (slot.GetComponent<Button>() is { } b) b.onClick.AddListener(() => ad?.ClickCallToAction());
        Fill(slot);
    }

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        mainThread.Drain();
        if (!loading && Time.unscaledTime >= nextRequest) Request();
    }

    void Request()
    {
        var net = sdk ?? AdmobController.instance?.sdk;
        string unit = adUnitId.Length > 0 ? adUnitId : AdmobController.instance?.keys.NativeAdUnitId ?? "";
        nextRequest = Time.unscaledTime + requestEvery;
        if (net == null || unit.Length == 0 || AdmobController.instance is { initialized: false }) return;
        loading = true;
        var loader = net.CreateNativeAdLoader(unit);
        loader.OnNativeAdLoaded += loaded => mainThread.Post(() => { loading = false; Show(loaded); });
        loader.OnAdFailedToLoad += _ => mainThread.Post(() => loading = false);
        loader.LoadAd(new AdRequest());
    }

    /// <summary>Puts a delivered advert into every tile and shows them.</summary>
    public void Show(INativeAd delivered)
    {
        ad = delivered;
        Refresh();
    }

    void Refresh()
    {
        slots.RemoveAll(s => !EngineObject.IsAlive(s));
        foreach (var s in slots) Fill(s);
    }

    void Fill(GameObject slot)
    {
        if (!EngineObject.IsAlive(slot)) return;
        if (ad == null) { slot.SetActive(false); return; }
        foreach (var t in slot.GetComponentsInChildren<Text>(true))
            if (t.name == "Caption") t.text = ad.GetHeadlineText();
        foreach (var i in slot.GetComponentsInChildren<Image>(true))
            if (i.name == "Icon")
            {
                var art = ad.GetIconTexture() ?? (ad.GetImageTextures() is { Count: > 0 } list ? list[0] : null);
                i.sprite = art == null ? null : Sprite.Load(art.Art);
                i.enabled = art != null;
            }
        ad.RegisterCallToActionGameObject(slot);
        slot.SetActive(true);
    }
}
