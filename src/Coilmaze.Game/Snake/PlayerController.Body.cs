using Coilmaze.Engine;

namespace Coilmaze.Game;

// The snake's body: parts that follow the head along a trail of points, and three snapshots of the
// whole snake taken at selector stops, so a revive can rewind to an earlier stop.
public partial class PlayerController
{
    /// <summary>Radius of the sphere volume of a part that kills the head.</summary>
    public const float BodyPartHitRadius = 2.2f;

    /// <summary>Parts nearest the tail that count as the tail (near misses, never fatal).</summary>
    public const int TailLength = 5;

    /// <summary>The body's length from which parts behind the fifth carry live volumes.</summary>
    public const int VolumesFromParts = 10;

    /// <summary>The body part template: a mesh renderer, a disabled sphere trigger volume, tagged "PlayerTail".</summary>
    public GameObject? snakeBodyPart;

    /// <summary>Parent of the spawned parts (keeps the scene tidy); null spawns them at the root.</summary>
    public Transform? bodyPartsParent;

    /// <summary>The parts; index 0 is nearest the head.</summary>
    public List<GameObject> snakeBodyPartsList = new();

    /// <summary>One trail point per part: where part i is heading.</summary>
    public List<Vec3> snakePartsTargetPositions = new();

    /// <summary>How far the head must move from the newest trail point before a new one is laid.</summary>
    public float minDistanceBetweenBodyParts = 1.2f;

    // Slot 1 is the newest snapshot.
    public List<GameObject> snakeBodyParts_Backup = new();
    public List<GameObject> snakeBodyParts_Backup2 = new();
    public List<GameObject> snakeBodyParts_Backup3 = new();
    public List<Vec3> snakePartsTargetPos_Backup = new();
    public List<Vec3> snakePartsTargetPos_Backup2 = new();
    public List<Vec3> snakePartsTargetPos_Backup3 = new();
    public Vec3 playerPos_Backup;
    public Vec3 playerPos_Backup2;
    public Vec3 playerPos_Backup3;
    public Quat playerRot_Backup;
    public Quat playerRot_Backup2;
    public Quat playerRot_Backup3;
    public string previousDirectionBackup = Directions.None;
    public string previousDirectionBackup2 = Directions.None;
    public string previousDirectionBackup3 = Directions.None;

    // Per-part caches, index-aligned with snakeBodyPartsList, so the physics step does no lookups.
    private readonly List<Transform> _partTransforms = new();
    private readonly List<MeshRenderer?> _partRenderers = new();
    private readonly List<SphereCollider?> _partColliders = new();
    private float _partTailRadius = -1f;

    /// <summary>Snapshots taken since the level started, at most 3 counted.</summary>
    public int SnapshotsTaken { get; private set; }

    /// <summary>Where the body's trail starts: the head model's position.</summary>
    public Vec3 HeadModelPosition => (snakeHead ?? player ?? gameObject).transform.position;

    /// <summary>The number of body parts.</summary>
    public int GetBodyPartsNumber() => snakeBodyPartsList.Count;

    private void InitBody()
    {
        snakeBodyPartsList.Clear();
        snakePartsTargetPositions.Clear();
        _partTransforms.Clear();
        _partRenderers.Clear();
        _partColliders.Clear();
        ClearSlot(1);
        ClearSlot(2);
        ClearSlot(3);
        SnapshotsTaken = 0;
    }

