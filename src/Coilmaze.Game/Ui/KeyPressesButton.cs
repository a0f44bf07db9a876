using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>Presses the button on its object when a key goes down, so a keyboard player can use it too.</summary>
public class KeyPressesButton : Behaviour
{
    public KeyCode key = KeyCode.Return;

    private Button? _button;

    protected override void Awake() => _button = GetComponent<Button>();

    protected override void Update()
    {
        // Under the pause overlay, a panel or a dialog the key is theirs.
        if (_button != null && !OverlayGate.IsUp && Input.GetKeyDown(key)) _button.Press();
    }
}
