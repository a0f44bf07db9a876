namespace Coilmaze.Engine;

/// <summary>A call made when a state's playback passes a normalised time.</summary>
public sealed class AnimationEvent
{
    internal AnimationEvent(float normalizedTime, string? functionName, object? argument, Action<GameObject>? callback)
    {
        this.normalizedTime = normalizedTime;
        this.functionName = functionName;
        this.argument = argument;
        this.callback = callback;
    }

    /// <summary>0..1 of the state's length.</summary>
    public float normalizedTime { get; }

    /// <summary>The method called on the behaviours of the animator's object, or null for a delegate.</summary>
    public string? functionName { get; }

    public object? argument { get; }

    internal Action<GameObject>? callback { get; }
}
