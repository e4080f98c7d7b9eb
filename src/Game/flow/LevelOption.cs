using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Game.Monetisation;
using Game.Presentation;

namespace Game.Flow;

/// <summary>One option of a level: a picture with a tap collider that zooms into its play scene.</summary>
public sealed class LevelOption : Behaviour
{
    public bool showReward;
    public string desciption = "";
    public AudioClip? chooseClip;
    public bool useBottomLimiter = true;
    public bool showHint;
    public GameObject? hint;
    public GameObject? startObj;
    public GameObject? endObj;
    public GameObject? winObj;
    public Transform? zoomPoint;
    public GameEvent onPlayedEvt = new();
    public GameEvent onPressEvt = new();
    [NonSerialized] public Level? level;
    [NonSerialized] public Collider2D? col;
    public float zoomScale = 4f;
    [NonSerialized] public bool played;

    protected override void Awake()
    {
        level = Extension.GetComponentT<Level>(this);
        col = GetComponent<Collider2D>();
        if (col && zoomPoint) col!.offset = new Vector2(zoomPoint!.localPosition.X, zoomPoint.localPosition.Y);
    }

    protected override void OnMouseDown()
    {
        if (Extension.IsPointerOverUIObject()) return;
        Click();
    }

    public void Click()
    {
        if (showReward)
        {
            var bridge = BridgeController.instance;
            if (bridge != null)
            {
                AdCalls.SayIfNoVideo();
                bridge.ShowRewarded("leveloption", click, null);
            }
            return;
        }
        click();
    }

    /// <summary>How far the zooming picture is lifted above the level's other pictures.</summary>
    public const int ZoomSortingLift = 100;

    public void click()
    {
        // The zooming picture passes in front of the other pictures, and the options' own caption
        // and buttons go at once, so nothing is drawn over it on its way to the full screen.
        foreach (var r in GetComponentsInChildren<SpriteRenderer>(true)) r.sortingOrder += ZoomSortingLift;
        GamePlay.instance?.levelOptionsUI?.SetActive(false);
        if (level) level!.PlayOption(this);
        GamePlay.instance?.UseBottomLimiter(useBottomLimiter);
        var target = zoomPoint ? -zoomScale * zoomPoint!.localPosition : Vector3.Zero;
        transform.MoveTo(target, 1f);
        transform.ScaleTo(zoomScale, 1f);
        if (chooseClip != null) SoundManager.instance?.PlaySfx(chooseClip, 0, 1, false);
        onPressEvt?.Invoke();
    }

    public void AlreadyPlayed()
    {
        played = true;
        zoomPoint?.gameObject.SetActive(false);
        startObj?.SetActive(false);
        if (endObj)
        {
            endObj!.transform.position = new Vector3(0, 3.14f, 0);
            endObj.SetActive(true);
        }
        col ??= GetComponent<Collider2D>();
        if (col) col!.enabled = false;
    }

    public void CheckPlayedEvt() => onPlayedEvt?.Invoke();

    public void _win()
    {
        if (played) return;
        col ??= GetComponent<Collider2D>();
        if (col) col!.enabled = false;
        startObj?.SetActive(false);
        endObj?.SetActive(false);
        winObj?.SetActive(true);
        zoomPoint?.gameObject.SetActive(false);
    }

    public Sprite? GetStartSprite() => startObj ? startObj!.GetComponent<SpriteRenderer>()?.sprite : null;
}
