using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// Turns touches into steering words for the snake. A swipe is delivered as soon as the finger, still
/// down, has travelled past the swipe distance mostly along one screen axis; the snake does not wait for
/// the finger to lift. While the finger stays down it may steer again: at once when it turns to another
/// direction (a swipe into a wall followed by an open one), and after <see cref="repeatDelay"/> when it
/// keeps going the same way. Lifting the finger clears the pending swipe and the block, so each touch
/// steers the snake once. The arrow keys act as swipes: a key going down is a finger going down and
/// swiping that way, the key coming up is the finger lifting. While this object is inactive nothing is
/// delivered, and a touch it was following ends. A swipe made while the snake moves is kept by the controller
/// for the next selector (<see cref="PlayerController.EarlyTurn"/>); when the key or finger that made it is
/// still held in a direction as the snake stops, that direction counts as a fresh swipe at that moment, unless
/// a newer tap is the one kept.
/// </summary>
public class SwipeInputReceiver : Behaviour
{
    /// <summary>The controller that takes the words.</summary>
    public PlayerController? playerController;

    /// <summary>Travel, as a fraction of the screen's shorter side, that makes a swipe (about 3 mm on a phone: a quick flick).</summary>
    public float swipeDistanceFraction = 0.05f;

    /// <summary>Smallest travel in pixels that makes a swipe, whatever the screen.</summary>
    public float minSwipePixels = 16f;

    /// <summary>How far from an axis (degrees) a swipe may lean and still count for that axis.</summary>
    public float angleTolerance = 40f;

    /// <summary>Real seconds before a finger still down may repeat the same swipe.</summary>
    public float repeatDelay = 0.5f;

    private static readonly KeyCode[] ArrowKeys = [KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow];
    private static readonly string[] ArrowWords = [Directions.Up, Directions.Down, Directions.Left, Directions.Right];

    private bool _tracking;
    private Vec2 _anchor;
    private string _lastWord = Directions.None;
    private float _lastSwipeTime = float.NegativeInfinity;
    private int _keysHeld;
    private int _lastKey = -1;
    private bool _sweptWhileMoving;
    private string _newestWhileMoving = Directions.None;
    private PlayerController? _listening;

    /// <summary>Words delivered so far (tests and the autoplayer read it).</summary>
    public int SwipesDelivered { get; private set; }

    /// <summary>The last word delivered.</summary>
    public string LastWord => _lastWord;

    // The handler is made once, with the receiver (a copy of the receiver makes its own): switching the
    // receiver on in the level's intro and on and off in play allocates nothing.
    private Action? _steer;

    public SwipeInputReceiver() => _steer = SteerWithHeldDirection;

    protected override void OnEnable()
    {
        _listening = playerController;
        if (!ReferenceEquals(_steer?.Target, this)) _steer = SteerWithHeldDirection;
        if (_listening is not null) _listening.StoppedAtSelector += _steer;
    }

    protected override void OnDisable()
    {
        if (_listening is not null) _listening.StoppedAtSelector -= _steer;
        _listening = null;
        bool touching = _tracking || _keysHeld > 0;
        _tracking = false;
        _keysHeld = 0;
        _lastWord = Directions.None;
        // The finger's lift will not be seen any more: end its touch now, or the block would outlive it.
        if (touching) Lift();
    }

    protected override void Update()
    {
        ReadKeys();
        ReadPointer();
    }

    private void ReadKeys()
    {
        for (int i = 0; i < ArrowKeys.Length; i++)
        {
            var key = ArrowKeys[i];
            // A full-screen ad catches the keys as it catches touches, and so do the pause overlay, a panel or a dialog.
            if (Input.GetKeyDown(key) && !AdPanel.IsOnScreen && !OverlayGate.IsUp)
            {
                _keysHeld++;
                _lastKey = i;
                Deliver(ArrowWords[i]);
            }
            if (Input.GetKeyUp(key) && _keysHeld > 0)
            {
                _keysHeld--;
                if (_keysHeld == 0 && !_tracking) Lift();
            }
        }
    }

