namespace Coilmaze.Engine;

/// <summary>
/// 3D queries and trigger contacts of a world.
///
/// Static colliders (no body in their ancestry) sit in a uniform grid. The grid follows them lazily: a
/// collider that is added, removed, enabled, disabled, resized or whose transform moves is queued, and the
/// queue is worked off before the next query or physics step. Colliders of bodies are few and are refreshed
/// every step. Each physics step finds the touching pairs in which one side is a trigger and one side belongs
/// to a body, compares them with the previous step's pairs and reports enters and exits.
/// Its jobs live in one file each: the static collider grid and the body colliders (PhysicsWorld.Grid.cs),
/// the trigger pairs (PhysicsWorld.Triggers.cs) and the queries (PhysicsWorld.Queries.cs).
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem, ITransformWatcher
{
    /// <summary>The grid's cell edge until the game sets its own: a few world units.</summary>
    public const float DefaultCellSize = 4f;

    private readonly StaticGrid _grid = new(DefaultCellSize);
    private readonly List<Collider> _queue = new(256);
    private readonly List<Collider> _gridList = new(1024);
    private readonly List<Collider> _oversize = new(8);
    private readonly List<Collider> _dynamic = new(32);
    private readonly List<Collider> _scratch = new(64);
    private int _stamp;

    internal PhysicsWorld(World world) : base(world)
    {
    }

    /// <summary>Whether queries told <see cref="QueryTriggerInteraction.UseGlobal"/> count trigger volumes. True unless set.</summary>
    public bool queriesHitTriggers = true;

    /// <summary>Edge length of the grid's cells in world units. Changing it rebuilds the grid.</summary>
    public float cellSize
    {
        get => _grid.CellSize;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Debug.LogWarning("Physics: a grid cell size of " + value + " was refused; it stays " + _grid.CellSize + ".");
                return;
            }
            Sync();
            _scratch.Clear();
            _scratch.AddRange(_gridList);
            _scratch.AddRange(_oversize);
            foreach (var c in _scratch) Evict(c);
            _grid.SetCellSize(value);
            foreach (var c in _scratch) Place(c);
            _scratch.Clear();
        }
    }

    /// <summary>Static colliders in queries (in the grid or too big for it).</summary>
    public int StaticColliderCount
    {
        get
        {
            Sync();
            return _gridList.Count + _oversize.Count;
        }
    }

    /// <summary>Colliders that belong to bodies and take part in queries.</summary>
    public int DynamicColliderCount
    {
        get
        {
            Sync();
            return _dynamic.Count;
        }
    }

    /// <summary>Pairs touching after the last physics step.</summary>
    public int ContactCount => _previousPairs.Count;

    internal int OccupiedCellCount => _grid.CellCount;
}
