namespace Coilmaze.Engine;

/// <summary>
/// Base of controls whose events can carry persistent calls. The calls live in plain fields of the control,
/// so copying the control copies them and points their targets at the copy's objects.
/// </summary>
public abstract class UiEventOwner : Behaviour
{
    internal List<int> persistentSlots = new();
    internal List<EngineObject> persistentTargets = new();
    internal List<string> persistentMethods = new();
    internal List<object?> persistentArguments = new();

    /// <summary>
    /// Points every persistent call whose target is a <typeparamref name="T"/> at <paramref name="target"/>: a control
    /// kept across scene loads then calls the object of that kind which the new scene made.
    /// </summary>
    public void RetargetPersistentCalls<T>(T target) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(target);
        for (int i = 0; i < persistentTargets.Count; i++)
            if (persistentTargets[i] is T) persistentTargets[i] = target;
    }
}
