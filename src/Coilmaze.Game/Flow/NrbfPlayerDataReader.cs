/*
 * Turns the bytes of a stored profile into a result that holds either the data or a status with
 * the reason for refusal. Decode goes through its checks in order and returns at the first that
 * fails: the record decoding, the root's kind, its class name, its member names, then the value
 * types. The names come from NrbfPlayerDataWriter, so renaming there changes what is accepted
 * here. The member helpers signal a bad value by throwing, and Decode turns that into a result.
 */
using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Text;

namespace Coilmaze.Game;

/// <summary>
/// Reads a <see cref="GameManager.PlayerData"/> out of a binary serialization stream with the safe record decoder.
/// Nothing named in the stream is resolved or created as a type: the root must be a class record named
/// "GameManager+PlayerData" (from any library) with exactly the six profile members, read by name.
/// </summary>
internal static class NrbfPlayerDataReader
{
    private static readonly PayloadOptions Options = new();

    /// <summary>
    /// The data in the result is null unless the status is Loaded. Null bytes give Undecodable too,
    /// because the stream is made inside the try.
    /// </summary>
    public static PlayerProfileReadResult Decode(byte[] bytes)
    {
        SerializationRecord root;
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            root = NrbfDecoder.Decode(stream, Options, leaveOpen: true);
        }
        catch (Exception e)
        {
            // Whatever the decoder throws on a file, the file is unreadable; it is kept aside like any other.
            return Fail(PlayerProfileReadStatus.Undecodable, "not a readable serialization stream (" + e.GetType().Name + ": " + e.Message + ")");
        }

        if (root is not ClassRecord record)
            return Fail(PlayerProfileReadStatus.NotPlayerData, "root object is a " + root.RecordType + " record, not a player profile");

        // FullName leaves out the assembly name, which is why the library doesn't matter; the
        // comparison is case-sensitive.
        var className = record.TypeName.FullName;
        if (className != NrbfPlayerDataWriter.ClassName)
            return Fail(PlayerProfileReadStatus.NotPlayerData, "root object is of class \"" + className + "\", not a player profile");

        // Must come before the values are read: the getters below rely on the names being there.
        if (!HasExactlyTheProfileMembers(record))
            return Fail(PlayerProfileReadStatus.NotPlayerData, "root object has members [" + string.Join(", ", record.MemberNames) + "], not the profile's six");

        try
        {
            var data = new GameManager.PlayerData
            {
                savedCurrentLevel = Int32Member(record, NrbfPlayerDataWriter.SavedCurrentLevel),
                savedHighScore = Int32Member(record, NrbfPlayerDataWriter.SavedHighScore),
                savedCoins = Int32Member(record, NrbfPlayerDataWriter.SavedCoins),
                savedSkinStates = StringArrayMember(record, NrbfPlayerDataWriter.SavedSkinStates),
                savedCurrentSkinIndex = Int32Member(record, NrbfPlayerDataWriter.SavedCurrentSkinIndex),
                savedHapticsDisabled = BooleanMember(record, NrbfPlayerDataWriter.SavedHapticsDisabled),
            };
            return new PlayerProfileReadResult(PlayerProfileReadStatus.Loaded, data, "loaded");
        }
        catch (WrongMemberException e)
        {
            // A wrong type means a readable stream with other content, hence NotPlayerData; other
            // failures while reading values count as Undecodable.
            return Fail(PlayerProfileReadStatus.NotPlayerData, e.Message);
        }
        catch (Exception e)
        {
            return Fail(PlayerProfileReadStatus.Undecodable, "member values could not be read (" + e.GetType().Name + ": " + e.Message + ")");
        }
    }

    private static PlayerProfileReadResult Fail(PlayerProfileReadStatus status, string reason) => new(status, null, reason);

    private static bool HasExactlyTheProfileMembers(ClassRecord record)
    {
        var names = record.MemberNames;
        // With equal counts, finding each expected name leaves no room for an extra one. Six
        // members with one renamed pass here but fail in the loop. Order is not checked.
        if (names.Count() != NrbfPlayerDataWriter.MemberNames.Length) return false;
        foreach (var name in NrbfPlayerDataWriter.MemberNames)
            if (!record.HasMember(name)) return false;
        return true;
    }

    /// <summary>
    /// The pattern matches a boxed Int32 exactly and converts nothing: a 64-bit 5 is refused.
    /// </summary>
    private static int Int32Member(ClassRecord record, string name) =>
        record.GetRawValue(name) is int value ? value : throw WrongType(record, name, "Int32");

    private static bool BooleanMember(ClassRecord record, string name) =>
        record.GetRawValue(name) is bool value ? value : throw WrongType(record, name, "Boolean");

    /// <summary>
    /// A null array is accepted and stays null, and entries may be null as well, so callers must
    /// handle both. A length of exactly MaxSkinStates still passes.
    /// </summary>
    private static string?[]? StringArrayMember(ClassRecord record, string name) =>
        record.GetRawValue(name) switch
        {
            null => null,
            // The length is checked before the array is made: a short file can declare billions of entries.
            SZArrayRecord<string?> { Length: > PlayerProfileFile.MaxSkinStates } array => throw new WrongMemberException(
                "member " + name + " declares " + array.Length + " skin states, more than the " + PlayerProfileFile.MaxSkinStates + " a profile may hold"),
            SZArrayRecord<string?> array => array.GetArray(),
            _ => throw WrongType(record, name, "array of strings"),
        };

    private static WrongMemberException WrongType(ClassRecord record, string name, string expected)
    {
        var raw = record.GetRawValue(name);
        // Records are described by their record kind, plain values by their .NET type, as in
        // "holds Int64, expected Int32".
        var found = raw switch
        {
            SerializationRecord r => r.RecordType + " record",
            _ => raw!.GetType().Name,
        };
        return new WrongMemberException("member " + name + " holds " + found + ", expected " + expected);
    }

    /// <summary>
    /// A type of its own lets Decode tell these refusals from the decoder's exceptions; its message
    /// becomes the result's reason.
    /// </summary>
    private sealed class WrongMemberException(string message) : Exception(message);
}
