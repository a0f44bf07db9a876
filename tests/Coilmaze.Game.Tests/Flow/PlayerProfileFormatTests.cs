/*
 * Pins down the byte format of a saved player profile from both sides. The writer's output is
 * compared with bytes spelled out by hand, and the reader is given that output as well as streams
 * assembled by Nrbf, some valid and some to be refused. Nrbf appends records to a byte list
 * without calling the game's writer, so a mistake shared by writer and reader cannot hide. Values
 * and Expected hold the same six values, once as bytes and once as fields, and have to change
 * together. Refusal cases also state the status and a part of the reason.
 */
using System.Text;
using Coilmaze.Game;

namespace Coilmaze.Game.Tests;

public class PlayerProfileFormatTests
{
    /// <summary>
    /// The shape matters to the exact byte test: one entry differs and 99 are equal, which gives
    /// two string records and 98 references. Another count or another first entry means editing the
    /// expected array length and the loop there.
    /// </summary>
    private static string[] DefaultSkins()
    {
        var skins = new string[100];
        Array.Fill(skins, "locked");
        skins[0] = "available";
        return skins;
    }

    /// <summary>
    /// Spaces only group the digits for reading. Numbers are spelled in the stream's little-endian
    /// order, so an array length of 100 is written 64000000.
    /// </summary>
    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    /// <summary>
    /// Adds no length prefix, so callers put the length byte in front themselves. Only plain ASCII
    /// belongs here, because the encoder replaces other characters with a question mark.
    /// </summary>
    private static byte[] Ascii(string text) => Encoding.ASCII.GetBytes(text);

    /// <summary>
    /// Compares the whole stream, 790 bytes, so a changed record order, id or text fails here even
    /// when the reader would still accept the result.
    /// </summary>
    [Fact]
    public void Fresh_profile_is_exactly_the_known_record_sequence()
    {
        var fresh = new GameManager.PlayerData { savedSkinStates = DefaultSkins() };

        var expected = new List<byte>();
        void Add(params byte[][] parts) { foreach (var p in parts) expected.AddRange(p); }
        // Header: root 1, header id -1, version 1.0.
        Add(Hex("00 01000000 FFFFFFFF 01000000 00000000"));
        // Library 2, the game's code module.
        Add(Hex("0C 02000000 44"), Ascii("Coilmaze.Game, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null"));
        // Class 1 with its six member names, types and library.
        Add(Hex("05 01000000 16"), Ascii("GameManager+PlayerData"), Hex("06000000"));
        // Each name carries its own length in front: 0x11 is 17 for savedCurrentLevel, 0x0E is 14
        // for savedHighScore. The names come together first, and the types follow in the same
        // order.
        Add(Hex("11"), Ascii("savedCurrentLevel"), Hex("0E"), Ascii("savedHighScore"), Hex("0A"), Ascii("savedCoins"));
        Add(Hex("0F"), Ascii("savedSkinStates"), Hex("15"), Ascii("savedCurrentSkinIndex"), Hex("14"), Ascii("savedHapticsDisabled"));
        // Six type bytes are followed by only five primitive codes, because the string array (06)
        // needs none. The four 08 codes are the Int32 members, 01 is the Boolean, and the last
        // four bytes point at library 2.
        Add(Hex("00 00 00 06 00 00"), Hex("08 08 08 08 01"), Hex("02000000"));
        // Values: three zeros, a reference to array 3, skin 0, vibration on.
        Add(Hex("00000000 00000000 00000000 09 03000000 00000000 00"));
        // Array 3 of 100 entries: one "available", one "locked", then 98 references to the "locked" record.
        Add(Hex("11 03000000 64000000"));
        // Ids continue after array 3, so the first new text gets 4 and the second gets 5.
        Add(Hex("06 04000000 09"), Ascii("available"), Hex("06 05000000 06"), Ascii("locked"));
        // Two of the 100 entries are already written as string records, which leaves 98 references
        // of five bytes each.
        for (var i = 0; i < 98; i++) Add(Hex("09 05000000"));
        Add(Hex("0B"));

        // Comparing hex text instead of byte arrays makes a failure show the differing bytes in
        // the notation used above.
        Assert.Equal(Convert.ToHexString(expected.ToArray()), Convert.ToHexString(NrbfPlayerDataWriter.Encode(fresh)));
    }

