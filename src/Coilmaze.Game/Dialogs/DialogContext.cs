namespace Coilmaze.Game;

/// <summary>What a dialog is given when it is initialised: where it was opened from.</summary>
public class DialogContext
{
    public DialogContext()
    {
    }

    public DialogContext(string from) => From = from;

    public string From { get; private set; } = "";

    public void SetFrom(string from) => From = from;
}
