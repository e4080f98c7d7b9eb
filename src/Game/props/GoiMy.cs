using Engine.Core;
using Game.Mechanics;

namespace Game.Props;

/// <summary>A block of noodles: strands tied side by side; <see cref="_soft"/> loosens them, <see cref="_drop"/> lets them fall.</summary>
public class GoiMy : Behaviour
{
    public List<SoiMy> cacSoiMy = new();

    protected override void Start()
    {
        for (int i = 1; i < cacSoiMy.Count; i++)
            if (cacSoiMy[i] && cacSoiMy[i - 1]) cacSoiMy[i].Connect(cacSoiMy[i - 1]);
    }

    public void _soft() { foreach (var s in cacSoiMy) if (s) s.Soft(); }

    public void _drop()
    {
        foreach (var s in cacSoiMy) if (s) s.Drop();
        MechanicsHooks.Current.dragger()?.Release();
    }
}
