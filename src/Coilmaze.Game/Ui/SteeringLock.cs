using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// Keeps the swipe receiver off while a panel (the shop, the settings panel, the cheat panel) is open, so keys
/// and drags under a panel never reach the snake. The first panel to open notes whether the receiver was on;
/// when the last one closes that state comes back. A receiver that the game switches on while a panel is open
/// (the intro ending) is switched off again and comes back on at the close.
/// </summary>
public static class SteeringLock
{
    private static List<object> Holders => GameSession.Current.Interface.SteeringHolders;
    private static GameObject? _receiver { get => GameSession.Current.Interface.SteeringReceiver; set => GameSession.Current.Interface.SteeringReceiver = value; }
    private static bool _wasActive { get => GameSession.Current.Interface.SteeringWasActive; set => GameSession.Current.Interface.SteeringWasActive = value; }

    public static bool IsHeld => Holders.Count > 0;

    /// <summary>A panel opened.</summary>
    public static void Hold(object owner, GameObject? receiver)
    {
        Purge();
        if (Holders.Contains(owner)) return;
        if (Holders.Count == 0 || _receiver == null || _receiver.IsDestroyed)
        {
            _receiver = receiver;
            _wasActive = receiver != null && receiver.activeSelf;
        }
        Holders.Add(owner);
        Enforce();
    }

    /// <summary>Called every frame by an open panel: the receiver stays off.</summary>
    public static void Enforce()
    {
        if (Holders.Count == 0 || _receiver == null || _receiver.IsDestroyed || !_receiver.activeSelf) return;
        _wasActive = true;
        _receiver.SetActive(false);
    }

    /// <summary>A panel closed; with no panel left open the receiver's earlier state comes back.</summary>
    public static void Release(object owner)
    {
        if (!Holders.Remove(owner)) return;
        Purge();
        if (Holders.Count > 0) return;
        if (_receiver != null && !_receiver.IsDestroyed) _receiver.SetActive(_wasActive);
        _receiver = null;
    }

    // Panels gone with a scene load no longer hold the lock.
    private static void Purge() => Holders.RemoveAll(h => h is EngineObject { IsDestroyed: true });

    /// <summary>Forgets every panel (a scene load destroys them).</summary>
    public static void Reset()
    {
        Holders.Clear();
        _receiver = null;
        _wasActive = false;
    }
}
