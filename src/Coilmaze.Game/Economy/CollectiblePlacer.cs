using System.Collections;
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// Puts a coin on every "CoinSpot" and a diamond over every "DiamondSpot" of the blocks the maze builder placed.
/// It does so at the end of the first frame, after the grid scan, whose rays would count the pickups' volumes.
/// </summary>
public class CollectiblePlacer : Behaviour
{
    public const string CoinSpotName = "CoinSpot";
    public const string DiamondSpotName = "DiamondSpot";

    public MazeBuilder? mazeBuilder;
    public GameObject? coinTemplate;
    public GameObject? diamondTemplate;

    /// <summary>Height of a coin's centre above the floor top.</summary>
    public float coinHeight = 1.8f;

    /// <summary>Height of a diamond's marker above the floor top.</summary>
    public float diamondHeight = 2.6f;

    /// <summary>The pickups placed in this level.</summary>
    public readonly List<GameObject> placed = [];

    /// <summary>Makes the placer with its coin and diamond templates, for the maze of <paramref name="builder"/>.</summary>
    public static CollectiblePlacer Create(MazeBuilder builder)
    {
        var placer = new GameObject("Collectibles").AddComponent<CollectiblePlacer>();
        placer.mazeBuilder = builder;
        placer.coinTemplate = CollectibleTemplates.Coin();
        placer.diamondTemplate = CollectibleTemplates.Diamond();
        return placer;
    }

    protected override void Start() => StartCoroutine(PlaceAfterScan());

    private IEnumerator PlaceAfterScan()
    {
        yield return WaitForEndOfFrame.Instance;
        PlaceAll();
    }

    /// <summary>Places the pickups of every placed block (once per level).</summary>
    public void PlaceAll()
    {
        if (mazeBuilder == null) return;
        var spots = new List<Transform>();
        foreach (var block in mazeBuilder.placedBlocks)
        {
            if (block == null) continue;
            var pickups = block.transform.Find("Pickups");
            if (pickups == null) continue;
            for (var i = 0; i < pickups.childCount; i++) spots.Add(pickups.GetChild(i));
        }
        foreach (var spot in spots)
        {
            if (spot.gameObject.name == CoinSpotName && coinTemplate != null)
            {
                placed.Add(Instantiate(coinTemplate, spot.position + new Vec3(0f, coinHeight, 0f), Quat.Identity, spot));
            }
            else if (spot.gameObject.name == DiamondSpotName && diamondTemplate != null)
            {
                var anchor = new GameObject("DiamondAnchor", spot);
                anchor.transform.localPosition = new Vec3(0f, diamondHeight, 0f);
                var marker = new GameObject("DiamondDummy", anchor.transform);
                var bob = marker.AddComponent<Animator>();
                bob.controller = CollectibleTemplates.MarkerStates();
                // Bound with the level, not at its first tick in play.
                bob.PrepareAll();
                var gem = Instantiate(diamondTemplate, marker.transform.position, Quat.Identity, spot);
                gem.GetComponent<Diamond>()!.diamondDummyToFollow = marker;
                placed.Add(gem);
            }
        }
        var coinCount = placed.Count(p => p.GetComponent<Coin>() != null);
        // The balances these coins lead to get their label texts now, not at a pickup.
        NumberText.Prepare(GameManager.coins, coinCount);
        Debug.Log("COLLECTIBLES >> Placed " + GameManager.Number(coinCount) + " coins and " + GameManager.Number(placed.Count - coinCount) + " diamonds");
    }
}
