using System.Security.Cryptography;
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The identifier the backend knows this installation by: 128 random bits, made on first use and kept in the
/// stored settings under a key of its own (outside the remote settings' "_String"/"_Int" keys, so a remote record
/// can never overwrite it). Nothing about the machine or the user goes into it, and it is never logged.
/// </summary>
public static class DeviceIdentity
{
    /// <summary>The stored key.</summary>
    public const string Key = "BackendDeviceId";

    /// <summary>The identifier: 32 lower-case hexadecimal digits. Made and stored the first time.</summary>
    public static string Get()
    {
        var stored = PlayerPrefs.GetString(Key);
        if (IsWellFormed(stored)) return stored;
        if (stored.Length > 0) Debug.LogWarning("The stored device identifier was not usable; a new one was made.");
        var made = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        PlayerPrefs.SetString(Key, made);
        return made;
    }

    internal static bool IsWellFormed(string value) => value.Length == 32 && value.All(char.IsAsciiHexDigitLower);
}
