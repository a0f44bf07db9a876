
namespace Coilmaze.Game.Tests;

/// <summary>A throwaway content folder holding a small valid set that a test can break one file at a time.</summary>
internal sealed class ContentFolder : IDisposable
{
    /// <summary>A 5x5 ring with a bar and a stub: four selectors, four corners.</summary>
    public const string Box = """
        id 0
        variant 0
        grid
        +-+-+
        |.|.|
        +-S-+
        |...|
        +---+
        """;

    public ContentFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "coilmaze-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "blocks"));
        Directory.CreateDirectory(Path.Combine(Root, "mazes"));
        Write("blocks/box.block", Box);
        Write("mazes/m.maze", "tile box at 0,0\n");
        WriteLists("m");
        Write("palettes.txt", "plain #FF0000 #FFFFFF #000000\n");
        Write("tuning.txt", "pelletsNeededToGainBodypart = 4\n");
    }

    public string Root { get; }

    public ContentFolder Write(string relativePath, string text)
    {
        File.WriteAllText(Path.Combine(Root, relativePath), text.Replace("\r\n", "\n"));
        return this;
    }

    /// <summary>Every list holds the given mazes.</summary>
    public ContentFolder WriteLists(params string[] mazes)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var kind in Enum.GetValues<MazeListKind>())
        {
            sb.Append('[').Append(MazeLists.SectionName(kind)).Append("]\n");
            foreach (var m in mazes) sb.Append(m).Append('\n');
        }
        return Write("mazes/lists.txt", sb.ToString());
    }

    public ContentLoadResult Load() => LevelContentLoader.Load(Root);

    public LevelContent LoadClean()
    {
        var result = Load();
        Assert.True(result.Ok, string.Join("\n", result.Problems));
        return result.Content;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
