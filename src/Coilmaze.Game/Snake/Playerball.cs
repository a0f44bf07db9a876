using System.Collections;
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The head's contacts: it eats pellets (a point each, a new body part every few), ends the run when it
/// hits its own body, grants a near-miss bonus when it brushes past its tail, and counts checkpoints.
/// </summary>
public class Playerball : Behaviour
{
    public const int NearMissPoints = 100;

    /// <summary>Seconds between a tail brush and its bonus; a bite in between cancels it.</summary>
    public const float NearMissDelay = 0.06f;

    /// <summary>The five near-miss texts, chosen at random.</summary>
    public static readonly string[] NearTailTexts =
    [
        "THAT WAS\nCLOSE!",
        "RISKY!",
        "DANGER\nBONUS!",
        "PHEW!",
        "HELLO\nTAIL!",
    ];

    public GameManager? gameManager;
    public PlayerController? playerController;

    /// <summary>Pellets per new body part.</summary>
    public int pelletsNeededToGainBodypart = 4;

    public int pelletsRemainingForNextBodypart;

    /// <summary>The near-miss bonus may be granted.</summary>
    public bool tailBonusEnabled;

    /// <summary>A bonus was granted and the body has not grown enough since.</summary>
    public bool alreadyPassedNearTail;

    public int bodyLengthWhenPassNearTail;

    /// <summary>A near-miss bonus is pending (between its two steps).</summary>
    public bool CoroutineIsRunning;

    /// <summary>The floating bonus text (a 3D text in its subtree).</summary>
    public GameObject? scoreFeedback3dText;

    public GameObject? particleSweat;

    /// <summary>Played where the head dies.</summary>
    public ParticleSystem? reactionParticle1;

    /// <summary>The pellet sound.</summary>
    public AudioClip? sound_ScorePoints;

    private static readonly WaitForSeconds NearMissWait = new(NearMissDelay);
    private Coroutine? _nearMiss;
    private bool _bitePending;

    /// <summary>Pellets eaten in this load (the autoplayer and the tests read it).</summary>
    public int PelletsEaten { get; private set; }

    /// <summary>Bites of the body in this load.</summary>
    public int Bites { get; private set; }

    public void SetTailBonusEnabled(bool status) => tailBonusEnabled = status;

    /// <summary>One of the five near-miss texts, uniformly at random.</summary>
    public string NearTailText() => NearTailTexts[GameRandom.Range(0, NearTailTexts.Length)];

    /// <summary>The near-miss texts with the bonus under them, made once.</summary>
    private static readonly string[] NearTailLabels = NearTailTexts.Select(t => t + "\n+ 100").ToArray();

    /// <summary>A near-miss text chosen at random, with the bonus under it.</summary>
    private static string NearTailLabel() => NearTailLabels[GameRandom.Range(0, NearTailLabels.Length)];

    protected override void Awake()
    {
        if (playerController is null) playerController = GetComponent<PlayerController>();
        // A scene that left the link unset still has the one game manager.
        if (gameManager is null && GameManager.instance != null) gameManager = GameManager.instance;
    }

    protected override void Start()
    {
        pelletsRemainingForNextBodypart = pelletsNeededToGainBodypart;
        alreadyPassedNearTail = false;
        // The sweat drops of a near miss have their room made now, not in play.
        var sweat = particleSweat != null ? particleSweat.GetComponentInChildren<ParticleSystem>(true) : null;
        sweat?.Reserve();
        _payNearMiss = new WaitThenRoutine(this, NearMissWait, PayNearMiss);
        _nearMiss = PrepareCoroutine();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.gameObject;
        switch (go.tag)
        {
            case Tags.Pellet:
                EatPellet(go);
                break;
            case Tags.DeadPellet:
                GameManager.pelletCombo = 0;
                playerController?.MouthOoh();
                break;
            case Tags.PlayerTail:
                if (!alreadyPassedNearTail && tailBonusEnabled) StartNearMiss(go.transform);
                break;
            case Tags.PlayerBody:
                BiteAfterThisStep();
                if (CoroutineIsRunning)
                {
                    StopCoroutine(_nearMiss);
                    CoroutineIsRunning = false;
                    scoreFeedback3dText?.SetActive(false);
                }
                break;
            case Tags.Checkpoint:
                go.SetActive(false);
                gameManager?.PassCheckpoint();
                break;
        }
    }

