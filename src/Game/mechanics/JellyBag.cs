using Engine.Core;
using Engine.Physics;

namespace Game.Mechanics;

/// <summary>
/// The jelly bag's goal: once <see cref="checker"/> stands within 10° of <see cref="meetAngle"/>
/// and within 1.2 units of x = 0, it raises <see cref="meetEvt"/>, lets the pearls fall at half
/// gravity, fixes <see cref="midDrag"/> in place and deactivates its object 5 s later.
/// </summary>
public class JellyBag : Behaviour
{
    public const float MeetTolerance = 10f;
    public const float MeetHalfWidth = 1.2f;
    public const float VanishDelay = 5f;

    public float meetAngle;
    public Transform? checker;
    public Rigidbody2D? midDrag;
    public QUADEO[] tranchaus = Array.Empty<QUADEO>();
    public GameEvent? meetEvt = new();
    public bool meetRequirement;
    public bool countDown;
    public float countDownTime;

    protected override void Update()
    {
        if (countDown && countDownTime > 0)
        {
            countDownTime -= Time.deltaTime;
            if (countDownTime <= 0) gameObject.SetActive(false);
        }
        if (meetRequirement || !checker) return;
        if (!Meets(checker!.angle, checker.position.X, meetAngle)) return;
        meetRequirement = true;
        meetEvt?.Invoke();
        foreach (var pearl in tranchaus) if (pearl) pearl._changeGravityScale(0.5f);
        if (midDrag) midDrag!.bodyType = RigidbodyType2D.Static;
        countDown = true;
        countDownTime = VanishDelay;
    }

    /// <summary>Whether a checker turned <paramref name="angle"/> degrees at world x <paramref name="x"/> meets the goal.</summary>
    public static bool Meets(float angle, float x, float meetAngle)
    {
        float a = Mathf.Repeat(angle - meetAngle, 360f);
        if (a > 180f) a -= 360f;
        return MathF.Abs(a) < MeetTolerance && MathF.Abs(x) < MeetHalfWidth;
    }
}
