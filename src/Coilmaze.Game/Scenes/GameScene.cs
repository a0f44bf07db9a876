/*
 * Assembles the playable level scene as an iterator, pausing between parts so that a caller can
 * spread the work over frames or drain it in one go. One GameManager is made first, and each later
 * part writes its objects into that manager's fields or takes the manager as an argument. The
 * order matters: the camera rig needs the snake's head, the display needs the rig's camera, and
 * the dialogs are raised only after the last additions to the display. Views that outlive a load
 * come from the KeptViews record of the world, which the build steps reuse or fill. The private
 * helpers below make the start trigger, the particle effects and the exit pole.
 */
using System.Collections;
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// Builds the game scene (index 1): the game manager, the level, the snake and the camera rig from their own
/// scene parts, the start trigger, the end-of-level and game-over effects, the heads-up display, and the links
/// between them. Every component's creation step runs after this builder, the game manager's first.
/// </summary>
public static partial class GameScene
{
    /// <summary>Builds the whole scene at once.</summary>
    public static void Build(World world, GameContent content)
    {
        // Each MoveNext runs one part up to its next yield. The yielded values carry nothing, so
        // draining the iterator here gives the same scene within a single call.
        var steps = BuildInSteps(world, content);
        while (steps.MoveNext())
        {
        }
    }

