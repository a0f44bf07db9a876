namespace Coilmaze.Engine;

/// <summary>
/// Marks an object as a body: it and the colliders in its subtree are dynamic and take part in trigger
/// contacts. The 3D world does not simulate forces; a body moves with its transform.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>Moved by the game rather than by forces. Every 3D body moves that way; kept for the game's settings.</summary>
    public bool isKinematic;

    /// <summary>The body's world position (its transform's).</summary>
    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    /// <summary>The body's world rotation (its transform's).</summary>
    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    /// <summary>Moves the body to a world position; its contacts follow at the next physics step.</summary>
    public void MovePosition(Vector3 worldPosition) => transform.position = worldPosition;

    /// <summary>Turns the body to a world rotation.</summary>
    public void MoveRotation(Quaternion worldRotation) => transform.rotation = worldRotation;

    internal override void OnAddedToWorld(World world) => world.Physics.OnBodyChanged(gameObject);

    internal override void OnRemovedFromWorld(World world) => world.Physics.OnBodyChanged(gameObject);
}
