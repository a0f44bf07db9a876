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

/// <summary>A set of physics layers as a bit mask; converts to and from the plain int the queries take.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public int value;

    public LayerMask(int value)
    {
        this.value = value;
    }

    public static implicit operator int(LayerMask mask) => mask.value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The mask of the named layers; unknown names are logged and left out.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = Layers.NameToLayer(name);
            if (layer < 0)
            {
                Debug.LogWarning("Physics: unknown layer \"" + name + "\" left out of a layer mask.");
                continue;
            }
            mask |= 1 << layer;
        }
        return mask;
    }

    public static int NameToLayer(string layerName) => Layers.NameToLayer(layerName);

    public static string LayerToName(int layer) => Layers.LayerToName(layer);

    public readonly bool Contains(int layer) => (uint)layer < Layers.Count && (value & (1 << layer)) != 0;

    public readonly bool Equals(LayerMask other) => value == other.value;

    public override readonly bool Equals(object? obj) => obj is LayerMask m && m.value == value;

    public override readonly int GetHashCode() => value;

    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;

    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;
}
