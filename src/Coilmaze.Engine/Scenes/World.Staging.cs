namespace Coilmaze.Engine;

/// <summary>
/// Scenes made ahead of their load: objects made while a staging is open belong to this world but have not
/// entered it. They are in no list of the world, none of their components is known to a system, nothing of theirs
/// runs or is drawn, and switching them on or off tells no one. The load that takes them lets them enter in the
/// order they were made, as if they had been made there and then: the world's lists, the systems and the waiting
/// Awakes see the same objects in the same order as a load that builds the scene in one go.
/// </summary>
public sealed partial class World
{
    // The objects and components made ahead, in the order they were made; null when no staging is under way.
    private List<EngineObject>? _staged;
    private bool _stagingOpen;

    /// <summary>Whether objects made ahead of a scene load are waiting to enter the world.</summary>
    internal bool HasStaged => _staged is not null;

    /// <summary>From now until <see cref="CloseStaging"/>, every object made in this world is made ahead.</summary>
    internal void OpenStaging()
    {
        _staged ??= new List<EngineObject>(1024);
        _stagingOpen = true;
    }

    internal void CloseStaging() => _stagingOpen = false;

    private void Stage(EngineObject obj) => _staged!.Add(obj);

    /// <summary>The objects made ahead enter the world as if they were made now, in the order they were made.</summary>
    internal void AdoptStaged()
    {
        var staged = _staged;
        _staged = null;
        _stagingOpen = false;
        if (staged is null) return;
        foreach (var o in staged)
        {
            if (o is GameObject go)
            {
                // Destroyed while it was made, or made part of a template: it never enters.
                if (!go.staged) continue;
                go.staged = false;
                if (!go.destroyed) _objects.Add(go);
            }
        }
        foreach (var o in staged)
            if (o is Component c && !c.destroyed && c.gameObject.world == this && !c.gameObject.destroyed) OnComponentAdded(c);
    }

    /// <summary>Drops the objects made ahead (a load of another scene came first): they never enter and count as destroyed.</summary>
    internal void DiscardStaged()
    {
        var staged = _staged;
        _staged = null;
        _stagingOpen = false;
        if (staged is null) return;
        foreach (var o in staged)
        {
            if (o is GameObject { staged: true } go)
            {
                go.staged = false;
                go.destroyed = true;
                go.transform.destroyed = true;
                foreach (var c in go.components) c.destroyed = true;
            }
        }
    }
}
