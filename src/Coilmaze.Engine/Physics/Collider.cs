namespace Coilmaze.Engine;

/// <summary>A 3D collision shape on an object. Triggers report contacts; solid colliders stop rays.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger volume: reports enter and exit, and rays skip it unless asked to count triggers.</summary>
    public bool isTrigger;

    /// <summary>Whether the collider takes part in queries and contacts.</summary>
    public bool enabled = true;
}
