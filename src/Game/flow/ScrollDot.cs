using Engine.Core;
using Engine.UI;

namespace Game.Flow;

/// <summary>A page dot: its number and its highlight.</summary>
public sealed class ScrollDot : Behaviour
{
    public Text? numberText;
    public GameObject? onObj;

    public void SetNumber(int id) { if (numberText) numberText!.text = (id + 1).ToString(); }
    public void On(bool value) => onObj?.SetActive(value);
}
