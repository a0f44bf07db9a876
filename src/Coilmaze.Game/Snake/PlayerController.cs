using System.Collections;
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// Drives the snake's head through the maze. The head travels by itself in straight lines and changes
/// direction only on waypoints: a corner turns it, a selector stops it until the player swipes an open
/// direction that is not a U-turn. Movement happens once per physics step by a fixed fraction of the speed.
/// The body, the rewind snapshots and the body colours live in the other parts of this class.
/// </summary>
public partial class PlayerController : Behaviour
{
    /// <summary>World units per physics step for each unit of speed.</summary>
    public const float StepPerSpeed = 0.01666f;

    /// <summary>How much of the start boost runs out per physics step.</summary>
    public const float BoostDecayPerStep = 2f;

    public const string StateArriveInMap = "ArriveInMap";
    public const string StateStartMoving = "StartMoving";
    public const string StateExitMap = "ExitMap";

    // ---- shared with the swipe input ----

    /// <summary>The pending swipe, written by the swipe input and read at the next physics step.</summary>
    public static string swipedDirection { get => GameSession.Current.Run.SwipedDirection; set => GameSession.Current.Run.SwipedDirection = value; }

    /// <summary>Set once a swipe has been accepted; cleared when the finger that made it is lifted.</summary>
    public static bool swipeBlocked { get => GameSession.Current.Run.SwipeBlocked; set => GameSession.Current.Run.SwipeBlocked = value; }

    // ---- movement state ----

    /// <summary>The object moved each step: the head object itself.</summary>
    public GameObject? player;

    /// <summary>The visible head model; the body follows its position.</summary>
    public GameObject? snakeHead;

    public MazeBuilder? mazeBuilder;

    /// <summary>The camera rig, told when the snake grows.</summary>
    public CamMover? camMover;

    /// <summary>The head's sphere trigger volume (waypoints, pellets, the body).</summary>
    public SphereCollider? headCollider;

    public Vec3 playerStartPosition;

    /// <summary>The head's riding height; landing points on waypoints use it as their y.</summary>
    public float defaultPlayerY = 2f;

    public Vec3 offsetFromGround;

    public float moveSpeed;
    public float swipeSpeedBoost;
    public float remainingBoost;

    public string currentDirection = Directions.None;

    /// <summary>The last direction travelled; null before the first move, so nothing counts as a U-turn then.</summary>
    public string? previousDirection;

    public string nextDirection = Directions.None;
    public string playerComesFromDir = Directions.None;

    public GameObject? nextLandingWaypoint;
    public Vec3 nextLandingPosition;

    public bool isMoving;
    public bool isMovingTowardWaypoint;

    public bool upOk;
    public bool downOk;
    public bool leftOk;
    public bool rightOk;

    public Vec3 touchGroundPos;

    // ---- presentation ----

    /// <summary>The first mesh holder in the head's subtree; it shows one of the mouth meshes.</summary>
    public MeshRenderer? snakeHeadMeshFilter;

    public Mesh? meshMouthOpen;
    public Mesh? meshMouthClosed;
    public Mesh? meshMouthOoh;

    /// <summary>Plays "ArriveInMap", "StartMoving" and "ExitMap" on the head.</summary>
    public Animator? animator;

    public TrailRenderer? trailSpeedLines;
    public Gradient? trailSpeedLinesGradient;
    public ColorRGBA trailSpeedLinesColor = new(1f, 1f, 1f, 0.6f);
    public SnakeTexture? texTrailSpeed01;
    public SnakeTexture? texTrailSpeed02;

    private Waypoint? _landingWaypoint;
    private int _rewindKeyFrame = -1;
    private string _earlyTurn = Directions.None;

    /// <summary>
    /// A turn given while the snake runs (a key tap, a pad press, a short drag), kept for the next selector: the
    /// newest wins, the corners on the way keep it, and that selector takes it when the way is open and drops it
    /// either way. "None" when there is none.
    /// </summary>
    public string EarlyTurn => _earlyTurn;