    [Fact]
    public void Repeated_texts_share_the_first_string_record_in_order_of_first_use()
    {
        var data = new GameManager.PlayerData { savedSkinStates = ["new", "locked", "new", "available", "locked", "locked"] };

        var bytes = NrbfPlayerDataWriter.Encode(data);

        // Ids follow first use: "new" gets 4, "locked" 5 and "available" 6. The six entries
        // therefore become record 4, record 5, reference to 4, record 6, reference to 5, reference
        // to 5. An id taken for a repeat would shift the id of "available" and fail the
        // comparison.
        var tail = new List<byte>(Hex("11 03000000 06000000 06 04000000 03"));
        tail.AddRange(Ascii("new"));
        tail.AddRange(Hex("06 05000000 06"));
        tail.AddRange(Ascii("locked"));
        tail.AddRange(Hex("09 04000000 06 06000000 09"));
        tail.AddRange(Ascii("available"));
        tail.AddRange(Hex("09 05000000 09 05000000 0B"));
        // Both hex texts have an even number of digits, so a matching end falls on whole bytes.
        // The part before the array is left to the exact test of the fresh profile.
        Assert.EndsWith(Convert.ToHexString(tail.ToArray()), Convert.ToHexString(bytes));
    }

    /// <summary>
    /// The counts sit on the borders between the three null records: a single null is 0A, 2 to 255
    /// use 0D with a one-byte count, and from 256 on 0E takes an Int32. For 300, which is 0x12C,
    /// the count bytes are 2C 01 00 00.
    /// </summary>
    [Theory]
    [InlineData(1, "0A")]
    [InlineData(2, "0D02")]
    [InlineData(255, "0DFF")]
    [InlineData(256, "0E00010000")]
    [InlineData(300, "0E2C010000")]
    public void A_run_of_empty_entries_is_one_null_record(int count, string expectedRun)
    {
        var empty = NrbfPlayerDataWriter.Encode(new GameManager.PlayerData { savedSkinStates = [] });
        var nulls = NrbfPlayerDataWriter.Encode(new GameManager.PlayerData { savedSkinStates = new string?[count] });

        var run = Hex(expectedRun);
        // The array length is an Int32 in both streams, so the run is the only difference in size.
        // This catches extra null records that a look at the end alone could miss.
        Assert.Equal(empty.Length + run.Length, nulls.Length);
        // Takes the run and the one byte after it, which has to be the end marker 0B.
        Assert.Equal(Convert.ToHexString(run) + "0B", Convert.ToHexString(nulls[^(run.Length + 1)..]));
    }

    [Fact]
    public void No_skin_array_is_written_as_a_null_member_and_no_array_record()
    {
        // The skin array is left unset while the two members after it get values that are easy to
        // spot in the bytes.
        var bytes = NrbfPlayerDataWriter.Encode(new GameManager.PlayerData { savedCurrentSkinIndex = 7, savedHapticsDisabled = true });

        // The null record stands in the fourth member's place, ahead of skin index 7 and the flag.
        // The end marker directly after the flag shows that no array record was written.
        Assert.EndsWith("0A" + "07000000" + "01" + "0B", Convert.ToHexString(bytes));
    }

    public static TheoryData<string, GameManager.PlayerData> RoundTripCases()
    {
        // Encodes to 202 bytes of UTF-8 from 201 characters, because é takes two. The length
        // prefix then needs two bytes, CA 01, and a writer that counted characters would give a
        // wrong one.
        var longText = new string('x', 200) + "é";
        // The runs of 255 and 256 empty entries lie on either side of the limit between the short
        // and the long null record, and single nulls at both ends check that a run is closed at
        // the array's edges. An empty text next to a null has to come back as an empty text, since
        // the two are different records. The repeated Cyrillic text goes through the reference
        // path with multi-byte characters.
        return new()
        {
            { "fresh", new() { savedSkinStates = DefaultSkins() } },
            {
                "int32 maxima, vibration off",
                new()
                {
                    savedCurrentLevel = int.MaxValue, savedHighScore = int.MaxValue, savedCoins = int.MaxValue,
                    savedCurrentSkinIndex = int.MaxValue, savedHapticsDisabled = true, savedSkinStates = ["available"],
                }
            },
            {
                "int32 minima",
                new()
                {
                    savedCurrentLevel = int.MinValue, savedHighScore = int.MinValue, savedCoins = int.MinValue,
                    savedCurrentSkinIndex = int.MinValue, savedSkinStates = ["locked", "new"],
                }
            },
            { "no skin array", new() { savedCurrentLevel = 3, savedCoins = -1 } },
            { "empty skin array", new() { savedSkinStates = [] } },
            {
                "empty entries alone, in runs, at both ends",
                new() { savedSkinStates = [null, "available", null, null, "locked", .. new string?[255], "new", .. new string?[256], "locked", null] }
            },
            { "only empty entries", new() { savedSkinStates = new string?[1000] } },
            { "empty text is not an empty entry", new() { savedSkinStates = ["", null, "", "available"] } },
            { "long and non-ASCII texts", new() { savedSkinStates = [longText, "новый", "🐍", longText, "новый"] } },
        };
    }