    private void EatPellet(GameObject pellet)
    {
        PelletsEaten++;
        gameManager?.UpdateScore(1);
        gameManager?.DecrementTotalPellets();
        pellet.tag = Tags.DeadPellet;
        var r = pellet.GetComponentInChildren<MeshRenderer>(true);
        if (r is not null) r.enabled = false;
        gameManager?.PlaySoundFromSource1(sound_ScorePoints, 1f + 0.03f * GameManager.pelletCombo);
        Haptics.Play(GameManager.usingStrongHaptics ? HapticKind.LightImpact : HapticKind.Selection);

        pelletsRemainingForNextBodypart--;
        if (pelletsRemainingForNextBodypart <= 0 && PelletsLeft() > 0)
        {
            playerController?.AddBodyPart();
            pelletsRemainingForNextBodypart = pelletsNeededToGainBodypart;
        }
        GameManager.pelletCombo++;
        if (BodyParts() > bodyLengthWhenPassNearTail + 2) alreadyPassedNearTail = false;
    }

    private int PelletsLeft() => gameManager is not null ? gameManager.GetTotalPellets() : 1;

    private int BodyParts() => playerController is not null ? playerController.GetBodyPartsNumber() : 0;

    // The head can touch several body parts in one physics step, and the last pellet can be reported before or
    // after the bite in that step: the bite is settled once, after every contact of the step is known, so one
    // bite ends the run once and a level won in the same step stays won.
    private void BiteAfterThisStep()
    {
        if (_bitePending) return;
        _bitePending = true;
        StartCoroutine(SettleBite());
    }

    private IEnumerator SettleBite()
    {
        yield return WaitForFixedUpdate.Instance;
        _bitePending = false;
        DieFromBumpIntoBody();
    }

    /// <summary>Ends the run: a failure pulse, the reaction effect where the head is, and the game manager's game over.</summary>
    public void DieFromBumpIntoBody()
    {
        Bites++;
        Haptics.Play(HapticKind.Failure);
        if (reactionParticle1 is not null)
        {
            reactionParticle1.transform.position = transform.position;
            reactionParticle1.Play();
        }
        gameManager?.GameOver();
    }

    /// <summary>The near-miss bonus for one tail part: the text is set at once, the points come a moment later.</summary>
    private IEnumerator PassNearTail(Transform tailPart)
    {
        ShowNearMiss(tailPart);
        yield return NearMissWait;
        PayNearMiss();
    }

    // The bonus starts over on its handle with the same routine, so a near miss allocates nothing; one that
    // comes while the last one still waits runs on its own, as both then pay.
    private WaitThenRoutine? _payNearMiss;

    private void StartNearMiss(Transform tailPart)
    {
        if (_nearMiss is { IsFinished: false })
        {
            _nearMiss = StartCoroutine(PassNearTail(tailPart));
            return;
        }
        ShowNearMiss(tailPart);
        if (_payNearMiss is null || !ReferenceEquals(_payNearMiss.Owner, this)) _payNearMiss = new WaitThenRoutine(this, NearMissWait, PayNearMiss);
        _payNearMiss.Reset();
        _nearMiss = RestartCoroutine(_nearMiss, _payNearMiss);
    }

    private void ShowNearMiss(Transform tailPart)
    {
        CoroutineIsRunning = true;
        if (scoreFeedback3dText is not null)
        {
            scoreFeedback3dText.transform.position = tailPart.position + new Vec3(0f, 20f, 0f);
            var text = scoreFeedback3dText.GetComponentInChildren<TextMesh>(true);
            if (text is not null) text.text = NearTailLabel();
        }
        alreadyPassedNearTail = true;
    }

    private void PayNearMiss()
    {
        gameManager?.UpdateScore(NearMissPoints);
        scoreFeedback3dText?.SetActive(true);
        particleSweat?.SetActive(true);
        Haptics.Play(HapticKind.Success);
        gameManager?.PassNearTail();
        bodyLengthWhenPassNearTail = BodyParts();
        CoroutineIsRunning = false;
    }
}