    // Trail fade after a start or a turn (see DelayedSpeedEffect).
    private float _speedEffectWait;
    private float _speedEffectAlpha;
    private float _speedEffectStep;
    private bool _speedEffectRunning;
    private bool _speedEffectFading;
    private readonly GradientColorKey[] _trailColorKeys = new GradientColorKey[2];
    private readonly GradientAlphaKey[] _trailAlphaKeys = new GradientAlphaKey[2];

    /// <summary>The Waypoint component the head is homing in on, or null.</summary>
    public Waypoint? LandingWaypoint => _landingWaypoint;

    /// <summary>Raised after every physics step in which the head moved (the autoplayer watches it).</summary>
    public int MovedSteps { get; private set; }

    /// <summary>Stops on selectors so far in this load.</summary>
    public int SelectorStops { get; private set; }

    /// <summary>Raised inside the physics step in which the snake stopped on a selector.</summary>
    public event Action? StoppedAtSelector;

    protected override void Awake()
    {
        // A touch of the last load ended unseen (the scene went with it): its block must not swallow this load's first swipe.
        swipeBlocked = false;
        swipedDirection = Directions.None;
        if (player is null) player = gameObject;
        if (headCollider is null) headCollider = GetComponent<SphereCollider>();
        // A scene that left these links unset still has one maze builder and one camera rig.
        if (mazeBuilder is null) mazeBuilder = FindObjectOfType<MazeBuilder>(true);
        if (camMover is null) camMover = FindObjectOfType<CamMover>(true);
    }

    protected override void Start()
    {
        var head = player!;
        currentDirection = Directions.None;
        nextDirection = Directions.None;
        swipedDirection = Directions.None;

        var spawn = mazeBuilder != null ? mazeBuilder!.GetPlayerSpawnPosition() : head.transform.position;
        playerStartPosition = new Vec3(spawn.X, defaultPlayerY, spawn.Z);
        ClearLanding();
        nextLandingPosition = Vec3.Zero;

        offsetFromGround = new Vec3(0f, defaultPlayerY - 1f, 0f);
        head.transform.position = playerStartPosition;

        isMoving = false;
        isMovingTowardWaypoint = false;
        snakeHeadMeshFilter = (snakeHead ?? head).GetComponentInChildren<MeshRenderer>(true);
        CloseMouth();

        InitBody();
        for (int i = 0; i < 4; i++) AddBodyPart();
        // The pellet placer has counted the level's pellets on this first frame: the parts they grow are made now.
        var ball = GetComponent<Playerball>();
        PrepareSpareParts(GameManager.instance != null ? GameManager.instance.GetTotalPellets() : 0, ball != null ? ball.pelletsNeededToGainBodypart : 4);
        AssignSnakeGradientType();
        DefineColorVariatorsAtFirst();

        trailSpeedLinesGradient = trailSpeedLines is not null ? trailSpeedLines.colorGradient : new Gradient();
        PlayHeadState(StateArriveInMap);
        matProperties = new MaterialPropertyBlock();
        _endMapReady = PlayEndMapAnimation();
        _endMapRun = PrepareCoroutine();
    }

    // The exit at the level's end, made with the level (its routine and handle), so that starting it allocates nothing.
    private IEnumerator? _endMapReady;
    private Coroutine? _endMapRun;

    /// <summary>Starts <see cref="PlayEndMapAnimation"/>: the one made with the level, a new one after it.</summary>
    public void StartEndMapAnimation()
    {
        var ready = _endMapReady;
        _endMapReady = null;
        if (ready is null) StartCoroutine(PlayEndMapAnimation());
        else _endMapRun = RestartCoroutine(_endMapRun, ready);
    }

