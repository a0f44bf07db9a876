/*
 * Each frame places this object at the player's position plus an offset.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>Keeps the head's shadow under the head.</summary>
public class PlayerShadow : Behaviour
{
    public GameObject? player;
    public Vec3 shadowOffset;

    /// <summary>
    /// Overwrites any offset set before this runs.
    /// </summary>
    protected override void Start() => shadowOffset = Vec3.Zero;

    protected override void Update()
    {
        if (player != null) transform.position = player!.transform.position + shadowOffset;
    }
}