    [Theory]
    [MemberData(nameof(RoundTripCases))]
    public void Every_field_survives_a_round_trip(string name, GameManager.PlayerData data)
    {
        // Only shows that writer and reader agree with each other; the byte tests above tie them
        // to the format itself.
        var result = NrbfPlayerDataReader.Decode(NrbfPlayerDataWriter.Encode(data));

        Assert.True(result.IsLoaded, name + ": " + result.Reason);
        AssertSameData(data, result.Data!);
    }

    /// <summary>
    /// Compares field by field so that a failure points at the member. The skin arrays are compared
    /// entry by entry, where null and an empty text count as different.
    /// </summary>
    internal static void AssertSameData(GameManager.PlayerData expected, GameManager.PlayerData actual)
    {
        Assert.Equal(expected.savedCurrentLevel, actual.savedCurrentLevel);
        Assert.Equal(expected.savedHighScore, actual.savedHighScore);
        Assert.Equal(expected.savedCoins, actual.savedCoins);
        Assert.Equal(expected.savedSkinStates, actual.savedSkinStates);
        Assert.Equal(expected.savedCurrentSkinIndex, actual.savedCurrentSkinIndex);
        Assert.Equal(expected.savedHapticsDisabled, actual.savedHapticsDisabled);
    }

    /// <summary>
    /// Differs from the library name the game writes. Streams carrying it are expected to load, so
    /// the reader must not make that name a condition.
    /// </summary>
    private const string OtherLibrary = "Nibble.Legacy, Version=2.4.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// Writes the member values in the order PlayerClass declares them, so it has to follow the
    /// class record directly. The skin array is only referenced here, and the caller supplies it
    /// under arrayId elsewhere in the stream.
    /// </summary>
    private static Nrbf Values(Nrbf n, int arrayId) => n.Int32(41).Int32(9000).Int32(77).Ref(arrayId).Int32(3).Bool(true);

    /// <summary>
    /// Field form of the numbers in Values: 41, 9000, 77, 3 and true. Change one and the other has
    /// to follow.
    /// </summary>
    private static GameManager.PlayerData Expected(params string?[] skins) => new()
    {
        savedCurrentLevel = 41,
        savedHighScore = 9000,
        savedCoins = 77,
        savedCurrentSkinIndex = 3,
        savedHapticsDisabled = true,
        savedSkinStates = skins,
    };

    /// <summary>Streams another writer of the format could produce: what the game's own writer never does.</summary>
    [Fact]
    public void An_output_kept_between_saves_gives_the_bytes_of_a_fresh_one_whatever_it_held_before()
    {
        // One output serves all the pairs below, so it also carries whatever the pairs before left
        // in it.
        var output = new NrbfPlayerDataWriter.Output();
        // Each row is a name and a profile, and index 1 picks the profile. The nine cases give 81
        // ordered pairs, including each case after itself.
        var cases = RoundTripCases().Select(c => (GameManager.PlayerData)c[1]).ToList();
        // Each case after every other, long after short and short after long.
        foreach (var earlier in cases)
        {
            foreach (var data in cases)
            {
                // The first call exists only to leave something behind in the output. The second
                // must start over: leftover bytes, or a reference to a text seen only in the
                // earlier profile, would differ from the encoding made without a shared output.
                NrbfPlayerDataWriter.Encode(earlier, output);
                NrbfPlayerDataWriter.Encode(data, output);
                Assert.Equal(Convert.ToHexString(NrbfPlayerDataWriter.Encode(data)), Convert.ToHexString(output.Bytes));
            }
        }
    }

