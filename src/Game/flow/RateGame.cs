/*
 * Decides in CheckRate whether to open the panel, which NextLevelBtn asks before moving on.
 * Enabling the panel resets the choice, _Rate records one and unlocks the button, and Confirm goes
 * through the review or straight to Thank, which stores rate_game so that later checks refuse.
 */
using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Game.Retention;
using Game.Services;

namespace Game.Flow;

/// <summary>
/// Asks the player to rate the game: at most once a day, from the seventh completed level of a run,
/// never again once rated. High ratings go on to the store's review; low ones are thanked.
/// </summary>
public sealed class RateGame : Behaviour
{
    public int lowestRate = 2;
    public int maxPlayCount = 7;
    public List<Toggle> toggles = new();
    public GameObject? ratePanel;
    public GameObject? thanksPanel;
    public Button? rateBtn;
    /// <summary>
    /// Starts at -1 so that the first assignment of 0 gets past the setter's equality test and sets
    /// the toggles.
    /// </summary>
    [SerializeField] int m_ratePoint = -1;
    [NonSerialized] public int playCount;

    public int ratePoint
    {
        get => m_ratePoint;
        set
        {
            if (m_ratePoint == value) return;
            m_ratePoint = value;
            for (int i = 0; i < toggles.Count; i++)
                if (toggles[i]) toggles[i].isOn = m_ratePoint >= i;
        }
    }

    protected override void Awake()
    {
        if (rateBtn) rateBtn!.onClick.AddListener(Confirm);
    }

    protected override void OnEnable()
    {
        if (PlayerPrefs.GetInt("rate_game", 0) == 1)
        {
            gameObject.SetActive(false);
            return;
        }
        ratePoint = 0;
        if (rateBtn) rateBtn!.interactable = false;
    }

    public bool CheckRate()
    {
        if (PlayerPrefs.GetInt("rate_game", 0) == 1) return false;
        playCount++;
        // With 7, the first six calls return false; the count is not reset here, so after that
        // only the day limits asking.
        if (playCount < maxPlayCount) return false;
        long d = TimeManager.today;
        if (TimeManager.GetLong("last_check_rate") >= d) return false;
        // Stored before the panel opens, so leaving it unanswered still uses up the day.
        TimeManager.SetLong("last_check_rate", d);
        ratePanel?.SetActive(true);
        thanksPanel?.SetActive(false);
        gameObject.SetActive(true);
        return true;
    }

    public void _Rate(int point)
    {
        ratePoint = point;
        if (rateBtn) rateBtn!.interactable = true;
    }

    void Confirm()
    {
        // Points count from 0: with lowestRate at 2, points 0 and 1 skip the review.
        if (ratePoint < lowestRate) { Thank(); return; }
        var review = IAReviewManager.instance;
        if (review != null) review.RequestReview(Thank);
        else Thank();
    }

    void Thank()
    {
        PlayerPrefs.SetInt("rate_game", 1);
        ratePanel?.SetActive(false);
        thanksPanel?.SetActive(true);
    }
}
