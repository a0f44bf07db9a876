using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// Turns touches into steering words for the snake. A swipe is delivered as soon as the finger, still
/// down, has travelled past the swipe distance mostly along one screen axis; lifting the finger clears the
/// pending swipe and the block, so each touch steers once. The arrow keys and WASD act as swipes: a key
/// going down is a finger going down and swiping that way, the key coming up is the finger lifting.
/// While this object is inactive nothing is delivered.
/// </summary>
public class SwipeInputReceiver : Behaviour
{
    /// <summary>The controller that takes the words.</summary>
    public PlayerController? playerController;

    /// <summary>Travel, as a fraction of the screen's shorter side, that makes a swipe (about 5 mm on a phone).</summary>
    public float swipeDistanceFraction = 0.055f;

    /// <summary>Smallest travel in pixels that makes a swipe, whatever the screen.</summary>
    public float minSwipePixels = 18f;

    /// <summary>How far from an axis (degrees) a swipe may lean and still count for that axis.</summary>
    public float angleTolerance = 40f;

    /// <summary>Real seconds before a finger still down may make a further swipe.</summary>
    public float repeatDelay = 0.5f;

    private bool _tracking;
    private Vector2 _anchor;
    private float _lastSwipeTime = float.NegativeInfinity;
    private bool _swipedThisTouch;
    private int _keysHeld;

    /// <summary>Words delivered so far (tests and the autoplayer read it).</summary>
    public int SwipesDelivered { get; private set; }

    protected override void OnDisable()
    {
        _tracking = false;
        _keysHeld = 0;
    }

    protected override void Update()
    {
        ReadKeys();
        ReadPointer();
    }

    private void ReadKeys()
    {
        Key(KeyCode.UpArrow, Directions.Up);
        Key(KeyCode.W, Directions.Up);
        Key(KeyCode.DownArrow, Directions.Down);
        Key(KeyCode.S, Directions.Down);
        Key(KeyCode.LeftArrow, Directions.Left);
        Key(KeyCode.A, Directions.Left);
        Key(KeyCode.RightArrow, Directions.Right);
        Key(KeyCode.D, Directions.Right);
    }

    private void Key(KeyCode key, string word)
    {
        if (Input.GetKeyDown(key))
        {
            _keysHeld++;
            Deliver(word);
        }
        if (Input.GetKeyUp(key) && _keysHeld > 0)
        {
            _keysHeld--;
            if (_keysHeld == 0 && !Input.GetMouseButton(0)) Lift();
        }
    }

    private void ReadPointer()
    {
        var pos = Input.mousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            _tracking = !UiSystem.IsPointerOverUi;
            _anchor = pos;
            _swipedThisTouch = false;
        }
        if (_tracking && Input.GetMouseButton(0))
        {
            bool mayRepeat = _swipedThisTouch && Time.unscaledTime - _lastSwipeTime >= repeatDelay;
            if (!_swipedThisTouch || mayRepeat)
            {
                var word = Recognise(pos - _anchor);
                if (word != Directions.None)
                {
                    Deliver(word);
                    _swipedThisTouch = true;
                    _lastSwipeTime = Time.unscaledTime;
                    _anchor = pos;
                }
            }
        }
        if (Input.GetMouseButtonUp(0))
        {
            if (_tracking) Lift();
            _tracking = false;
        }
    }

    /// <summary>The word for a finger's travel on screen (y up), or "None" while it is too short or too slanted.</summary>
    public string Recognise(Vector2 travel)
    {
        float threshold = MathF.Max(minSwipePixels, swipeDistanceFraction * MathF.Min(Screen.width, Screen.height));
        if (travel.Length() < threshold) return Directions.None;
        float ax = MathF.Abs(travel.X), ay = MathF.Abs(travel.Y);
        float lean = MathF.Atan2(MathF.Min(ax, ay), MathF.Max(ax, ay)) * GameMath.Rad2Deg;
        if (lean > angleTolerance) return Directions.None;
        if (ax >= ay) return travel.X > 0 ? Directions.Right : Directions.Left;
        return travel.Y > 0 ? Directions.Up : Directions.Down;
    }

    private void Deliver(string word)
    {
        SwipesDelivered++;
        if (playerController != null) playerController.SetSwipeDirections(word);
        else PlayerController.swipedDirection = word;
    }

    private static void Lift()
    {
        PlayerController.swipedDirection = Directions.None;
        PlayerController.swipeBlocked = false;
    }
}
