using System.Collections;
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// A typed junction of the maze, put in place of an authored placeholder by the pellet placer. Its trigger
/// volume (tag "Waypoint") is what the snake's head lands on; the open directions and the kind say what the
/// snake may do there.
/// </summary>
public class Waypoint : Behaviour
{
    private const float BounceSeconds = 0.35f;

    /// <summary>"Selector", "Corner" or "None".</summary>
    public string wpType = WaypointKinds.None;

    /// <summary>The visible marker, shown on selectors.</summary>
    public GameObject? model;

    public bool up;
    public bool down;
    public bool left;
    public bool right;

    public string GetWpType() => wpType;

    public bool GetDirUp() => up;

    public bool GetDirDown() => down;

    public bool GetDirLeft() => left;

    public bool GetDirRight() => right;

    private BounceRoutine? _bounce;
    private Coroutine? _bounceRun;

    // Each waypoint, copies too, makes its bounce with the level: the first landing allocates nothing.
    protected override void Start()
    {
        _bounce = new BounceRoutine(this, 1f);
        _bounceRun = PrepareCoroutine();
    }

    /// <summary>The marker jumps to <paramref name="bigSize"/> times its size and shrinks back over 0.35 s.</summary>
    public IEnumerator BounceMesh(float bigSize) => new BounceRoutine(this, bigSize);

    /// <summary>
    /// Plays <see cref="BounceMesh"/> on this waypoint, starting it over if it still plays; the same routine
    /// serves every landing, so a landing allocates nothing.
    /// </summary>
    public void Bounce(float bigSize)
    {
        // A copy made from another waypoint shares its fields: it gets a routine of its own.
        if (_bounce is null || _bounce.owner != this) _bounce = new BounceRoutine(this, bigSize);
        _bounce.Restart(bigSize);
        _bounceRun = RestartCoroutine(_bounceRun, _bounce);
    }

    private sealed class BounceRoutine : IEnumerator
    {
        public readonly Waypoint owner;
        private Vec3 _start;
        private float _elapsed;
        private bool _done;

        public BounceRoutine(Waypoint owner, float bigSize)
        {
            this.owner = owner;
            Restart(bigSize);
        }

        public object Current => WaitForEndOfFrame.Instance;

        public void Restart(float bigSize)
        {
            _start = Vec3.One * bigSize;
            Reset();
        }

        public bool MoveNext()
        {
            if (_done) return false;
            var t = MathF.Abs(_elapsed / BounceSeconds);
            var last = t >= 1f;
            if (last) t = 1f;
            if (owner.model != null) owner.model.transform.localScale = GameMath.Lerp(_start, Vec3.One, t);
            if (last)
            {
                _done = true;
                return false;
            }
            _elapsed += Time.deltaTime;
            return true;
        }

        public void Reset()
        {
            _elapsed = 0f;
            _done = false;
        }
    }
}
