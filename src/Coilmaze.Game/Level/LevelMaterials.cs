using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The shared materials of the level. Every floor piece, junction marker and pellet holds one of the first three,
/// so painting a material (the colour manager does, from the level's colour set) repaints the whole level. The
/// scenery keeps its own colours.
/// </summary>
public static class LevelMaterials
{
    /// <summary>The walkable floor (the colour set's ground colour).</summary>
    public static readonly Material Path = new("Path", new Color(0.97f, 0.95f, 0.89f));

    /// <summary>The junction markers (a shade of the ground colour).</summary>
    public static readonly Material Waypoint = new("Waypoints", new Color(0.73f, 0.71f, 0.67f));

    /// <summary>The pellets (a brighter snake colour).</summary>
    public static readonly Material Pellet = new("Pellets", new Color(1f, 0.55f, 0.55f));

    public static readonly Material Grass = new("Grass", new Color(0.42f, 0.66f, 0.36f));
    public static readonly Material Leaves = new("Leaves", new Color(0.30f, 0.58f, 0.32f));
    public static readonly Material Trunk = new("Trunk", new Color(0.52f, 0.36f, 0.24f));
    public static readonly Material Rock = new("Rock", new Color(0.62f, 0.63f, 0.66f));
    public static readonly Material Water = new("Water", new Color(0.33f, 0.62f, 0.86f));
    public static readonly Material FlowerPink = new("FlowerPink", new Color(0.96f, 0.52f, 0.72f));
    public static readonly Material FlowerYellow = new("FlowerYellow", new Color(1f, 0.85f, 0.30f));
    public static readonly Material FlowerWhite = new("FlowerWhite", new Color(0.98f, 0.98f, 0.96f));

    /// <summary>Stones dropped by background spawners; the spawner tints them white.</summary>
    public static readonly Material Stone = new("Stone", new Color(0.9f, 0.9f, 0.9f));

    public static readonly Material Gate = new("Gate", new Color(0.55f, 0.42f, 0.34f));
    public static readonly Material Lantern = new("Lantern", new Color(1f, 0.88f, 0.55f));
    public static readonly Material PropMetal = new("PropMetal", new Color(0.42f, 0.45f, 0.52f));
    public static readonly Material PropAccent = new("PropAccent", new Color(0.95f, 0.45f, 0.25f));
    public static readonly Material PropLight = new("PropLight", new Color(0.95f, 0.93f, 0.88f));
}
