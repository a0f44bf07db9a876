using System.Globalization;

namespace Coilmaze.Game;

/// <summary>
/// The text of whole numbers for labels that change often (the score with every pellet): the numbers
/// 0 to 65,535 are made in blocks of 256 the first time one of the block is asked for and kept, so that
/// redrawing a label in play allocates nothing; other numbers are made each time.
/// </summary>
public static class NumberText
{
    private const int BlockBits = 8;
    private const int BlockSize = 1 << BlockBits;
    private const int Blocks = 256;

    private static readonly string[]?[] Cache = new string[]?[Blocks];

    /// <summary>The number in the invariant culture ("1234", "-5").</summary>
    public static string Of(int value)
    {
        if (value < 0 || value >= BlockSize * Blocks) return value.ToString(CultureInfo.InvariantCulture);
        return Block(value >> BlockBits)[value & (BlockSize - 1)];
    }

    /// <summary>Makes the texts of <paramref name="from"/> and the <paramref name="count"/> numbers after it now (a level's scores, when it starts).</summary>
    public static void Prepare(int from, int count)
    {
        int first = Math.Max(0, from) >> BlockBits;
        int last = (int)Math.Min(BlockSize * Blocks - 1, Math.Max(0L, (long)from + count)) >> BlockBits;
        for (int block = first; block <= last; block++) Block(block);
    }

    private static string[] Block(int block)
    {
        var texts = Volatile.Read(ref Cache[block]);
        if (texts is null)
        {
            texts = new string[BlockSize];
            for (int i = 0; i < BlockSize; i++) texts[i] = ((block << BlockBits) + i).ToString(CultureInfo.InvariantCulture);
            // Another thread may have made the same block meanwhile; either copy is right.
            texts = Interlocked.CompareExchange(ref Cache[block], texts, null) ?? texts;
        }
        return texts;
    }
}