    /// <summary>
    /// The same build, a part at a time (each part a few milliseconds at most the first time it runs): the title
    /// screen makes the first level this way over its frames, so that its load only lets in what was made.
    /// </summary>
    public static IEnumerator BuildInSteps(World world, GameContent content)
    {
        // In an iterator this check runs at the first MoveNext, not when BuildInSteps is called,
        // so a null content throws only once stepping starts.
        ArgumentNullException.ThrowIfNull(content);
        var tuning = content.Flow;
        EnsureAdLayer();
        // For clears the record of a view that has been destroyed, so the steps below find either
        // a live view to reset or null, which makes them build a new one.
        var kept = KeptViews.For(world);

        var controllerObject = new GameObject("GameManager") { tag = Tags.GameController };
        var gm = controllerObject.AddComponent<GameManager>();
        gm.playerMoveSpeedDefault = tuning.playerMoveSpeedDefault;
        gm.swipeSpeedBoost = tuning.swipeSpeedBoost;
        gm.comboNeededForShield = tuning.comboNeededForShield;
        gm.debugKeysEnabled = tuning.debugKeys;
        gm.respawnCountdownDelay = tuning.respawnCountdownDelay;
        gm.reviveAnswerTimeout = tuning.reviveAnswerTimeout;
        gm.reviveVideoTimeout = tuning.reviveVideoTimeout;

        new GameObject("PlayfabManager").AddComponent<PlayfabManager>();
        var leaderboard = new GameObject("LeaderboardManager").AddComponent<LeaderboardManager>();
        leaderboard.leaderBoardID = ServiceSettings.Current.LeaderboardId;
        leaderboard.panel = KeptLeaderboard(kept);
        yield return null;

        var level = LevelScene.Build(content.Level);
        gm.mazeBuilder = level.MazeBuilder;
        level.PelletPlacer.gameManager = gm;
        CollectiblePlacer.Create(level.MazeBuilder);
        yield return null;

        var snake = SnakeScene.Build(content.Snake);
        gm.playerBall = snake.Playerball;
        gm.playerController = snake.PlayerController;
        gm.colorManager = snake.ColorManager;
        gm.swipeInputReceiver = snake.SwipeInputReceiver;
        yield return null;

        // The rig is built around the snake's head, so this step has to follow the snake's.
        var rig = CameraRigScene.Build(content.Camera, snake.Head);
        gm.camDummy = rig.CamDummy;
        gm.camMover = rig.CamMover;
        gm.cam = rig.Camera;
        gm.sleekSettingsObj = rig.PostProcess;
        // Black with zero opacity: the colour is already set while nothing of it shows.
        gm.sleekSettingsObj.tintColor = Color.Black.WithAlpha(0f);
        gm.endCinematic = rig.EndCinematic;

        // The head steers on the level's maze, widens the rig's view as it grows and reports to the manager.
        snake.PlayerController.mazeBuilder = level.MazeBuilder;
        snake.PlayerController.camMover = rig.CamMover;
        snake.Playerball.gameManager = gm;

        // The colour manager paints the level's shared materials, the camera and the sky behind the maze.
        var colors = snake.ColorManager;
        colors.refColorObj_indx01_Path = level.PathReference;
        colors.refColorObj_indx01_Waypoints = level.WaypointsReference;
        colors.refColorObj_indx00_Pellets = level.PelletsReference;
        colors.cameras = [rig.Camera];
        // The gradient sits on the camera's own object, and that same object is what the colour
        // manager receives below as its upper gradient reference.
        var sky = rig.Camera.gameObject.AddComponent<BackgroundGradient>();
        sky.material = new Material("Sky", Color.White) { lit = false };
        colors.refColorObj_indx02_GradientUpper = rig.Camera.gameObject;

        var fade = gm.sleekSettingsObj.gameObject.AddComponent<FadeOutManager>();
        fade.sleekSettingsObj = gm.sleekSettingsObj;
        fade.fadeDuration = tuning.fadeDuration;
        // Added switched off; the manager keeps the reference through which the fade can be
        // enabled.
        fade.enabled = false;
        gm.fadeManager = fade;
        yield return null;

        BuildStartTrigger(gm, tuning);
        BuildEffects(gm, snake, tuning);
        yield return null;
        // Reads gm.cam for the band frame, so the rig must be linked by now. With no kept pause
        // overlay it builds one; either way gm.pauseOverlay is set on return.
        GameHud.Build(gm, kept.Pause);
        // Stores a newly built overlay and exempts it from destruction on load. When the display
        // reused the kept one, the references match and this does nothing.
        KeepPause(kept, gm.pauseOverlay);
        ScreenNotice.Create();
        yield return null;
        BuildShop(kept, gm, snake.HeadModel, content.Skins);
        yield return null;
        BuildMenus(kept, gm, content.Menus);
        yield return null;
        SwipeHintPlacer.Create(gm, level.MazeBuilder, content.Snake.DefaultPlayerY);
        FeedbackScene.Build(gm);
        // Has to follow the swipe hint and the feedback parts: anything added to the display after
        // this call would become the last sibling and be drawn over the rate dialog.
        GameHud.RaiseDialogs(gm);
        // This field takes the manager's GameObject, whereas the other links here take the
        // GameManager component.
        new GameObject("TapToStart").AddComponent<TriggerStartWithButtons>().gameManager = controllerObject;
        yield return null;
        // One pause for each clip, so that making the sounds is spread out too; GameSounds.Build
        // runs only when the clips are through.
        foreach (var _ in GameSounds.MakeClips()) yield return null;
        GameSounds.Build(gm);
        // No yield follows, so the MoveNext that runs this returns false. A caller that stops
        // earlier leaves the scene without its sounds and keys.
        new GameObject("GameKeys").AddComponent<GameKeys>().gameManager = gm;
    }

    /// <summary>The ad component lives across loads; the first game scene of a run makes it.</summary>
    internal static void EnsureAdLayer() => AdLayerScene.Ensure();

    /// <summary>
    /// Leaves the trigger object inactive and hands its GameStarter to the manager, so it cannot
    /// start anything until it is activated.
    /// </summary>
    private static void BuildStartTrigger(GameManager gm, FlowTuning tuning)
    {
        var trigger = new GameObject("GameStarter");
        var box = trigger.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vec3(tuning.startTriggerSize);
        var starter = trigger.AddComponent<GameStarter>();
        starter.gameManager = gm;
        trigger.SetActive(false);
        gm.gameStarter = starter;
    }