    protected override void FixedUpdate()
    {
        if (isMoving)
        {
            float s = (moveSpeed + remainingBoost) * StepPerSpeed;
            if (remainingBoost > 0f) remainingBoost = Math.Clamp(remainingBoost - BoostDecayPerStep, 0f, 100f);
            MovePlayer(player!, s);
            if (snakeBodyPartsList.Count > 0) FollowHead(s);
            if (!isMovingTowardWaypoint) RepositionPlayerVertically();
            if (trailSpeedLines is not null) trailSpeedLines.emitting = true;
            MovedSteps++;
            if (CheckIfReachedWaypoint()) RefreshPlayerDirections();
        }
        else
        {
            if (trailSpeedLines is not null) trailSpeedLines.emitting = false;
            var d = ValidateSwipedDirection();
            currentDirection = d;
            if (d != Directions.None)
            {
                previousDirection = d;
                StartMoving();
            }
        }

        // A tester's aid, off for players (see DebugKeys). A key press is seen by every fixed step of the
        // frame that follows it; it rewinds once.
        if (DebugKeys.Enabled && !OverlayGate.IsUp && Input.GetKeyDown(KeyCode.Space) && _rewindKeyFrame != Time.frameCount)
        {
            _rewindKeyFrame = Time.frameCount;
            Debug.Log("PRESSED SPACE");
            RestoreSnakeAtPreviousState();
        }
    }

