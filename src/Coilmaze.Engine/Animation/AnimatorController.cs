namespace Coilmaze.Engine;

/// <summary>
/// The named states an <see cref="Animator"/> can play, authored in code and shared by every animator
/// (and every copy) that uses it. The first state added is the default state.
/// <code>
/// var head = new AnimatorController("Head")
///     .AddState("ArriveInMap", 0.5f, false, s => s
///         .Scale("Model", (0f, Vector3.Zero), (0.5f, Vector3.One))
///         .Event(1f, "OnArrived"));
/// </code>
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> _ordered = new();

    public AnimatorController(string name)
    {
        this.name = name;
    }

    public string name { get; }

    public AnimatorState? defaultState => _ordered.Count > 0 ? _ordered[0] : null;

    public IReadOnlyList<AnimatorState> states => _ordered;

    /// <summary>Adds a state of <paramref name="length"/> seconds; <paramref name="build"/> adds its tracks and events.</summary>
    public AnimatorController AddState(string stateName, float length, bool loop, Action<AnimatorState>? build = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(stateName);
        if (_states.ContainsKey(stateName)) throw new ArgumentException("The controller already has a state named '" + stateName + "'.", nameof(stateName));
        var s = new AnimatorState(stateName, Math.Max(0f, length), loop);
        build?.Invoke(s);
        s.Seal();
        _states.Add(stateName, s);
        _ordered.Add(s);
        return this;
    }

    public AnimatorState? GetState(string stateName) => _states.GetValueOrDefault(stateName);

    public bool HasState(string stateName) => _states.ContainsKey(stateName);
}
