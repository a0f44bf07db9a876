using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// Scans a regular grid over the level from above on its first frame: a ray that meets floor lays a pellet, a
/// ray that meets a junction placeholder puts a waypoint in its place and types it by probing the floor in
/// the four directions around it. The pellet total then goes to the game manager, which counts it down.
/// </summary>
public class PelletPlacer : Behaviour
{
    private const float RayHeight = 10f;
    private const float RayLength = 12f;
    private const float ProbeReach = 3.5f;
    private const float ProbeHeight = 3f;
    private const float ProbeLength = 10f;

    // The probes' fixed order: "Up", "Right", "Down", "Left".
    private static readonly Vec3[] ProbeDirections = [Vec3.UnitZ, Vec3.UnitX, -Vec3.UnitZ, -Vec3.UnitX];

    /// <summary>Pellet template.</summary>
    public GameObject? pellet;

    /// <summary>Waypoint template, with a <see cref="Waypoint"/> at its root.</summary>
    public GameObject? waypoint;

    public GameManager? gameManager;

    /// <summary>First grid point: world x, world z.</summary>
    public Vec2 gridBottomLeftPoint;

    /// <summary>The scan covers pelletRows + 1 rows and pelletColumns + 1 columns.</summary>
    public int pelletRows;
    public int pelletColumns;

    /// <summary>Distance between neighbouring grid points, along x and along z.</summary>
    public float pelletSpacing = 2f;

    /// <summary>Height of a pellet above the point where it is laid.</summary>
    public float pelletOffsetFromGround;

    /// <summary>Height added above a corner's position before its pellet is laid.</summary>
    public float groundHeight;

    /// <summary>Pellets laid so far.</summary>
    public int totalPellets;

    /// <summary>Parent of every pellet copy.</summary>
    public Transform? pelletParent;

    /// <summary>Parent of every waypoint copy, made by the scan.</summary>
    public GameObject? waypointsParent;

    /// <summary>The waypoints the scan put in place, in scan order.</summary>
    public readonly List<Waypoint> waypoints = [];

    protected override void Start() => PlacePellets();

    /// <summary>The grid scan; runs once, on the first frame.</summary>
    public void PlacePellets()
    {
        totalPellets = 0;
        waypoints.Clear();
        waypointsParent = new GameObject("Waypoints");

        var x = gridBottomLeftPoint.X;
        var z = gridBottomLeftPoint.Y;
        for (var row = 0; row <= pelletRows; row++)
        {
            for (var col = 0; col <= pelletColumns; col++)
            {
                ScanPoint(x, z);
                x = NextGridValue(x, pelletSpacing);
            }
            x = gridBottomLeftPoint.X;
            z = NextGridValue(z, pelletSpacing);
        }

        Debug.Log("PELLET PLACER >> Finished Placing pellets - Total pellets = " + totalPellets);
        var manager = gameManager != null ? gameManager : GameManager.instance;
        if (manager != null) manager.SetTotalPellets(totalPellets);
    }

    /// <summary>The next grid coordinate: one spacing on, kept on hundredths (ties to even), from the previous result.</summary>
    public static float NextGridValue(float value, float spacing) => GameMath.RoundToInt((value + spacing) * 100f) / 100f;

    private void ScanPoint(float x, float z)
    {
        if (!Physics.Raycast(new Vec3(x, RayHeight, z), -Vec3.UnitY, out var hit, RayLength, GameLayers.Everything, QueryTriggerInteraction.Collide)) return;
        var hitObject = hit.collider.gameObject;
        if (hitObject.CompareTag(Tags.Ground)) PlacePellet(hit.point);
        if (hitObject.CompareTag(Tags.WaypointPlaceholder))
        {
            if (waypoint == null) return;
            var at = hitObject.transform.position;
            var copy = Instantiate(waypoint, at, Quat.Identity, waypointsParent!.transform);
            // Named after where it stands, so a log line about it says where to look.
            copy.name = FormattableString.Invariant($"Waypoint ({at.X:0.##}, {at.Z:0.##})");
            Destroy(hitObject);
            var wp = copy.GetComponent<Waypoint>()!;
            waypoints.Add(wp);
            Raycast4DirectionsAroundWaypoint(wp);
        }
    }

    /// <summary>Lays a pellet <see cref="pelletOffsetFromGround"/> above <paramref name="pos"/> and counts it.</summary>
    public void PlacePellet(Vec3 pos)
    {
        if (pellet != null) Instantiate(pellet, pos + new Vec3(0f, pelletOffsetFromGround, 0f), Quat.Identity, pelletParent);
        totalPellets++;
    }

    /// <summary>Opens the waypoint's directions where floor lies 3.5 units out, and types it by their count.</summary>
    public void Raycast4DirectionsAroundWaypoint(Waypoint wp)
    {
        var centre = wp.transform.position;
        var open = 0;
        for (var i = 0; i < ProbeDirections.Length; i++)
        {
            var origin = centre + ProbeDirections[i] * ProbeReach + new Vec3(0f, ProbeHeight, 0f);
            if (!Physics.Raycast(origin, -Vec3.UnitY, ProbeLength, GameLayers.GroundMask)) continue;
            open++;
            switch (i)
            {
                case 0: wp.up = true; break;
                case 1: wp.right = true; break;
                case 2: wp.down = true; break;
                default: wp.left = true; break;
            }
        }

        if (open >= 3)
        {
            wp.wpType = WaypointKinds.Selector;
            if (wp.model != null) wp.model.SetActive(true);
        }
        else if (open == 2)
        {
            wp.wpType = WaypointKinds.Corner;
            if (wp.model != null) wp.model.SetActive(false);
            PlacePellet(centre + new Vec3(0f, groundHeight, 0f));
        }
        else
        {
            wp.wpType = WaypointKinds.None;
            Debug.LogError("PELLET PLACER >> WAYPOINT Could not determine the type of Waypoint Raycast4Directions for: " + wp.gameObject.name);
        }
    }
}
