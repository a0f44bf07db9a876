namespace Coilmaze.Engine;

/// <summary>
/// How surfaces look: named colour properties ("_Color", "_EmissionColor", "_TopColor", ...) and
/// whether light shades them. A material is shared: every renderer that holds it shows its change.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string EmissionProperty = "_EmissionColor";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public Material(string name = "Material")
    {
        this.name = name;
        _colors[ColorProperty] = Color.White;
    }

    public Material(string name, Color color) : this(name)
    {
        _colors[ColorProperty] = color;
    }

    /// <summary>A copy with the same properties (a renderer's own instance).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        name = source.name;
        lit = source.lit;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
    }

    public string name { get; set; }

    /// <summary>Shaded by the scene's light when true; drawn in its flat colour when false.</summary>
    public bool lit { get; set; } = true;

    /// <summary>Changes whenever a property changes.</summary>
    public int version { get; private set; }

    /// <summary>The main colour, "_Color".</summary>
    public Color color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public bool HasProperty(string property) => _colors.ContainsKey(property);

    /// <summary>A colour property; one never set reads as transparent black.</summary>
    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : Color.Clear;

    public bool TryGetColor(string property, out Color value) => _colors.TryGetValue(property, out value);

    public void SetColor(string property, Color value)
    {
        ArgumentNullException.ThrowIfNull(property);
        _colors[property] = value;
        version++;
    }

    public override string ToString() => name;
}
