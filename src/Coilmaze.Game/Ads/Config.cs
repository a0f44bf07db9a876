namespace Coilmaze.Game;

/// <summary>One remote settings record: its string and integer are stored under <see cref="key_name"/> + "_String" and + "_Int".</summary>
public sealed record Config
{
    /// <summary>Record number; carried, never used.</summary>
    public int id { get; init; }

    public int int_value { get; init; }

    /// <summary>Base name of the two keys.</summary>
    public string key_name { get; init; } = "";

    public string string_value { get; init; } = "";
}
