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
}