    /// <summary>Appends one part on the tail's last trail point and gives every part its role by its distance from the tail.</summary>
    public void AddBodyPart()
    {
        int index = snakeBodyPartsList.Count;
        var p = snakePartsTargetPositions.Count > 0
            ? snakePartsTargetPositions[^1]
            : (player ?? gameObject).transform.position;
        snakePartsTargetPositions.Add(p);
        var part = TakeSparePart(p) ?? (snakeBodyPart is not null
            ? EngineObject.Instantiate(snakeBodyPart, p, Quat.Identity, bodyPartsParent)
            : new GameObject());
        part.name = PartName(index);
        if (snakeBodyPart is null) part.transform.position = p;
        snakeBodyPartsList.Add(part);
        _partTransforms.Add(part.transform);
        _partRenderers.Add(part.GetComponentInChildren<MeshRenderer>(true));
        var col = part.GetComponent<SphereCollider>();
        _partColliders.Add(col);
        if (_partTailRadius < 0f && col is not null) _partTailRadius = col.radius;
        SetPartVisible(index, false);
        int n = snakeBodyPartsList.Count;

        if (n >= 5) SetPartVisible(n - 5, true);
        if (n >= 6)
        {
            snakeBodyPartsList[n - 6].tag = Tags.PlayerBody;
            var c = PartCollider(n - 6);
            if (c is not null) c.radius = BodyPartHitRadius;
            ModifyBodyPartColor(n - 5);
        }
        if (n == VolumesFromParts)
        {
            for (int i = 9; i >= 5; i--) SetPartVolume(i, true);
        }
        if (n > VolumesFromParts) SetPartVolume(n - 1, true);
        if (n >= 12) Taper(n);

        if (camMover != null) camMover!.IncreaseFovSnakeSizeAddOn();
    }

    // Parts made before they are needed, inactive, so that growing in play allocates nothing.
    private readonly Stack<GameObject> _spareParts = new();
    [ProcessCache]
    private static readonly List<string> PartNames = new();

    /// <summary>"Snake_" and the part's index, each name made once.</summary>
    private static string PartName(int index)
    {
        lock (PartNames)
        {
            while (PartNames.Count <= index) PartNames.Add("Snake_" + PartNames.Count);
            return PartNames[index];
        }
    }

    /// <summary>
    /// Makes the body parts that <paramref name="pellets"/> more pellets will grow, one for every
    /// <paramref name="pelletsPerPart"/>, as inactive copies of the body part, so that growing takes one.
    /// </summary>
    public void PrepareSpareParts(int pellets, int pelletsPerPart)
    {
        if (snakeBodyPart is null || pellets <= 0) return;
        int wanted = pellets / Math.Max(1, pelletsPerPart) + 1;
        int total = snakeBodyPartsList.Count + wanted;
        snakeBodyPartsList.EnsureCapacity(total);
        snakePartsTargetPositions.EnsureCapacity(total);
        _partTransforms.EnsureCapacity(total);
        _partRenderers.EnsureCapacity(total);
        _partColliders.EnsureCapacity(total);
        // The parts' names too: a name first made in play is a new string in the frame the snake grows.
        PartName(total - 1);
        for (int slot = 1; slot <= 3; slot++)
        {
            SlotParts(slot).EnsureCapacity(total);
            SlotPoints(slot).EnsureCapacity(total);
        }
        var at = (player ?? gameObject).transform.position;
        // Each part gets its colour when it shows; the override it will hold is made now.
        var colour = new MaterialPropertyBlock();
        colour.SetColor(Material.ColorProperty, bodyPartCurrentColor);
        // So does every hidden part made before the spares, but the first, which keeps the shared colour.
        for (int i = 1; i < _partRenderers.Count; i++)
        {
            var r = _partRenderers[i];
            if (r is not null && !r.enabled && !r.HasPropertyBlock()) r.SetPropertyBlock(colour);
        }
        while (_spareParts.Count < wanted)
        {
            var part = EngineObject.Instantiate(snakeBodyPart, at, Quat.Identity, bodyPartsParent);
            part.GetComponentInChildren<MeshRenderer>(true)?.SetPropertyBlock(colour);
            part.SetActive(false);
            _spareParts.Push(part);
        }
    }

    private GameObject? TakeSparePart(Vec3 position)
    {
        while (_spareParts.Count > 0)
        {
            var part = _spareParts.Pop();
            if (part == null) continue;
            part.transform.SetPositionAndRotation(position, Quat.Identity);
            part.SetActive(true);
            return part;
        }
        return null;
    }

    private static readonly float[] TaperScales = [0.65f, 0.7f, 0.75f, 0.8f, 0.85f, 0.9f, 0.95f, 1f];

