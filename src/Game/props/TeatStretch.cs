using System.Numerics;
using Engine.Core;

namespace Game.Props;

/// <summary>
/// Stretches a picture from its own object's place down to <see cref="tip"/>: a teat that grows
/// longer as it is pulled. The picture hangs from the object's origin along its local down axis and
/// is <see cref="restLength"/> long at scale 1.
/// </summary>
public class TeatStretch : Behaviour
{
    public Transform? tip;
    public Transform? picture;
    public float restLength = 1f;
    public float width = 1f;

    protected override void LateUpdate()
    {
        if (tip == null || picture == null || restLength <= 0f) return;
        var from = transform.position.XY();
        var d = tip.position.XY() - from;
        float length = d.Length();
        if (length < 1e-4f) return;
        picture.angle = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg + 90f;
        picture.position = new Vector3(from + d * 0.5f, picture.position.Z);
        var s = picture.localScale;
        picture.localScale = new Vector3(width, length / restLength * width, s.Z);
    }
}