    /// <summary>
    /// Each row is valid but laid out differently from the game's own files. Values follow the
    /// declared member order, so the reader has to match members by name. Reference 40 comes before
    /// its string record, so references can only be resolved once later records are known. Null
    /// records of mixed forms add up: 1 + 1 + 2 empty entries, one text, then 1 + 1 make the
    /// declared 7. With the array ahead of the class, the root has to be found by the id in the
    /// header and not by position.
    /// </summary>
    public static TheoryData<string, byte[], GameManager.PlayerData> ForeignWriterCases() => new()
    {
        {
            "another library name, other ids, string records out of id order",
            Values(Nrbf.Start(10).Library(7, OtherLibrary).PlayerClass(10, 7), 20)
                .ArraySingleString(20, 4).Str(31, "available").Str(30, "new").Ref(31).Str(5, "locked").End(),
            Expected("available", "new", "available", "locked")
        },
        {
            "repeats as their own string records instead of references",
            Values(Nrbf.Start(1).Library(2, OtherLibrary).PlayerClass(1, 2), 3)
                .ArraySingleString(3, 3).Str(4, "locked").Str(5, "locked").Str(6, "locked").End(),
            Expected("locked", "locked", "locked")
        },
        {
            "a reference to a string record that comes later",
            Values(Nrbf.Start(1).Library(2, OtherLibrary).PlayerClass(1, 2), 3)
                .ArraySingleString(3, 3).Ref(40).Str(40, "new").Ref(40).End(),
            Expected("new", "new", "new")
        },
        {
            "empty entries as single null records and long-form runs",
            Values(Nrbf.Start(1).Library(2, OtherLibrary).PlayerClass(1, 2), 3)
                .ArraySingleString(3, 7).Null().Null().NullMultiple(2).Str(4, "available").NullMultiple256(1).NullMultiple(1).End(),
            Expected(null, null, null, null, "available", null, null)
        },
        {
            "members declared in another order",
            Nrbf.Start(1).Library(2, OtherLibrary)
                .Class(1, "GameManager+PlayerData", 2,
                    ("savedHapticsDisabled", 0, 1), ("savedSkinStates", 6, 0), ("savedCurrentSkinIndex", 0, 8),
                    ("savedCoins", 0, 8), ("savedHighScore", 0, 8), ("savedCurrentLevel", 0, 8))
                .Bool(true).Ref(3).Int32(3).Int32(77).Int32(9000).Int32(41)
                .ArraySingleString(3, 1).Str(4, "new").End(),
            Expected("new")
        },
        {
            "the array inline as the member value",
            Nrbf.Start(1).Library(2, OtherLibrary).PlayerClass(1, 2)
                .Int32(41).Int32(9000).Int32(77).ArraySingleString(3, 2).Str(4, "new").Null().Int32(3).Bool(true).End(),
            Expected("new", null)
        },
        {
            "the array as a general single-dimension array record, before the root",
            Values(Nrbf.Start(1).BinaryArrayOfStrings(3, 2).Str(4, "available").Str(5, "locked").Library(2, OtherLibrary).PlayerClass(1, 2), 3).End(),
            Expected("available", "locked")
        },
        {
            "the class in the system library",
            Values(Nrbf.Start(1).SystemPlayerClass(1), 3).ArraySingleString(3, 1).Str(4, "available").End(),
            Expected("available")
        },
    };

    [Theory]
    [MemberData(nameof(ForeignWriterCases))]
    public void Profiles_from_other_writers_of_the_format_load(string name, byte[] bytes, GameManager.PlayerData expected)
    {
        // Decode reports failure through its result, so the name and reason can go into the
        // assertion message.
        var result = NrbfPlayerDataReader.Decode(bytes);

        Assert.True(result.IsLoaded, name + ": " + result.Reason);
        AssertSameData(expected, result.Data!);
    }

    /// <summary>
    /// Drops savedHapticsDisabled, the last member. The case using it also stops its values after
    /// the skin index, so the stream stays well formed and only the member list is wrong.
    /// </summary>
    private static readonly (string, byte, byte)[] FiveMembers = Nrbf.ProfileMembers[..5];

    /// <summary>
    /// Works on a copy because PlayerClass uses the shared ProfileMembers array, and a change in
    /// place would leak into other cases. The index is the declared position: 2 is the coins, 3 the
    /// skin states, 5 the vibration flag.
    /// </summary>
    private static (string, byte, byte)[] WithMember(int index, (string, byte, byte) member)
    {
        var members = ((string, byte, byte)[])Nrbf.ProfileMembers.Clone();
        members[index] = member;
        return members;
    }