    protected override void LateUpdate() => AdvanceSpeedEffect();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.Waypoint)) EnterWaypoint(other);
    }

    // ---- operations other parts call ----

    /// <summary>
    /// Stores a swipe word ("Up", "Down", "Left", "Right") as the pending swipe; given while the snake runs, it is
    /// also kept as the turn for the next selector (<see cref="EarlyTurn"/>).
    /// </summary>
    public void SetSwipeDirections(string dir)
    {
        swipedDirection = dir;
        if (isMoving && dir != Directions.None) _earlyTurn = dir;
    }

    /// <summary>Starts or halts the snake; the pending directions are cleared either way.</summary>
    public void SetIsMoving(bool state)
    {
        isMoving = state;
        _earlyTurn = Directions.None;
        currentDirection = Directions.None;
        nextDirection = Directions.None;
        swipedDirection = Directions.None;
    }

    public void SetMoveSpeed(float speed) => moveSpeed = speed;

    public void SetSwipeSpeedBoost(float extraspeed) => swipeSpeedBoost = extraspeed;

    public void OpenMouth() => ShowMouth(meshMouthOpen);

    public void CloseMouth() => ShowMouth(meshMouthClosed);

    public void MouthOoh() => ShowMouth(meshMouthOoh);

    /// <summary>Switches the head's sphere trigger volume on or off.</summary>
    public void ToggleCollision(bool state)
    {
        if (headCollider is not null) headCollider.enabled = state;
    }

    private void ShowMouth(Mesh? mesh)
    {
        if (snakeHeadMeshFilter is not null && mesh is not null) snakeHeadMeshFilter.mesh = mesh;
    }

    // ---- steering ----

    /// <summary>The pending swipe if it may be taken now, else "None" (the swipe then stays pending).</summary>
    public string ValidateSwipedDirection()
    {
        if (swipeBlocked) return Directions.None;
        var d = swipedDirection;
        bool ok = d switch
        {
            Directions.Up => upOk && previousDirection != Directions.Down,
            Directions.Down => downOk && previousDirection != Directions.Up,
            Directions.Left => leftOk && previousDirection != Directions.Right,
            Directions.Right => rightOk && previousDirection != Directions.Left,
            _ => false,
        };
        if (!ok) return Directions.None;
        swipeBlocked = true;
        return d;
    }

    /// <summary>Leaves a stop in <see cref="currentDirection"/>.</summary>
    public void StartMoving()
    {
        ClearLanding();
        isMoving = true;
        isMovingTowardWaypoint = false;
        remainingBoost = swipeSpeedBoost;
        swipedDirection = Directions.None;
        _earlyTurn = Directions.None;
        PlayHeadState(StateStartMoving);
        OpenMouth();
        DelayedSpeedEffect(0.4f);
    }

    /// <summary>
    /// Moves <paramref name="obj"/> by <paramref name="s"/>: straight at the landing point when one is set,
    /// otherwise along the direction of travel, facing it.
    /// </summary>
    public void MovePlayer(GameObject obj, float s)
    {
        var t = obj.transform;
        if (nextLandingWaypoint is not null)
        {
            t.position = GameMath.MoveTowards(player!.transform.position, nextLandingPosition, s);
            return;
        }
        Vec3 step;
        float yaw;
        switch (currentDirection)
        {
            case Directions.Up:
                step = new Vec3(0f, 0f, s);
                yaw = 90f;
                break;
            case Directions.Down:
                step = new Vec3(0f, 0f, -s);
                yaw = -90f;
                break;
            case Directions.Left:
                step = new Vec3(-s, 0f, 0f);
                yaw = 0f;
                break;
            case Directions.Right:
                step = new Vec3(s, 0f, 0f);
                yaw = 180f;
                break;
            default:
                Debug.LogError("Received a NONE direction in MovePlayer function - need debug");
                step = Vec3.Zero;
                yaw = 0f;
                break;
        }
        t.position += step;
        t.rotation = HeadRotation(yaw);
    }

    /// <summary>The head's world rotation for a yaw: the model lies on its back, facing -x at yaw 0.</summary>
    public static Quat HeadRotation(float yaw) => Rotation.Euler(-90f, yaw, 0f);

    /// <summary>Puts the head back at its riding height above the floor under it, if there is floor.</summary>
    public void RepositionPlayerVertically()
    {
        var t = player!.transform;
        if (Physics.Raycast(t.position + new Vec3(0f, 3f, 0f), -Vec3.UnitY, out var hit, 15f, GameLayers.GroundMask))
        {
            touchGroundPos = hit.point;
            t.position = hit.point + offsetFromGround;
        }
    }

    private void EnterWaypoint(Collider other)
    {
        var wp = other.GetComponentInParent<Waypoint>();
        swipedDirection = Directions.None;
        var wpObject = wp is not null ? wp.gameObject : other.gameObject;
        nextLandingWaypoint = wpObject;
        _landingWaypoint = wp;
        var p = wpObject.transform.position;
        nextLandingPosition = new Vec3(p.X, defaultPlayerY, p.Z);
        isMovingTowardWaypoint = true;

        var kind = wp?.GetWpType();
        if (kind == WaypointKinds.Corner)
        {
            playerComesFromDir = Directions.Opposite(currentDirection);
            if (wp!.GetDirUp() && playerComesFromDir != Directions.Up) nextDirection = Directions.Up;
            else if (wp.GetDirDown() && playerComesFromDir != Directions.Down) nextDirection = Directions.Down;
            else if (wp.GetDirLeft() && playerComesFromDir != Directions.Left) nextDirection = Directions.Left;
            else if (wp.GetDirRight() && playerComesFromDir != Directions.Right) nextDirection = Directions.Right;
        }
        else if (kind == WaypointKinds.Selector)
        {
            upOk = wp!.GetDirUp();
            downOk = wp.GetDirDown();
            leftOk = wp.GetDirLeft();
            rightOk = wp.GetDirRight();
            wp.Bounce(2f);
        }
        else
        {
            Debug.LogError("PLAYER >> Entered in an undefined Waypoint.");
        }
    }

    /// <summary>True when the head stands on its landing point; plays the landing pulse.</summary>
    public bool CheckIfReachedWaypoint()
    {
        if (nextLandingWaypoint is null) return false;
        if (!GameMath.Approximately(player!.transform.position, nextLandingPosition)) return false;
        Haptics.Play(HapticKind.MediumImpact);
        return true;
    }

    /// <summary>Applies the waypoint just reached: a corner turns the snake, a selector stops it.</summary>
    public void RefreshPlayerDirections()
    {
        var kind = _landingWaypoint?.GetWpType();
        if (kind == WaypointKinds.Corner)
        {
            currentDirection = nextDirection;
            previousDirection = nextDirection;
            DelayedSpeedEffect(0.4f);
        }
        else if (kind == WaypointKinds.Selector)
        {
            isMoving = false;
            CloseMouth();
            currentDirection = Directions.None;
            BackupAllPositionsForRevive();
            SelectorStops++;
            TakeEarlyTurn();
        }
        else
        {
            Debug.LogError("PLAYER CONTROLLER >> Waypoint unidentified");
        }
        ClearLanding();
        isMovingTowardWaypoint = false;
        if (kind == WaypointKinds.Selector) StoppedAtSelector?.Invoke();
    }

    /// <summary>At a selector stop: the kept turn becomes the pending swipe when that way is open, and is dropped.</summary>
    private void TakeEarlyTurn()
    {
        var d = _earlyTurn;
        _earlyTurn = Directions.None;
        if (d == Directions.None) return;
        bool open = d switch
        {
            Directions.Up => upOk && previousDirection != Directions.Down,
            Directions.Down => downOk && previousDirection != Directions.Up,
            Directions.Left => leftOk && previousDirection != Directions.Right,
            Directions.Right => rightOk && previousDirection != Directions.Left,
            _ => false,
        };
        if (!open)
        {
            // A wall or a U-turn there: the turn is dropped, and nothing of it stays pending.
            if (swipedDirection == d) swipedDirection = Directions.None;
            return;
        }
        swipedDirection = d;
        swipeBlocked = false;
    }

    private void ClearLanding()
    {
        nextLandingWaypoint = null;
        _landingWaypoint = null;
    }

    // ---- presentation ----

    private void PlayHeadState(string state)
    {
        if (animator is not null && animator.isActiveAndEnabled) animator.Play(state, -1, 0f);
    }

    /// <summary>
    /// Shows the speed lines and fades them out: a random one of the two trail looks, fully opaque for
    /// half the duration, then fading over the other half, one step per frame (12 frames for 0.4 s).
    /// A new start or turn restarts it. It runs off the frame loop rather than as a routine, so the
    /// snake's turns allocate nothing.
    /// </summary>
    public void DelayedSpeedEffect(float duration)
    {
        if (trailSpeedLines is null) return;
        var tex = GameRandom.Value > 0.5f ? texTrailSpeed01 : texTrailSpeed02;
        if (tex is not null) trailSpeedLines.widthMultiplier = tex.weight;
        SetTrailAlpha(1f);
        _speedEffectWait = duration * 0.5f;
        _speedEffectAlpha = 1f;
        _speedEffectStep = 1f / (duration * 0.5f * 60f);
        _speedEffectRunning = true;
        _speedEffectFading = false;
    }

    private void AdvanceSpeedEffect()
    {
        if (!_speedEffectRunning) return;
        if (!_speedEffectFading)
        {
            _speedEffectWait -= Time.deltaTime;
            if (_speedEffectWait > 0f) return;
            _speedEffectFading = true;
        }
        SetTrailAlpha(_speedEffectAlpha);
        _speedEffectAlpha -= _speedEffectStep;
        if (_speedEffectAlpha <= 0f) _speedEffectRunning = false;
    }

    private void SetTrailAlpha(float alpha)
    {
        if (trailSpeedLines is null) return;
        // The trail's own gradient is changed in place (handing the trail a gradient copies it).
        trailSpeedLinesGradient = trailSpeedLines.colorGradient;
        var c = trailSpeedLinesColor;
        _trailColorKeys[0] = new GradientColorKey(c, 0f);
        _trailColorKeys[1] = new GradientColorKey(c, 1f);
        _trailAlphaKeys[0] = new GradientAlphaKey(alpha, 0f);
        _trailAlphaKeys[1] = new GradientAlphaKey(alpha, 1f);
        trailSpeedLinesGradient.SetKeys(_trailColorKeys, _trailAlphaKeys);
    }

    /// <summary>
    /// Leaves the map once the level is complete: the head plays "ExitMap" while the body keeps filing
    /// along the trail at 1.5 units a frame for 960 frames.
    /// </summary>
    public IEnumerator PlayEndMapAnimation()
    {
        PlayHeadState(StateExitMap);
        if (snakeBodyPartsList.Count > 0) SetPartVisible(0, true);
        for (int i = 0; i < snakeBodyPartsList.Count; i++)
        {
            var c = PartCollider(i);
            if (c is not null) c.enabled = false;
        }
        float t = 0f;
        while (t < 16f)
        {
            if (snakeBodyPartsList.Count > 0)
            {
                var headPos = HeadModelPosition;
                if (Vec3.Distance(headPos, snakePartsTargetPositions[0]) >= minDistanceBetweenBodyParts) RefreshSnakePartsPositions();
                MoveBodyParts(1.5f);
            }
            yield return WaitForEndOfFrame.Instance;
            t += 0.01666f;
        }
    }
}
