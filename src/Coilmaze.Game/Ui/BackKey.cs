using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The back key (Escape on a desktop). Whatever is open on screen (a dialog, a panel, a popup) registers a
/// way to close itself; one press closes the topmost of them. With nothing open the press goes to
/// <see cref="Fallback"/> (the game's pause).
/// </summary>
public static class BackKey
{
    private static List<(object Owner, Func<bool> TryClose)> Open => GameSession.Current.Interface.BackOpen;

    /// <summary>What a press does with nothing open; null does nothing.</summary>
    public static Action? Fallback { get => GameSession.Current.Interface.BackFallback; set => GameSession.Current.Interface.BackFallback = value; }

    /// <summary>How many closers are registered (topmost last); owners destroyed since are dropped first.</summary>
    public static int OpenCount
    {
        get
        {
            Open.RemoveAll(e => e.Owner is EngineObject { IsDestroyed: true });
            return Open.Count;
        }
    }

    /// <summary>The owner of the topmost closer, or null with nothing open.</summary>
    public static object? Top => OpenCount > 0 ? Open[^1].Owner : null;

    /// <summary>
    /// Puts <paramref name="owner"/> on top; <paramref name="tryClose"/> closes it and answers whether it did.
    /// Registering an owner again moves it to the top.
    /// </summary>
    public static void Push(object owner, Func<bool> tryClose)
    {
        Remove(owner);
        Open.Add((owner, tryClose));
    }

    /// <summary>Takes <paramref name="owner"/> off, wherever it stands (a closed or destroyed panel).</summary>
    public static void Remove(object owner)
    {
        for (var i = Open.Count - 1; i >= 0; i--)
            if (ReferenceEquals(Open[i].Owner, owner)) Open.RemoveAt(i);
    }

    /// <summary>One press: closes the topmost open thing, or runs the fallback when nothing is open.</summary>
    public static void Press()
    {
        while (Open.Count > 0)
        {
            var (owner, tryClose) = Open[^1];
            // Owners that are gone (a component destroyed by a scene load) are dropped on the way.
            if (owner is EngineObject { IsDestroyed: true })
            {
                Open.RemoveAt(Open.Count - 1);
                continue;
            }
            if (tryClose()) Remove(owner);
            return;
        }
        Fallback?.Invoke();
    }

    /// <summary>Forgets every closer and the fallback (tests).</summary>
    public static void Reset()
    {
        Open.Clear();
        Fallback = null;
    }
}
