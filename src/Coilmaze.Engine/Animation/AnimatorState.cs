namespace Coilmaze.Engine;

/// <summary>
/// One named state of an <see cref="AnimatorController"/>: a length in seconds, whether it loops, keyframed
/// tracks over the animator's own object or a child found by path ("" for the object itself, "A/B" for a
/// descendant), and events at normalised times (0..1 of the length). A state that does not loop holds its
/// last pose, or moves on to <see cref="next"/> when it has one.
/// </summary>
public sealed class AnimatorState
{
    internal readonly List<AnimationTrack> tracks = new();
    internal readonly List<AnimationEvent> eventList = new();
    private bool _sealed;

    internal AnimatorState(string name, float length, bool loop)
    {
        this.name = name;
        this.length = length;
        this.loop = loop;
    }

    public string name { get; }

    /// <summary>Length in seconds at speed 1.</summary>
    public float length { get; }

    public bool loop { get; }

    /// <summary>A multiplier of the animator's speed for this state.</summary>
    public float speed { get; private set; } = 1f;

    /// <summary>The state played when this one (not looping) reaches its end, or null.</summary>
    public string? next { get; private set; }

    public IReadOnlyList<AnimationEvent> Events => eventList;

    public AnimatorState Position(string path, params (float Time, Vector3 Value)[] keys) => AddVector(path, Vector3Property.LocalPosition, keys);

    /// <summary>Local rotation as Euler angles in degrees (interpolated per angle, so 0 to 360 is a full turn).</summary>
    public AnimatorState Rotation(string path, params (float Time, Vector3 Value)[] keys) => AddVector(path, Vector3Property.LocalEuler, keys);

    public AnimatorState Scale(string path, params (float Time, Vector3 Value)[] keys) => AddVector(path, Vector3Property.LocalScale, keys);

    /// <summary>The object's active flag, switched at each key.</summary>
    public AnimatorState Active(string path, params (float Time, bool Value)[] keys)
    {
        CheckOpen();
        tracks.Add(new BoolTrack(path, Sorted(keys)));
        return this;
    }

    /// <summary>Any float property: <paramref name="setter"/> receives the object at the path and the value.</summary>
    public AnimatorState Float(string path, Action<GameObject, float> setter, params (float Time, float Value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(setter);
        CheckOpen();
        tracks.Add(new FloatTrack(path, setter, Sorted(keys)));
        return this;
    }

    /// <summary>Makes the last added track ease in and out of its keys.</summary>
    public AnimatorState Smooth()
    {
        CheckOpen();
        if (tracks.Count > 0) tracks[^1].interpolation = KeyInterpolation.Smooth;
        return this;
    }

    /// <summary>At normalised time <paramref name="normalizedTime"/>, calls the method of that name (no argument,
    /// or one taking <paramref name="argument"/>) on every behaviour of the animator's object.</summary>
    public AnimatorState Event(float normalizedTime, string methodName, object? argument = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        CheckOpen();
        eventList.Add(new AnimationEvent(Math.Clamp(normalizedTime, 0f, 1f), methodName, argument, null));
        return this;
    }

    /// <summary>At normalised time <paramref name="normalizedTime"/>, calls <paramref name="callback"/> with the animator's object.</summary>
    public AnimatorState Event(float normalizedTime, Action<GameObject> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckOpen();
        eventList.Add(new AnimationEvent(Math.Clamp(normalizedTime, 0f, 1f), null, null, callback));
        return this;
    }

    public AnimatorState WithSpeed(float multiplier)
    {
        CheckOpen();
        speed = multiplier;
        return this;
    }

    /// <summary>Plays <paramref name="stateName"/> when this state (not looping) ends.</summary>
    public AnimatorState Then(string stateName)
    {
        CheckOpen();
        next = stateName;
        return this;
    }

    internal void Seal()
    {
        _sealed = true;
        // Events due at the same time keep the order they were added in.
        var ordered = eventList.OrderBy(e => e.normalizedTime).ToList();
        eventList.Clear();
        eventList.AddRange(ordered);
    }

    private void CheckOpen()
    {
        if (_sealed) throw new InvalidOperationException("A state cannot change once its controller holds it.");
    }

    private AnimatorState AddVector(string path, Vector3Property property, (float Time, Vector3 Value)[] keys)
    {
        CheckOpen();
        tracks.Add(new Vector3Track(path, property, Sorted(keys)));
        return this;
    }

    private static (float Time, T Value)[] Sorted<T>((float Time, T Value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
        return keys.OrderBy(k => k.Time).ToArray();
    }
}