    private void Taper(int n)
    {
        for (int i = n - 4; i < n; i++) _partTransforms[i].localScale = Vec3.One;
        for (int k = 0; k < TaperScales.Length; k++)
        {
            int i = n - 5 - k;
            if (i < 0) break;
            _partTransforms[i].localScale = new Vec3(TaperScales[k]);
        }
    }

    private void SetPartVisible(int index, bool visible)
    {
        var r = _partRenderers[index];
        if (r is not null) r.enabled = visible;
    }

    private void SetPartVolume(int index, bool on)
    {
        var c = _partColliders[index];
        if (c is not null) c.enabled = on;
    }

    private SphereCollider? PartCollider(int index) => _partColliders[index];

    /// <summary>Lays a new trail point at the head; every older point moves one place back and the oldest drops.</summary>
    public void RefreshSnakePartsPositions()
    {
        var list = snakePartsTargetPositions;
        for (int i = list.Count - 1; i > 0; i--) list[i] = list[i - 1];
        if (list.Count > 0) list[0] = HeadModelPosition;
    }

    /// <summary>Moves every part straight toward its trail point by at most <paramref name="step"/>.</summary>
    public void MoveBodyParts(float step)
    {
        int n = _partTransforms.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _partTransforms[i];
            var from = t.position;
            var to = snakePartsTargetPositions[i];
            if (from == to) continue;
            t.position = GameMath.MoveTowards(from, to, step);
        }
    }

    private void FollowHead(float s)
    {
        var headPos = player!.transform.position;
        if (Vec3.Distance(headPos, snakePartsTargetPositions[0]) >= minDistanceBetweenBodyParts) RefreshSnakePartsPositions();
        MoveBodyParts(1.25f * s);
    }

    // ---- snapshots ----

    /// <summary>Takes a snapshot of the snake: the older ones move down a slot and the oldest is forgotten.</summary>
    public void BackupAllPositionsForRevive()
    {
        CopySlot(2, 3);
        CopySlot(1, 2);
        snakeBodyParts_Backup.Clear();
        snakeBodyParts_Backup.AddRange(snakeBodyPartsList);
        snakePartsTargetPos_Backup.Clear();
        snakePartsTargetPos_Backup.AddRange(snakePartsTargetPositions);
        var t = (player ?? gameObject).transform;
        playerPos_Backup = t.position;
        playerRot_Backup = t.rotation;
        previousDirectionBackup = previousDirection ?? Directions.None;
        if (SnapshotsTaken < 3) SnapshotsTaken++;
    }

    /// <summary>
    /// Rewinds the snake to the oldest snapshot kept (the third most recent stop, or the oldest stop taken
    /// when there were fewer): the parts grown since are destroyed and the head goes back to that stop,
    /// where it waits for a swipe. Pellets eaten since stay eaten. The rewound state becomes the only
    /// snapshot, so no slot names a destroyed part and a second rewind goes back to the same stop.
    /// </summary>
    public void RestoreSnakeAtPreviousState()
    {
        if (SnapshotsTaken == 0)
        {
            Debug.Log("Restore Snake - no stop has been recorded yet, the snake stays where it is");
            return;
        }
        int slot = SnapshotsTaken;
        _earlyTurn = Directions.None;
        var parts = SlotParts(slot);
        var points = SlotPoints(slot);
        Debug.Log("Restore Snake - body parts count = " + parts.Count);

        for (int i = parts.Count; i < snakeBodyPartsList.Count; i++)
        {
            var extra = snakeBodyPartsList[i];
            Debug.Log("Destroying unwanted body part = " + extra.name);
            // It goes at the end of the frame; until then it must not bite or show.
            SetPartVolume(i, false);
            SetPartVisible(i, false);
            EngineObject.Destroy(extra);
        }

        // Index-aligned caches keep their entries for the parts that stay.
        int keep = parts.Count;
        if (_partTransforms.Count > keep)
        {
            _partTransforms.RemoveRange(keep, _partTransforms.Count - keep);
            _partRenderers.RemoveRange(keep, _partRenderers.Count - keep);
            _partColliders.RemoveRange(keep, _partColliders.Count - keep);
        }
        snakeBodyPartsList.Clear();
        snakeBodyPartsList.AddRange(parts);
        snakePartsTargetPositions.Clear();
        snakePartsTargetPositions.AddRange(points);
        for (int i = 0; i < keep; i++) _partTransforms[i].position = snakePartsTargetPositions[i];

        var head = (player ?? gameObject).transform;
        head.position = SlotPosition(slot);
        head.rotation = SlotRotation(slot);
        previousDirection = SlotDirection(slot);

        ApplyBodyRoles();

        // The head waits on that stop for the next swipe.
        isMoving = false;
        isMovingTowardWaypoint = false;
        currentDirection = Directions.None;
        nextDirection = Directions.None;
        ClearLanding();

        if (slot != 1) CopySlot(slot, 1);
        ClearSlot(2);
        ClearSlot(3);
        SnapshotsTaken = 1;
    }

    /// <summary>
    /// Gives every part the role its distance from the tail calls for (after a rewind has shortened the
    /// body, the parts that became the tail again must stop being fatal and hide as before).
    /// </summary>
    private void ApplyBodyRoles()
    {
        int n = snakeBodyPartsList.Count;
        for (int i = 0; i < n; i++)
        {
            bool tail = i >= n - TailLength;
            snakeBodyPartsList[i].tag = tail ? Tags.PlayerTail : Tags.PlayerBody;
            SetPartVisible(i, i <= n - TailLength);
            var c = _partColliders[i];
            if (c is not null)
            {
                if (!tail) c.radius = BodyPartHitRadius;
                else if (_partTailRadius >= 0f) c.radius = _partTailRadius;
                c.enabled = n >= VolumesFromParts && i >= 5;
            }
            _partTransforms[i].localScale = Vec3.One;
        }
        if (n >= 12) Taper(n);
    }

    private List<GameObject> SlotParts(int slot) => slot switch
    {
        1 => snakeBodyParts_Backup,
        2 => snakeBodyParts_Backup2,
        _ => snakeBodyParts_Backup3,
    };

    private List<Vec3> SlotPoints(int slot) => slot switch
    {
        1 => snakePartsTargetPos_Backup,
        2 => snakePartsTargetPos_Backup2,
        _ => snakePartsTargetPos_Backup3,
    };

    private Vec3 SlotPosition(int slot) => slot switch
    {
        1 => playerPos_Backup,
        2 => playerPos_Backup2,
        _ => playerPos_Backup3,
    };

    private Quat SlotRotation(int slot) => slot switch
    {
        1 => playerRot_Backup,
        2 => playerRot_Backup2,
        _ => playerRot_Backup3,
    };

    private string SlotDirection(int slot) => slot switch
    {
        1 => previousDirectionBackup,
        2 => previousDirectionBackup2,
        _ => previousDirectionBackup3,
    };

    private void SetSlot(int slot, Vec3 pos, Quat rot, string dir)
    {
        switch (slot)
        {
            case 1:
                playerPos_Backup = pos;
                playerRot_Backup = rot;
                previousDirectionBackup = dir;
                break;
            case 2:
                playerPos_Backup2 = pos;
                playerRot_Backup2 = rot;
                previousDirectionBackup2 = dir;
                break;
            default:
                playerPos_Backup3 = pos;
                playerRot_Backup3 = rot;
                previousDirectionBackup3 = dir;
                break;
        }
    }

    private void CopySlot(int from, int to)
    {
        var parts = SlotParts(to);
        parts.Clear();
        parts.AddRange(SlotParts(from));
        var points = SlotPoints(to);
        points.Clear();
        points.AddRange(SlotPoints(from));
        SetSlot(to, SlotPosition(from), SlotRotation(from), SlotDirection(from));
    }

    /// <summary>An empty slot: no parts, no points, the origin, an all-zero rotation, previous direction "None".</summary>
    private void ClearSlot(int slot)
    {
        SlotParts(slot).Clear();
        SlotPoints(slot).Clear();
        SetSlot(slot, Vec3.Zero, new Quat(0f, 0f, 0f, 0f), Directions.None);
    }
}
