using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>One skin's button in the shop: its skin number, the slot of its model copy, its red dot and the selected tick.</summary>
public class ShopButton : Behaviour
{
    public int thisButtonIndex;

    /// <summary>Where the button's model copy stands (in the shop's 3D view, kept on the button).</summary>
    public Transform? slotForModel;

    public GameObject? redDot;
    public GameObject? tickSelected;

    /// <summary>The tile behind the model (drawn in the shop's 3D view under the button).</summary>
    public MeshRenderer? background;

    /// <summary>The state label ("NEW!").</summary>
    public Text? label;

    public void SetButtonIndex(int i) => thisButtonIndex = i;
}