    /// <summary>
    /// Fills the manager's effect fields. The two confetti templates stand alone, the crash
    /// confetti and the arrival dust are children of the head and move with it, and the respawn
    /// sparkle and exit pole hang under one Effects object.
    /// </summary>
    private static void BuildEffects(GameManager gm, SnakeSceneParts snake, FlowTuning tuning)
    {
        var head = snake.Head;
        var effects = new GameObject("Effects");

        gm.confettiExplosion = ConfettiTemplate("ConfettiExplosion", up: true, burst: 160, speed: 34f, lifetime: 2.2f, gravity: 2.2f);
        var rain = ConfettiTemplate("ConfettiRain", up: false, burst: 60, speed: 30f, lifetime: 7f, gravity: 0.6f);
        rain.loop = true;
        // At 70 pieces a second, each living 7 seconds, about 490 are in the air at once besides
        // the burst of 60, well under the template's cap of 1500.
        rain.emissionRate = 70f;
        rain.shapeAngle = 70f;
        rain.shapeRadius = 30f;
        var rise = rain.gameObject.AddComponent<ConfettiMoveUp>();
        rise.verticalMoveSpeed = tuning.confettiRainRiseSpeed;
        rise.enabled = false;
        gm.confettiRain = rain;

        gm.confettiFail_L = FailConfetti("ConfettiFail_L", head.transform, new Vec3(-3f, 0f, 0f));
        gm.confettiFail_R = FailConfetti("ConfettiFail_R", head.transform, new Vec3(3f, 0f, 0f));

        var respawn = new GameObject("BallRespawnParticle", effects.transform);
        var sparkle = respawn.AddComponent<ParticleSystem>();
        sparkle.burstCount = 40;
        sparkle.startSpeed = 9f;
        sparkle.startLifetime = 0.8f;
        sparkle.startSize = 0.35f;
        sparkle.startColors = [new Color(0.55f, 0.95f, 1f), Color.White];
        // Held back by its inactive object, not by playOnAwake as the confetti is.
        respawn.SetActive(false);
        gm.ballRespawnParticle = respawn;

        // The snake brings its own intro trail and the dust that follows the head; the arrival burst is ours.
        gm.particleDust = snake.ParticleDust;
        // Without looping and at a rate of zero, only the burst of 24 comes out.
        gm.particleDust_Burst = Dust("ParticleDust_Burst", head.transform, loop: false, burst: 24, rate: 0f);
        gm.playerTrail_ForIntroAnim = snake.IntroTrail;
        gm.cheatHiddenPlayerRefPoint = snake.HiddenPlayerRefPoint;

        gm.exitPole = ExitPole(effects.transform);
        // The manager gets only this transform; the ExitPoleSpot on it holds the links to the
        // player controller and the manager.
        var reference = new GameObject("ExitPoleRefPos", effects.transform);
        var spot = reference.AddComponent<ExitPoleSpot>();
        spot.playerController = snake.PlayerController;
        spot.gameManager = gm;
        gm.exitPoleRefPos = reference.transform;
    }

    private static ParticleSystem ConfettiTemplate(string name, bool up, int burst, float speed, float lifetime, float gravity)
    {
        var template = GameObject.CreateTemplate(name);
        // A quarter turn about X: -90 degrees takes the local +Z axis to +Y, +90 degrees takes it
        // to -Y, so the flag chooses between a cone aimed up and one aimed down.
        template.transform.rotation = Quat.CreateFromAxisAngle(Vec3.UnitX, (up ? -0.5f : 0.5f) * MathF.PI);
        var ps = template.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.shape = ParticleShape.Cone;
        ps.shapeAngle = 35f;
        ps.burstCount = burst;
        ps.startSpeed = speed;
        ps.startLifetime = lifetime;
        ps.startSize = 0.7f;
        ps.gravityModifier = gravity;
        ps.fadeOut = false;
        ps.maxParticles = 1500;
        ps.startColors = ConfettiColours;
        return ps;
    }

