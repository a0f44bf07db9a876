namespace Coilmaze.Engine;

/// <summary>
/// The names of the 32 physics layers. Layer 0 is "Default"; the game registers its own (for example
/// <c>Layers.Register(8, "Ground")</c>) before it looks them up.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    private static readonly string?[] Names = CreateNames();

    private static string?[] CreateNames()
    {
        var names = new string?[Count];
        names[0] = "Default";
        return names;
    }

    /// <summary>Names a layer. A bad index or an empty name is logged and ignored.</summary>
    public static void Register(int layer, string name)
    {
        if ((uint)layer >= Count)
        {
            Debug.LogWarning("Physics: layer " + layer + " is out of range 0.." + (Count - 1) + "; name \"" + name + "\" was not registered.");
            return;
        }
        if (string.IsNullOrEmpty(name))
        {
            Debug.LogWarning("Physics: an empty layer name for layer " + layer + " was not registered.");
            return;
        }
        lock (Names)
        {
            for (int i = 0; i < Count; i++)
                if (i != layer && Names[i] == name) Names[i] = null;
            Names[layer] = name;
        }
    }

    /// <summary>The index of a named layer, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < Count; i++)
            if (Names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of a layer, or "" when it has none.</summary>
    public static string LayerToName(int layer) => (uint)layer < Count ? Names[layer] ?? "" : "";
}
