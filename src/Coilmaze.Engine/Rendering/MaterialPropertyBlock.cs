namespace Coilmaze.Engine;

/// <summary>
/// Colour overrides for one renderer, over its shared material. Handing a block to
/// <see cref="Renderer.SetPropertyBlock"/> copies its values, so one block can be refilled and applied
/// to many renderers in turn.
/// </summary>
public sealed class MaterialPropertyBlock
{
    internal readonly List<(string Name, Color Value)> entries = new(2);

    public bool isEmpty => entries.Count == 0;

    public void SetColor(string property, Color value)
    {
        ArgumentNullException.ThrowIfNull(property);
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i].Name == property)
            {
                entries[i] = (property, value);
                return;
            }
        }
        entries.Add((property, value));
    }

    /// <summary>The override for a property; one never set reads as transparent black.</summary>
    public Color GetColor(string property) => TryGetColor(property, out var c) ? c : Color.Clear;

    public bool TryGetColor(string property, out Color value)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i].Name == property)
            {
                value = entries[i].Value;
                return true;
            }
        }
        value = default;
        return false;
    }

    public void Clear() => entries.Clear();

    internal void CopyFrom(MaterialPropertyBlock other)
    {
        entries.Clear();
        entries.AddRange(other.entries);
    }
}
