namespace Coilmaze.Game;

/// <summary>The state words of a skin, compared case-sensitively and saved in the profile.</summary>
public static class SkinStates
{
    /// <summary>Unlocked and already seen; selectable.</summary>
    public const string Available = "available";

    /// <summary>Not unlocked yet.</summary>
    public const string Locked = "locked";

    /// <summary>Just unlocked and not pressed yet; selectable, shows "NEW!".</summary>
    public const string New = "new";

    /// <summary>True for the words of an owned skin: "available" and "new".</summary>
    public static bool IsOwned(string? word) => word is Available or New;

    /// <summary>True for one of the three state words.</summary>
    public static bool IsKnown(string? word) => word is Available or Locked or New;
}