    private void ReadPointer()
    {
        var pos = Input.mousePosition;
        if (OverlayGate.IsUp && _tracking)
        {
            // An overlay came up under the finger: its touch ends here.
            _tracking = false;
            _lastWord = Directions.None;
            if (_keysHeld == 0) Lift();
        }
        if (Input.GetMouseButtonDown(0))
        {
            _tracking = !OverlayGate.IsUp && !UiSystem.PressStartedOverUi && !UiSystem.IsPointerOverUi;
            _anchor = pos;
            _lastWord = Directions.None;
        }
        if (_tracking && Input.GetMouseButton(0))
        {
            var word = Recognise(pos - _anchor);
            if (word != Directions.None)
            {
                if (word != _lastWord)
                {
                    Deliver(word);
                    _lastSwipeTime = Time.unscaledTime;
                }
                else if (Time.unscaledTime - _lastSwipeTime >= repeatDelay)
                {
                    Deliver(word);
                    _lastSwipeTime = Time.unscaledTime;
                }
                // Measure the next swipe from here, so a finger that turns is read at once.
                _anchor = pos;
            }
        }
        if (Input.GetMouseButtonUp(0))
        {
            bool was = _tracking;
            _tracking = false;
            _lastWord = Directions.None;
            if (was && _keysHeld == 0) Lift();
        }
    }

    /// <summary>The swipe distance in pixels on the current screen.</summary>
    public float Threshold => MathF.Max(minSwipePixels, swipeDistanceFraction * MathF.Min(Screen.width, Screen.height));

    /// <summary>The word for a finger's travel on screen (y up), or "None" while it is too short or too slanted.</summary>
    public string Recognise(Vec2 travel)
    {
        if (travel.Length() < Threshold) return Directions.None;
        float ax = MathF.Abs(travel.X), ay = MathF.Abs(travel.Y);
        float lean = MathF.Atan2(MathF.Min(ax, ay), MathF.Max(ax, ay)) * GameMath.Rad2Deg;
        if (lean > angleTolerance) return Directions.None;
        if (ax >= ay) return travel.X > 0 ? Directions.Right : Directions.Left;
        return travel.Y > 0 ? Directions.Up : Directions.Down;
    }

    /// <summary>The direction a key or the finger still holds: the last arrow pressed if still down, else any held one, else the finger's.</summary>
    public string HeldDirection()
    {
        if (_keysHeld > 0)
        {
            if (_lastKey >= 0 && Input.GetKey(ArrowKeys[_lastKey])) return ArrowWords[_lastKey];
            for (int i = 0; i < ArrowKeys.Length; i++)
                if (Input.GetKey(ArrowKeys[i])) return ArrowWords[i];
        }
        return _tracking && Input.GetMouseButton(0) ? _lastWord : Directions.None;
    }

    private void SteerWithHeldDirection()
    {
        if (!_sweptWhileMoving) return;
        _sweptWhileMoving = false;
        var word = HeldDirection();
        if (word == Directions.None) return;
        // A newer tap, kept for this stop and taken by the controller, wins over an older key still held.
        var newest = _newestWhileMoving;
        _newestWhileMoving = Directions.None;
        if (newest != word && newest != Directions.None && PlayerController.swipedDirection == newest) return;
        PlayerController.swipeBlocked = false;
        Deliver(word);
    }

    private void Deliver(string word)
    {
        SwipesDelivered++;
        _lastWord = word;
        if (playerController is { isMoving: true })
        {
            _sweptWhileMoving = true;
            _newestWhileMoving = word;
        }
        if (playerController is not null) playerController.SetSwipeDirections(word);
        else PlayerController.swipedDirection = word;
    }

    private static void Lift()
    {
        PlayerController.swipedDirection = Directions.None;
        PlayerController.swipeBlocked = false;
    }
}
