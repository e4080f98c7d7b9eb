using Engine.Core;
using Engine.Rendering;
using Engine.Storage;
using Game.Presentation;

namespace Game.Flow;

/// <summary>
/// Lives for the whole run: screen set-up, the fade used by every screen change, and the player's
/// progress record, loaded once at start and never replaced.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    public ChangeSceneEffect? changeSceneEffect;
    public float camRatio = 1f;
    public UserData userData = null!;

    /// <summary>The full-screen fade of the running game, if there is one.</summary>
    public static ChangeSceneEffect? Fader => instance is { } gm && gm ? gm.changeSceneEffect : null;

    /// <summary>
    /// Runs <paramref name="underCover"/> while the screen is fully covered by the fade; without a
    /// fade (tests, tools) the screen change happens at once.
    /// </summary>
    public static void Fade(float toBlack, float back, Action underCover)
    {
        var fx = Fader;
        if (fx) fx!.Play(toBlack, back, underCover);
        else underCover();
    }

    protected override void Awake()
    {
        if (FindObjectsOfType<GameManager>().Count > 1)
        {
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
        camRatio = (float)Screen.height / Math.Max(1, Screen.width) / 1.7777778f;
        var cam = Camera.main;
        if (cam != null) cam.orthographicSize = camRatio * 9.6f;
        Application.targetFrameRate = 60;
        // The desktop keeps its window size: the fixed 1080-wide render resolution of a phone has no meaning here.
        SaveNotice.Install();
        userData = SaveLoadSystem.HasKey(UserData.SaveKey, "") ? UserData.LoadOrCreate() : new UserData();
    }
}
