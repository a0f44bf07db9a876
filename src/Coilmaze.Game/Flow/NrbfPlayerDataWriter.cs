using System.Text;

namespace Coilmaze.Game;

/// <summary>
/// Writes a <see cref="GameManager.PlayerData"/> as a binary serialization stream, record by record,
/// in the layout the profile file has always had: header, library, the class with its six members,
/// then the skin state array with one string record per distinct text and references for repeats.
/// The output depends only on the data, so saving the same data twice gives the same bytes.
/// </summary>
internal static class NrbfPlayerDataWriter
{
    /// <summary>Serialized name of the profile's class: the nested type's name without namespace.</summary>
    internal const string ClassName = "GameManager+PlayerData";

    /// <summary>Library record of the game's code module.</summary>
    internal static readonly string LibraryName =
        typeof(GameManager).Assembly.GetName().Name + ", Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    internal const string SavedCurrentLevel = nameof(GameManager.PlayerData.savedCurrentLevel);
    internal const string SavedHighScore = nameof(GameManager.PlayerData.savedHighScore);
    internal const string SavedCoins = nameof(GameManager.PlayerData.savedCoins);
    internal const string SavedSkinStates = nameof(GameManager.PlayerData.savedSkinStates);
    internal const string SavedCurrentSkinIndex = nameof(GameManager.PlayerData.savedCurrentSkinIndex);
    internal const string SavedHapticsDisabled = nameof(GameManager.PlayerData.savedHapticsDisabled);

    /// <summary>The members in file order.</summary>
    internal static readonly string[] MemberNames =
    [
        SavedCurrentLevel, SavedHighScore, SavedCoins, SavedSkinStates, SavedCurrentSkinIndex, SavedHapticsDisabled,
    ];

    // Record type bytes.
    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte BinaryObjectString = 6;
    private const byte MemberReference = 9;
    private const byte ObjectNull = 10;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;
    private const byte ObjectNullMultiple256 = 13;
    private const byte ObjectNullMultiple = 14;
    private const byte ArraySingleString = 17;

    // Member type bytes.
    private const byte BinaryTypePrimitive = 0;
    private const byte BinaryTypeStringArray = 6;
    private const byte PrimitiveBoolean = 1;
    private const byte PrimitiveInt32 = 8;

    // Object ids in the order they are handed out.
    private const int RootId = 1;
    private const int LibraryId = 2;
    private const int ArrayId = 3;
    private const int FirstStringId = 4;

    // Lone surrogates (which no state word has) become U+FFFD rather than failing a save.
    private static readonly UTF8Encoding Utf8 = new(false);

    /// <summary>The whole stream for <paramref name="data"/>.</summary>
    public static byte[] Encode(GameManager.PlayerData data)
    {
        using var output = new Output();
        Encode(data, output);
        return output.Bytes.ToArray();
    }

    /// <summary>
    /// Writes the whole stream for <paramref name="data"/> into <paramref name="output"/>, replacing what it held;
    /// once an output has held a profile of that size, this allocates nothing.
    /// </summary>
    public static void Encode(GameManager.PlayerData data, Output output)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(output);
        output.Clear();
        var w = output.writer;
        WriteHeader(w);
        WriteLibrary(w);
        WriteClass(w, data);
        if (data.savedSkinStates is { } states) WriteStringArray(w, states, output.idByText);
        w.Write(MessageEnd);
        w.Flush();
    }

    /// <summary>A stream's bytes, kept for the next profile written into it; disposing it lets the buffer go.</summary>
    internal sealed class Output : IDisposable
    {
        // Room for a profile of a hundred skins and their few distinct words from the start: a save kept in a pool
        // and first used in play (a coin write while the disk is slow) grows nothing.
        private readonly MemoryStream _buffer = new(4096);
        internal readonly BinaryWriter writer;
        internal readonly Dictionary<string, int> idByText = new(16, StringComparer.Ordinal);

        public Output()
        {
            writer = new BinaryWriter(_buffer, Utf8, leaveOpen: true);
        }

        /// <summary>The stream as last written.</summary>
        public ReadOnlySpan<byte> Bytes => _buffer.GetBuffer().AsSpan(0, (int)_buffer.Length);

        /// <summary>Its length in bytes.</summary>
        public long Length => _buffer.Length;

        internal void Clear()
        {
            _buffer.SetLength(0);
            idByText.Clear();
        }

        public void Dispose()
        {
            writer.Dispose();
            _buffer.Dispose();
        }
    }

    private static void WriteHeader(BinaryWriter w)
    {
        w.Write(SerializedStreamHeader);
        w.Write(RootId);
        w.Write(-1); // header id
        w.Write(1); // major version
        w.Write(0); // minor version
    }

    private static void WriteLibrary(BinaryWriter w)
    {
        w.Write(BinaryLibrary);
        w.Write(LibraryId);
        w.Write(LibraryName); // BinaryWriter's string is the format's length-prefixed UTF-8
    }

    private static void WriteClass(BinaryWriter w, GameManager.PlayerData data)
    {
        w.Write(ClassWithMembersAndTypes);
        w.Write(RootId);
        w.Write(ClassName);
        w.Write(MemberNames.Length);
        foreach (var name in MemberNames) w.Write(name);

        w.Write((ReadOnlySpan<byte>)[BinaryTypePrimitive, BinaryTypePrimitive, BinaryTypePrimitive, BinaryTypeStringArray, BinaryTypePrimitive, BinaryTypePrimitive]);
        // Additional infos: one primitive type per primitive member, none for the string array.
        w.Write((ReadOnlySpan<byte>)[PrimitiveInt32, PrimitiveInt32, PrimitiveInt32, PrimitiveInt32, PrimitiveBoolean]);
        w.Write(LibraryId);

        w.Write(data.savedCurrentLevel);
        w.Write(data.savedHighScore);
        w.Write(data.savedCoins);
        if (data.savedSkinStates is null)
        {
            w.Write(ObjectNull);
        }
        else
        {
            w.Write(MemberReference);
            w.Write(ArrayId);
        }
        w.Write(data.savedCurrentSkinIndex);
        w.Write(data.savedHapticsDisabled); // one byte, 0 or 1
    }

    private static void WriteStringArray(BinaryWriter w, string?[] states, Dictionary<string, int> idByText)
    {
        w.Write(ArraySingleString);
        w.Write(ArrayId);
        w.Write(states.Length);

        var nextId = FirstStringId;
        var i = 0;
        while (i < states.Length)
        {
            var text = states[i];
            if (text is null)
            {
                var run = 1;
                while (i + run < states.Length && states[i + run] is null) run++;
                WriteNullRun(w, run);
                i += run;
                continue;
            }

            if (idByText.TryGetValue(text, out var id))
            {
                w.Write(MemberReference);
                w.Write(id);
            }
            else
            {
                idByText.Add(text, nextId);
                w.Write(BinaryObjectString);
                w.Write(nextId);
                w.Write(text);
                nextId++;
            }
            i++;
        }
    }

    private static void WriteNullRun(BinaryWriter w, int count)
    {
        if (count == 1)
        {
            w.Write(ObjectNull);
        }
        else if (count < 256)
        {
            w.Write(ObjectNullMultiple256);
            w.Write((byte)count);
        }
        else
        {
            w.Write(ObjectNullMultiple);
            w.Write(count);
        }
    }
}
