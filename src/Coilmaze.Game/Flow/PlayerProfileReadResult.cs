namespace Coilmaze.Game;

/// <summary>How reading the profile file ended.</summary>
public enum PlayerProfileReadStatus
{
    /// <summary>The file held a player profile; <see cref="PlayerProfileReadResult.Data"/> is set.</summary>
    Loaded,

    /// <summary>There is no profile file (a first launch, or the profile was erased).</summary>
    Missing,

    /// <summary>The file exists but could not be read (locked, no permission, device error). It is kept aside like a bad file.</summary>
    ReadFailed,

    /// <summary>The file's bytes are not a binary serialization stream (empty, cut short, damaged, too large, or not a regular file).</summary>
    Undecodable,

    /// <summary>The file is a well-formed stream, but its root object is not a player profile of the six known members.</summary>
    NotPlayerData,
}

/// <summary>The outcome of <see cref="PlayerProfileFile.Read"/>: the data, or why there is none.</summary>
public sealed record PlayerProfileReadResult(PlayerProfileReadStatus Status, GameManager.PlayerData? Data, string Reason)
{
    /// <summary>True when <see cref="Data"/> holds the decoded profile.</summary>
    public bool IsLoaded => Status == PlayerProfileReadStatus.Loaded && Data is not null;

    /// <summary>True when the file is there but unreadable, damaged or foreign, so it should be kept aside.</summary>
    public bool IsBadFile => Status is PlayerProfileReadStatus.ReadFailed or PlayerProfileReadStatus.Undecodable or PlayerProfileReadStatus.NotPlayerData;
}
