namespace Coilmaze.Game;

/// <summary>The physics layers the game names, with their indices and mask helpers.</summary>
public static class GameLayers
{
    public const string Default = "Default";
    public const int DefaultIndex = 0;

    /// <summary>The floor geometry probed by the waypoint typing rays and the snake's height probe.</summary>
    public const string Ground = "Ground";
    public const int GroundIndex = 8;

    /// <summary>A mask of every layer (rays that must see everything, trigger volumes included).</summary>
    public const int Everything = ~0;

    /// <summary>The mask of the "Ground" layer alone.</summary>
    public const int GroundMask = 1 << GroundIndex;

    /// <summary>The mask bit of a layer index (0 to 31).</summary>
    public static int Mask(int layerIndex)
    {
        if ((uint)layerIndex > 31)
            throw new ArgumentOutOfRangeException(nameof(layerIndex), layerIndex, "layer indices are 0 to 31");
        return 1 << layerIndex;
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int Mask(params ReadOnlySpan<string> layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var index = IndexOf(name);
            if (index >= 0) mask |= 1 << index;
        }
        return mask;
    }

    /// <summary>The index of a named layer, or -1 for a name the game does not know.</summary>
    public static int IndexOf(string? layerName) => layerName switch
    {
        Default => DefaultIndex,
        Ground => GroundIndex,
        _ => -1,
    };

    /// <summary>The name of a layer index, or the empty string for an unnamed index.</summary>
    public static string NameOf(int layerIndex) => layerIndex switch
    {
        DefaultIndex => Default,
        GroundIndex => Ground,
        _ => "",
    };
}