    /// <summary>
    /// Also a starting point for the mutations in the bad input tests, so its length affects how
    /// many cases run there.
    /// </summary>
    internal static byte[] FreshBytes() => NrbfPlayerDataWriter.Encode(new GameManager.PlayerData { savedSkinStates = DefaultSkins() });

    /// <summary>
    /// Two kinds of refusal are kept apart. Undecodable means the bytes do not form a readable
    /// stream, or a reference leads nowhere; NotPlayerData means the stream reads well but holds
    /// something else. The last column is a piece of the reason, usually the class, record or
    /// member at fault.
    /// </summary>
    public static TheoryData<string, byte[], PlayerProfileReadStatus, string> NotAProfileCases()
    {
        // The fixed seed gives the same 600 bytes on each run, so a failure can be repeated.
        var random = new byte[600];
        new Random(1234).NextBytes(random);
        // The cuts rely on the layout of these 790 bytes: the header is the first 17, the class
        // record spans 91 to 240, so 120 falls inside it, and 790 / 2 + 100 = 495 falls among the
        // string references.
        var fresh = FreshBytes();
        // Cases with a wrong member type also write values that fit the wrong type, so the type is
        // the only thing to refuse. Coins as Int64, for example, are written as Int32 77 and Int32
        // 0, which together are the eight bytes of 77. The version case keeps the first 9 bytes
        // and replaces the two version numbers with 2 and 0.
        return new()
        {
            { "one byte", fresh[..1], PlayerProfileReadStatus.Undecodable, "stream" },
            { "header only", fresh[..17], PlayerProfileReadStatus.Undecodable, "stream" },
            { "cut inside the class record", fresh[..120], PlayerProfileReadStatus.Undecodable, "stream" },
            { "cut inside the array", fresh[..(fresh.Length / 2 + 100)], PlayerProfileReadStatus.Undecodable, "stream" },
            { "no message end", fresh[..^1], PlayerProfileReadStatus.Undecodable, "stream" },
            { "random bytes", random, PlayerProfileReadStatus.Undecodable, "stream" },
            { "text file", Encoding.UTF8.GetBytes("savedCoins=5\n"), PlayerProfileReadStatus.Undecodable, "stream" },
            { "unknown record type", Nrbf.Start(1).Raw(0xEE).End(), PlayerProfileReadStatus.Undecodable, "stream" },
            { "major version 2", Nrbf.Start(1).ToArray()[..9].Concat(new byte[] { 2, 0, 0, 0, 0, 0, 0, 0 }).Concat(fresh[17..]).ToArray(), PlayerProfileReadStatus.Undecodable, "stream" },
            {
                "reference to no object",
                Values(Nrbf.Start(1).Library(2, OtherLibrary).PlayerClass(1, 2), 99).End(),
                PlayerProfileReadStatus.Undecodable, "member values"
            },
            { "root is a string", Nrbf.Start(1).Str(1, "available").End(), PlayerProfileReadStatus.NotPlayerData, "BinaryObjectString" },
            {
                "root is a string array",
                Nrbf.Start(3).ArraySingleString(3, 1).Str(4, "available").End(), PlayerProfileReadStatus.NotPlayerData, "ArraySingleString"
            },
            {
                "root of another class",
                Values(Nrbf.Start(1).Library(2, OtherLibrary).Class(1, "GameManager+SettingsData", 2, Nrbf.ProfileMembers), 3)
                    .ArraySingleString(3, 0).End(),
                PlayerProfileReadStatus.NotPlayerData, "GameManager+SettingsData"
            },
            {
                "root of a namespaced class of the same simple name",
                Values(Nrbf.Start(1).Library(2, OtherLibrary).Class(1, "Other.GameManager+PlayerData", 2, Nrbf.ProfileMembers), 3)
                    .ArraySingleString(3, 0).End(),
                PlayerProfileReadStatus.NotPlayerData, "Other.GameManager+PlayerData"
            },
            {
                "a member missing",
                Nrbf.Start(1).Library(2, OtherLibrary).Class(1, "GameManager+PlayerData", 2, FiveMembers)
                    .Int32(41).Int32(9000).Int32(77).Ref(3).Int32(3).ArraySingleString(3, 0).End(),
                PlayerProfileReadStatus.NotPlayerData, "members"
            },
            {
                "an extra member",
                Values(Nrbf.Start(1).Library(2, OtherLibrary).Class(1, "GameManager+PlayerData", 2, [.. Nrbf.ProfileMembers, ("savedDiamonds", 0, 8)]), 3)
                    .Int32(5).ArraySingleString(3, 0).End(),
                PlayerProfileReadStatus.NotPlayerData, "members"
            },
            {
                "a member renamed",
                Values(Nrbf.Start(1).Library(2, OtherLibrary).Class(1, "GameManager+PlayerData", 2, WithMember(2, ("savedCoin", 0, 8))), 3)
                    .ArraySingleString(3, 0).End(),
                PlayerProfileReadStatus.NotPlayerData, "members"
            },
            {
                "coins as Int64",
                Nrbf.Start(1).Library(2, OtherLibrary).Class(1, "GameManager+PlayerData", 2, WithMember(2, ("savedCoins", 0, 9)))
                    .Int32(41).Int32(9000).Int32(77).Int32(0).Ref(3).Int32(3).Bool(true).ArraySingleString(3, 0).End(),
                PlayerProfileReadStatus.NotPlayerData, "savedCoins"
            },
            {
                "vibration as Int32",
                Nrbf.Start(1).Library(2, OtherLibrary).Class(1, "GameManager+PlayerData", 2, WithMember(5, ("savedHapticsDisabled", 0, 8)))
                    .Int32(41).Int32(9000).Int32(77).Ref(3).Int32(3).Int32(1).ArraySingleString(3, 0).End(),
                PlayerProfileReadStatus.NotPlayerData, "savedHapticsDisabled"
            },
            {
                "skin states as one string",
                Nrbf.Start(1).Library(2, OtherLibrary).Class(1, "GameManager+PlayerData", 2, WithMember(3, ("savedSkinStates", 1, 0)))
                    .Int32(41).Int32(9000).Int32(77).Str(3, "available").Int32(3).Bool(true).End(),
                PlayerProfileReadStatus.NotPlayerData, "savedSkinStates"
            },
            {
                "skin states as an array of Int32",
                Nrbf.Start(1).Library(2, OtherLibrary).Class(1, "GameManager+PlayerData", 2, WithMember(3, ("savedSkinStates", 7, 8)))
                    .Int32(41).Int32(9000).Int32(77).Ref(3).Int32(3).Bool(true).Raw(15).I32(3).I32(1).Raw(8).I32(0).End(),
                PlayerProfileReadStatus.NotPlayerData, "savedSkinStates"
            },
        };
    }

