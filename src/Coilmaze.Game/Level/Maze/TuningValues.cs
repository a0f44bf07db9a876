namespace Coilmaze.Game;

/// <summary>Numbers read from "tuning.txt" (key = value).</summary>
public sealed class TuningValues
{
    private readonly Dictionary<string, double> _values;

    internal TuningValues(Dictionary<string, double> values)
    {
        _values = values;
    }

    public IReadOnlyDictionary<string, double> All => _values;

    public bool Contains(string key) => _values.ContainsKey(key);

    /// <summary>The value of <paramref name="key"/>, or <paramref name="fallback"/> when the file does not set it.</summary>
    public double Get(string key, double fallback) => _values.TryGetValue(key, out var v) ? v : fallback;

    public float GetFloat(string key, float fallback) => (float)Get(key, fallback);

    public int GetInt(string key, int fallback) => _values.TryGetValue(key, out var v) ? (int)Math.Round(v, MidpointRounding.ToEven) : fallback;
}