    private static ParticleSystem FailConfetti(string name, Transform head, Vec3 side)
    {
        // Beside the head, wherever the crash happens; the pieces fly in world space.
        var go = new GameObject(name, head);
        go.transform.localPosition = side;
        var ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.shape = ParticleShape.Cone;
        ps.shapeAngle = 30f;
        // The same upward quarter turn, but local, so the cone follows the head's own up axis; a
        // head turning left or right leaves it upright.
        go.transform.localRotation = Quat.CreateFromAxisAngle(Vec3.UnitX, -0.5f * MathF.PI);
        ps.burstCount = 80;
        ps.startSpeed = 26f;
        ps.startLifetime = 1.8f;
        ps.startSize = 0.75f;
        ps.gravityModifier = 2f;
        ps.fadeOut = false;
        ps.startColors = [new Color(0.95f, 0.32f, 0.32f), new Color(0.85f, 0.85f, 0.9f), new Color(0.45f, 0.45f, 0.52f)];
        return ps;
    }

    /// <summary>
    /// Returns the inactive object, not its particle system, because the manager's field holds a
    /// GameObject to switch on.
    /// </summary>
    private static GameObject Dust(string name, Transform head, bool loop, int burst, float rate)
    {
        var go = new GameObject(name, head);
        go.transform.localPosition = new Vec3(0f, -0.8f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = loop;
        ps.burstCount = burst;
        ps.emissionRate = rate;
        ps.startSpeed = 3f;
        ps.startLifetime = 0.6f;
        ps.startSize = 0.3f;
        ps.endSizeFactor = 0.2f;
        ps.startColor = new Color(1f, 1f, 1f, 0.55f);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// The root is the foot of the pole and the parts are placed upwards from it, so moving the
    /// returned transform to a point on the ground stands the whole pole there.
    /// </summary>
    private static Transform ExitPole(Transform parent)
    {
        const float height = 16f;
        var pole = new GameObject("ExitPole", parent);
        // Out of sight until the end of the level drops it.
        pole.transform.position = new Vec3(0f, -1000f, 0f);
        var shaft = new GameObject("Shaft", pole.transform);
        // Centre at 8 and a Y scale of 8: a cylinder mesh two units tall then spans 0 to 16, the
        // full height.
        shaft.transform.localPosition = new Vec3(0f, height * 0.5f, 0f);
        shaft.transform.localScale = new Vec3(0.5f, height * 0.5f, 0.5f);
        shaft.AddComponent<MeshRenderer>().mesh = Mesh.Cylinder;
        shaft.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("ExitPole", new Color(0.95f, 0.95f, 0.97f));
        var flag = new GameObject("Flag", pole.transform);
        // For a unit cube the flag spans 0.2 to 4.2 sideways and 13 to 15.8 in height, so it
        // starts at the shaft and ends just below its top.
        flag.transform.localPosition = new Vec3(2.2f, height - 1.6f, 0f);
        flag.transform.localScale = new Vec3(4f, 2.8f, 0.2f);
        flag.AddComponent<MeshRenderer>().mesh = Mesh.Cube;
        flag.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("ExitFlag", new Color(1f, 0.78f, 0.15f));
        var knob = new GameObject("Knob", pole.transform);
        // Centred at 16.5 and 1.2 across for a unit sphere, it reaches down to 15.9 and so
        // overlaps the shaft's top with no gap.
        knob.transform.localPosition = new Vec3(0f, height + 0.5f, 0f);
        knob.transform.localScale = new Vec3(1.2f);
        knob.AddComponent<MeshRenderer>().mesh = Mesh.Sphere;
        knob.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("ExitKnob", new Color(1f, 0.78f, 0.15f));
        return pole.transform;
    }

    /// <summary>
    /// Shared by the explosion and the rain; the crash confetti sets its own red and grey colours.
    /// </summary>
    private static readonly Color[] ConfettiColours =
    [
        new(1f, 0.33f, 0.42f), new(1f, 0.8f, 0.2f), new(0.3f, 0.85f, 0.45f), new(0.25f, 0.6f, 1f), new(0.75f, 0.45f, 1f), Color.White,
    ];
}
