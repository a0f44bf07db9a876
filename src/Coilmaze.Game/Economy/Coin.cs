using System.Collections;
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// A coin lying on the path: the head's 2D volume picks it up once, it adds one coin to the balance, plays
/// "PickUp" with its burst and removes itself two seconds of game time later.
/// </summary>
public class Coin : Behaviour
{
    /// <summary>Name of the pickup animation state.</summary>
    public const string StatePickUp = "PickUp";

    /// <summary>Seconds of game time between the pickup and the coin's removal.</summary>
    public const float SelfDestroyDelay = 2f;

    public Animator? animator;
    public GameObject? particleShine;
    public GameObject? particleCollected;
    public bool isPickedUp;

    /// <summary>The object tagged "GameController".</summary>
    public GameObject? gameManager;

    private GameManager? _manager;

    // The load whose missing manager was reported, so a level of coins gives one warning.
    private static int _warnedLoad { get => GameSession.Current.Run.CoinWarnedLoad; set => GameSession.Current.Run.CoinWarnedLoad = value; }

    protected override void Awake()
    {
        // The removal (and the pickup animation's bindings) is made with the coin, so picking it up allocates nothing.
        _removal = new PickupRemoval(this, animator);
        gameManager = GameObject.FindWithTag(Tags.GameController);
        _manager = gameManager != null ? gameManager.GetComponent<GameManager>() : null;
        var load = World.Current.SceneManager.LoadCount;
        if (_manager == null && _warnedLoad != load)
        {
            _warnedLoad = load;
            // Every level carries the manager under that tag; a scene built without it still counts the coin.
            Debug.LogWarning("COIN >> no object tagged \"" + Tags.GameController + "\" in the scene; counting coins on the game manager instance");
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (isPickedUp || !other.gameObject.CompareTag(Tags.Player)) return;
        isPickedUp = true;
        PickedUp();
    }

    /// <summary>The pickup: animation, burst, removal in two seconds, one coin, a selection pulse.</summary>
    public void PickedUp()
    {
        animator?.Play(StatePickUp, -1, 0f);
        particleShine?.SetActive(false);
        particleCollected?.SetActive(true);
        StartSelfDestroy(SelfDestroyDelay);
        var manager = _manager != null ? _manager : GameManager.instance;
        if (manager != null)
        {
            manager.IncreaseCoins(1);
            manager.CoinsCollected();
        }
        Haptics.Play(HapticKind.Selection);
    }

    /// <summary>The removal: waits <paramref name="delay"/> seconds of game time, then destroys this coin's object.</summary>
    public IEnumerator SelfDestroy(float delay)
    {
        yield return new WaitForSeconds(delay);
        Destroy(gameObject);
    }

    private PickupRemoval? _removal;

    private void StartSelfDestroy(float delay) => PickupRemoval.Start(ref _removal, this, animator, delay);
}
