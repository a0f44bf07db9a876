namespace Coilmaze.Engine;

/// <summary>A scene as the game sees it: its build index and name.</summary>
public readonly record struct Scene(int buildIndex, string name)
{
    public bool isLoaded => name is not null;
}
