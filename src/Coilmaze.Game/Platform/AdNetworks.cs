namespace Coilmaze.Game;

/// <summary>
/// The three ad network clients the ad component drives. A build without device clients uses the game's
/// simulated networks; tests set their own.
/// </summary>
public sealed record AdNetworks(IAdmobClient Admob, IAudienceNetworkClient AudienceNetwork, IAppLovinSdk AppLovin)
{
    /// <summary>Makes the clients when the ad component starts; by default the simulated networks of the current settings.</summary>
    public static Func<AdNetworks> Create { get => GameSession.Current.Services.AdNetworks; set => GameSession.Current.Services.AdNetworks = value; }
}