    [Theory]
    [MemberData(nameof(NotAProfileCases))]
    public void Streams_that_are_not_a_profile_are_refused_with_a_reason(string name, byte[] bytes, PlayerProfileReadStatus status, string reasonPart)
    {
        var result = NrbfPlayerDataReader.Decode(bytes);

        Assert.Null(result.Data);
        // A plain condition with a message is used here so that the case name and the reader's
        // reason show up when the status differs.
        Assert.True(status == result.Status, name + ": " + result.Status + " " + result.Reason);
        Assert.Contains(reasonPart, result.Reason);
    }
}

/// <summary>Hand assembly of binary serialization records, independent of the game's writer.</summary>
internal sealed class Nrbf
{
    /// <summary>
    /// Methods append here and return the builder, so the order of a call chain is the order of the
    /// bytes. Nothing is checked, which lets a test build broken streams too.
    /// </summary>
    private readonly List<byte> _bytes = new();

    /// <summary>
    /// Writes the 17-byte header: record type 0, the root id, header id -1 and version 1.0. The
    /// root id decides which later record is the profile, wherever that record stands.
    /// </summary>
    public static Nrbf Start(int rootId) => new Nrbf().Raw(0).I32(rootId).I32(-1).I32(1).I32(0);

    /// <summary>
    /// Adds the end marker to the list before copying it, so it belongs last in a chain. ToArray
    /// copies without a marker, for streams that are continued by hand.
    /// </summary>
    public byte[] End() => Raw(11).ToArray();

    public byte[] ToArray() => _bytes.ToArray();

    public Nrbf Raw(params byte[] bytes)
    {
        _bytes.AddRange(bytes);
        return this;
    }

    /// <summary>
    /// On a little-endian machine this is the byte order of the format: 300 becomes 2C 01 00 00.
    /// </summary>
    public Nrbf I32(int v) => Raw(BitConverter.GetBytes(v));

