namespace Coilmaze.Game;

/// <summary>
/// What a device does with an address the game has already checked: hands it to the system's handler
/// (a browser, a mail program). Implementations pass the address as one argument and never through a shell.
/// </summary>
public interface IAddressLauncher
{
    /// <summary>Starts the system's handler for <paramref name="address"/>; false when it could not be started.</summary>
    bool Launch(string address);
}
