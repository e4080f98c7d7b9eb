using Engine.Audio;
using Engine.Core;
using Game.Mechanics;
using Game.Presentation;

namespace Game.Props;

/// <summary>
/// The voice of someone being pulled: light groans while the pull is short, a cry and heavy groans
/// once it reaches 2, groaning on while the pull lasts, one light groan when it is let go. A voice
/// with <see cref="represent"/> hands everything to the voice at the end of that chain, which is the
/// only one that plays. It hears every drag of the scene's drag controller.
/// </summary>
public class PullArrow : Behaviour
{
    const float HeavyPull = 2f;

    public PullArrow? represent;
    public List<AudioClip> groanPhase1Clips = new();
    public List<AudioClip> groanPhase2Clips = new();
    public List<AudioClip> sufferClips = new();
    public List<AudioClip> playClips = new();
    public HeldSound audioSource;
    public float distance;
    public float playTime;
    public bool easy, hard;

    Drager? heard;
    bool started, warnedCycle;

    /// <summary>The voice at the end of the <see cref="represent"/> chain; a chain that loops stops at the last voice not yet visited.</summary>
    public PullArrow Voice
    {
        get
        {
            var at = this;
            var seen = new HashSet<PullArrow> { this };
            while (at.represent != null && EngineObject.IsAlive(at.represent))
            {
                if (!seen.Add(at.represent))
                {
                    if (!warnedCycle) { Log.Warning($"PullArrow on '{name}': its represent chain loops back to '{at.represent.name}'"); warnedCycle = true; }
                    break;
                }
                at = at.represent;
            }
            return at;
        }
    }

    protected override void Start()
    {
        started = true;
        Listen();
    }

    protected override void OnEnable() { if (started) Listen(); }

    protected override void OnDisable()
    {
        if (heard == null) return;
        heard.dragEvent -= OnPull;
        heard.releaseEvent -= OnRelease;
        heard = null;
    }

    void Listen()
    {
        if (heard != null) return;
        heard = MechanicsHooks.Current.dragger();
        if (heard == null) return;
        heard.dragEvent += OnPull;
        heard.releaseEvent += OnRelease;
    }

    public void OnPull(float distance) => Voice.Pull(distance);

    public void OnRelease() => Voice.Let();

    static List<AudioClip> Shuffled(List<AudioClip>? clips) => Extension.Shuffle(new List<AudioClip>(clips ?? new()));

    void Pull(float d)
    {
        distance = d;
        if (d < HeavyPull)
        {
            hard = false;
            if (easy) return;
            playClips = Shuffled(groanPhase1Clips);
            easy = true;
            return;
        }
        easy = false;
        if (hard) return;
        playClips = new List<AudioClip>();
        if (sufferClips is { Count: > 0 }) playClips.Add(sufferClips[Rng.Range(0, sufferClips.Count)]);
        playClips.AddRange(Shuffled(groanPhase2Clips));
        playTime = 0;
        hard = true;
    }

    void Let()
    {
        easy = hard = false;
        distance = 0;
        var groans = Shuffled(groanPhase1Clips);
        playClips = groans.Count > 0 ? new List<AudioClip> { groans[0] } : new List<AudioClip>();
    }

    protected override void Update()
    {
        if (represent != null) return;
        if (playClips.Count == 0 && distance > 0)
        {
            easy = hard = false;
            Pull(distance);
        }
        if (playClips.Count == 0) return;
        if (playTime > 0) playTime -= Time.deltaTime;
        if (playTime > 0) return;
        var clip = playClips[0];
        playClips.RemoveAt(0);
        if (clip == null) return;
        audioSource = SoundManager.instance?.PlaySfx(clip);
        playTime = clip.length;
    }
}
