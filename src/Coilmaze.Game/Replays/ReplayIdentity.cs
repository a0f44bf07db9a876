using System.Text;
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>What ties a replay to the build and the content that made it.</summary>
public static class ReplayIdentity
{
    /// <summary>The identities of the runtime's and the game's compiled assemblies: a rebuild of changed code is another build.</summary>
    public static string BuildId { get; } =
        Short(typeof(World).Assembly.ManifestModule.ModuleVersionId) + "-" + Short(typeof(ReplayIdentity).Assembly.ManifestModule.ModuleVersionId);

    private static string Short(Guid id) => id.ToString("N")[..12];

    /// <summary>
    /// A hash of every file under <paramref name="directory"/>, their paths relative to it and their bytes, in the
    /// order of their paths; files larger than 16 MiB or unreadable count by their name only. It tells content apart,
    /// nothing more (64-bit FNV-1a: no cryptographic library is loaded for it at every start).
    /// </summary>
    public static string ContentHash(string directory)
    {
        var hash = new ReplayBytes(0);
        if (Directory.Exists(directory))
        {
            var files = Directory.GetFiles(directory, "*", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(directory, f).Replace('\\', '/'))
                .OrderBy(f => f, StringComparer.Ordinal)
                .ToList();
            foreach (var relative in files)
            {
                hash.Absorb(Encoding.UTF8.GetBytes(relative + "\n"));
                try
                {
                    if (RegularFile.TryReadAtMost(Path.Combine(directory, relative), 16 << 20, out var bytes, out _) && bytes is not null)
                        hash.Absorb(bytes);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Counted by its name: a file the game cannot read plays as a missing one.
                }
            }
        }
        return hash.Hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }
}