    /// <summary>
    /// The prefix counts UTF-8 bytes, not characters, and is written seven bits at a time with the
    /// lowest first.
    /// </summary>
    public Nrbf Lps(string text)
    {
        var utf8 = Encoding.UTF8.GetBytes(text);
        var n = (uint)utf8.Length;
        while (n >= 0x80)
        {
            // The high bit says that another length byte follows, and the cast keeps the low eight
            // bits. A length of 300 gives AC, then 300 >> 7 leaves 2 as the last byte.
            _bytes.Add((byte)(n | 0x80));
            n >>= 7;
        }
        // What is left is below 0x80, so its high bit is clear and ends the prefix. An empty text
        // skips the loop and gets a single 0.
        _bytes.Add((byte)n);
        return Raw(utf8);
    }

    public Nrbf Library(int id, string name) => Raw(12).I32(id).Lps(name);

    /// <summary>A class record; members are (name, binary type, primitive type or 0 for none).</summary>
    public Nrbf Class(int id, string name, int libraryId, params (string Name, byte Type, byte Primitive)[] members)
    {
        Raw(5).I32(id);
        ClassInfoAndTypes(name, members);
        // The library id comes after names and types, and it is the one part a system class record
        // lacks.
        return I32(libraryId);
    }

    public Nrbf SystemClass(int id, string name, params (string Name, byte Type, byte Primitive)[] members)
    {
        Raw(4).I32(id);
        return ClassInfoAndTypes(name, members);
    }

    private Nrbf ClassInfoAndTypes(string name, (string Name, byte Type, byte Primitive)[] members)
    {
        Lps(name).I32(members.Length);
        // Separate loops are needed because the format groups by kind: all names, then all type
        // bytes, then the extra type information. One loop writing everything per member would
        // give an unreadable record.
        foreach (var m in members) Lps(m.Name);
        foreach (var m in members) Raw(m.Type);
        // Only some types carry extra information: a primitive or an array of primitives gets a
        // primitive code. Strings (1) and string arrays (6) add nothing, so the six profile
        // members produce five codes.
        foreach (var m in members)
            if (m.Type is 0 or 7) Raw(m.Primitive);
            else if (m.Type == 3) Lps("System.Object");
        return this;
    }

    /// <summary>
    /// Type 0 is a primitive, with code 8 for Int32 and 1 for Boolean, and type 6 is a string
    /// array. Values and the hand-written refusal cases depend on this order.
    /// </summary>
    public static readonly (string, byte, byte)[] ProfileMembers =
    [
        ("savedCurrentLevel", 0, 8), ("savedHighScore", 0, 8), ("savedCoins", 0, 8),
        ("savedSkinStates", 6, 0), ("savedCurrentSkinIndex", 0, 8), ("savedHapticsDisabled", 0, 1),
    ];

    public Nrbf PlayerClass(int id, int libraryId) => Class(id, "GameManager+PlayerData", libraryId, ProfileMembers);

    public Nrbf SystemPlayerClass(int id) => SystemClass(id, "GameManager+PlayerData", ProfileMembers);

    /// <summary>
    /// Writes bare bytes with no record type in front, because the class record has already
    /// declared the member as a primitive.
    /// </summary>
    public Nrbf Int32(int v) => I32(v);

    public Nrbf Bool(bool v) => Raw(v ? (byte)1 : (byte)0);

    /// <summary>
    /// The id may belong to a record that comes later, or to none at all, which the refusal cases
    /// use.
    /// </summary>
    public Nrbf Ref(int id) => Raw(9).I32(id);

    public Nrbf Null() => Raw(10);

    public Nrbf NullMultiple256(byte count) => Raw(13, count);

    /// <summary>
    /// The caller picks the null form, so a run of one is possible here although the game's writer
    /// uses the plain null record for it.
    /// </summary>
    public Nrbf NullMultiple(int count) => Raw(14).I32(count);

    public Nrbf Str(int id, string text) => Raw(6).I32(id).Lps(text);

    /// <summary>
    /// Writes only the head of the array. The caller has to add entries that come to exactly this
    /// length, where a null run counts as many entries as it states.
    /// </summary>
    public Nrbf ArraySingleString(int id, int length) => Raw(17).I32(id).I32(length);

    /// <summary>A BinaryArray record of rank 1 holding strings.</summary>
    public Nrbf BinaryArrayOfStrings(int id, int length) => Raw(7).I32(id).Raw(0).I32(1).I32(length).Raw(1);
}
