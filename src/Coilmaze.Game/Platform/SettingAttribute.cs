namespace Coilmaze.Game;

/// <summary>
/// Declares a property of a settings record as a key of <c>settings.json</c>: its one line of meaning (README's
/// Settings table says the same), and the range or rule a value must meet. The key is the property's name with a
/// small first letter; the default is the property's initial value.
/// </summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class SettingAttribute(string meaning) : Attribute
{
    /// <summary>What the setting does, in one line.</summary>
    public string Meaning { get; } = meaning;

    /// <summary>The smallest number allowed (numbers only; NaN: no bound).</summary>
    public double Min { get; init; } = double.NaN;

    /// <summary>The largest number allowed (numbers only; NaN: no bound).</summary>
    public double Max { get; init; } = double.NaN;

    /// <summary>The rule a text value must meet.</summary>
    public SettingRule Rule { get; init; }
}
