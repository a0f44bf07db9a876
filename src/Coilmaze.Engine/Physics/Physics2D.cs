namespace Coilmaze.Engine;

/// <summary>The current world's 2D settings.</summary>
public static class Physics2D
{
    /// <summary>Gravity in the ground plane (x, z), scaled by each body's gravity scale.</summary>
    public static Vector2 gravity
    {
        get => World.Current.Physics2D.gravity;
        set => World.Current.Physics2D.gravity = value;
    }
}
