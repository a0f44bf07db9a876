using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>What the snake part of the game scene hands to the scene assembly.</summary>
public sealed record SnakeSceneParts(
    GameObject Head,
    PlayerController PlayerController,
    Playerball Playerball,
    ColorManager ColorManager,
    GameObject SwipeInputReceiver)
{
    /// <summary>The visible head model (the colour manager paints its material).</summary>
    public GameObject HeadModel { get; init; } = null!;

    /// <summary>The body part template (its shared material is the body colour).</summary>
    public GameObject BodyPartTemplate { get; init; } = null!;

    /// <summary>The trail shown during the intro (the game manager's `playerTrail_ForIntroAnim`), inactive.</summary>
    public GameObject IntroTrail { get; init; } = null!;

    /// <summary>A dust effect that follows the head (the game manager's `particleDust`), inactive.</summary>
    public GameObject ParticleDust { get; init; } = null!;

    /// <summary>A point kept on the head late in each frame (the cheat panel's `cheatHiddenPlayerRefPoint`).</summary>
    public GameObject HiddenPlayerRefPoint { get; init; } = null!;

    /// <summary>The swipe receiver component on <see cref="SwipeInputReceiver"/>.</summary>
    public SwipeInputReceiver Swipes { get; init; } = null!;
}

/// <summary>
/// Builds the snake: the head (tagged "Player", a kinematic body with the sphere trigger volume, the
/// controller and the contacts, the head model with its mouths, eyes and animation states, the speed
/// lines), the body part template, the shadow and the other followers, the colour manager with the
/// authored palettes, and the swipe input. Authored values come from the content's tuning file.
/// The game scene links the game manager, the maze builder and the camera rig afterwards.
/// </summary>
public static class SnakeScene
{
    private static AnimatorController? _headStates { get => GameSession.Current.Built.HeadStates; set => GameSession.Current.Built.HeadStates = value; }

    public static SnakeSceneParts Build(SnakeTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        float playerY = tuning.DefaultPlayerY;
        float headSize = tuning.HeadModelSize;
        float partSize = tuning.BodyPartSize;

        var headMaterial = new Material("SnakeHead", new Color(1f, 0.42f, 0.42f));
        var bodyMaterial = new Material("SnakeBody", new Color(1f, 0.42f, 0.42f));

        // ---- head ----
        var head = new GameObject("PlayerBall") { tag = Tags.Player };
        head.transform.position = new Vec3(0f, playerY, 0f);
        head.AddComponent<Rigidbody>().isKinematic = true;
        var headCollider = head.AddComponent<SphereCollider>();
        headCollider.isTrigger = true;
        headCollider.radius = tuning.HeadTriggerRadius;
        // The game manager switches the volume on when the intro ends.
        headCollider.enabled = false;
        // Coins answer a 2D volume in the ground plane; the body is kinematic and never moves the head.
        head.AddComponent<Rigidbody2D>().isKinematic = true;
        head.AddComponent<CircleCollider2D>().isTrigger = true;
        head.GetComponent<CircleCollider2D>()!.radius = headCollider.radius;

        var model = new GameObject("HeadModel", head.transform);
        var closed = SnakeMeshes.Head(headSize, SnakeMeshes.Mouth.Closed);
        var headRenderer = model.AddComponent<MeshRenderer>();
        headRenderer.mesh = closed;
        headRenderer.sharedMaterial = headMaterial;
        var eyeMaterial = new Material("SnakeEye", Color.White) { lit = false };
        var pupilMaterial = new Material("SnakePupil", new Color(0.08f, 0.08f, 0.1f)) { lit = false };
        var eyes = new Transform[2];
        for (int i = 0; i < 2; i++)
        {
            // Eyes on the upper front (local -x is the face, +z the top), one on each side.
            var eye = new GameObject(i == 0 ? "EyeL" : "EyeR", model.transform);
            eye.transform.localPosition = new Vec3(-0.3f * headSize, (i == 0 ? -0.2f : 0.2f) * headSize, 0.28f * headSize);
            eye.transform.localScale = new Vec3(0.26f * headSize);
            var er = eye.AddComponent<MeshRenderer>();
            er.mesh = Mesh.Sphere;
            er.sharedMaterial = eyeMaterial;
            var pupil = new GameObject("Pupil", eye.transform);
            pupil.transform.localPosition = new Vec3(-0.3f, 0f, 0.05f);
            pupil.transform.localScale = new Vec3(0.55f);
            var pr = pupil.AddComponent<MeshRenderer>();
            pr.mesh = Mesh.Sphere;
            pr.sharedMaterial = pupilMaterial;
            eyes[i] = eye.transform;
        }
        // A white point ahead of the face: the head shows which way it looks even when a skin's brim hides the eyes.
        var snout = new GameObject("Snout", model.transform);
        snout.transform.localPosition = new Vec3(-0.62f * headSize, 0f, 0.05f * headSize);
        snout.transform.localRotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, MathF.PI / 4f);
        snout.transform.localScale = new Vec3(0.36f * headSize, 0.36f * headSize, 0.1f * headSize);
        var snoutRenderer = snout.AddComponent<MeshRenderer>();
        snoutRenderer.mesh = Mesh.Cube;
        snoutRenderer.sharedMaterial = eyeMaterial;

        var blink = model.AddComponent<PlayerBlink>();
        blink.blinkDuration = tuning.BlinkDuration;
        blink.texNormal = new SnakeTexture("EyesOpen", 1f);
        blink.texBlink = new SnakeTexture("EyesShut", 0.1f);
        blink.eyes = eyes;

        var speedLines = new GameObject("SpeedLines", head.transform);
        var trail = speedLines.AddComponent<TrailRenderer>();
        trail.time = tuning.SpeedLinesTime;
        trail.startWidth = 0.5f * headSize;
        trail.endWidth = 0f;
        trail.emitting = false;
        trail.sharedMaterial = new Material("SpeedLines", Color.White) { lit = false };

        var animator = head.AddComponent<Animator>();
        animator.controller = HeadStates();
        // The head's moves in play are bound now, so the first swipe allocates nothing.
        animator.Prepare(PlayerController.StateStartMoving);
        animator.Prepare(PlayerController.StateExitMap);

        var controller = head.AddComponent<PlayerController>();
        controller.player = head;
        controller.snakeHead = model;
        controller.headCollider = headCollider;
        controller.defaultPlayerY = playerY;
        controller.minDistanceBetweenBodyParts = tuning.MinDistanceBetweenBodyParts;
        controller.meshMouthClosed = closed;
        controller.meshMouthOpen = SnakeMeshes.Head(headSize, SnakeMeshes.Mouth.Open);
        controller.meshMouthOoh = SnakeMeshes.Head(headSize, SnakeMeshes.Mouth.Ooh);
        controller.animator = animator;
        controller.trailSpeedLines = trail;
        controller.trailSpeedLinesColor = new ColorRGBA(1f, 1f, 1f, tuning.SpeedLinesAlpha);
        controller.texTrailSpeed01 = new SnakeTexture("SpeedLinesThin", 1f);
        controller.texTrailSpeed02 = new SnakeTexture("SpeedLinesWide", 1.35f);

        // ---- body ----
        var part = GameObject.CreateTemplate("Snake");
        part.tag = Tags.PlayerTail;
        var partRenderer = part.AddComponent<MeshRenderer>();
        partRenderer.mesh = SnakeMeshes.Ball("SnakeBodyPart", partSize);
        partRenderer.sharedMaterial = bodyMaterial;
        var partCollider = part.AddComponent<SphereCollider>();
        partCollider.isTrigger = true;
        partCollider.radius = tuning.BodyPartTailRadius;
        partCollider.enabled = false;
        controller.snakeBodyPart = part;
        controller.bodyPartsParent = new GameObject("SnakeBody").transform;

        // ---- contacts and their effects ----
        var ball = head.AddComponent<Playerball>();
        ball.playerController = controller;
        ball.pelletsNeededToGainBodypart = tuning.PelletsNeededToGainBodypart;
        ball.sound_ScorePoints = SoundLibrary.Pellet();

        var feedback = new GameObject("ScoreFeedback3dText");
        var text = feedback.AddComponent<TextMesh>();
        text.characterSize = 0.6f;
        text.fontSize = 40;
        text.bold = true;
        feedback.AddComponent<HideAfterSeconds>().seconds = 1f;
        feedback.SetActive(false);
        ball.scoreFeedback3dText = feedback;

        var sweat = new GameObject("ParticleSweat", head.transform);
        sweat.transform.localPosition = new Vec3(0f, 0f, 0.5f * headSize);
        var sweatFx = sweat.AddComponent<ParticleSystem>();
        sweatFx.burstCount = 8;
        sweatFx.startSpeed = 4f;
        sweatFx.startSize = 0.35f;
        sweatFx.startColor = new Color(0.6f, 0.85f, 1f);
        sweatFx.mesh = Mesh.Sphere;
        sweat.AddComponent<HideAfterSeconds>().seconds = 0.8f;
        sweat.SetActive(false);
        ball.particleSweat = sweat;

        var reaction = new GameObject("ReactionParticle");
        var reactionFx = reaction.AddComponent<ParticleSystem>();
        reactionFx.playOnAwake = false;
        reactionFx.burstCount = 30;
        reactionFx.startSpeed = 12f;
        reactionFx.startSize = 0.6f;
        reactionFx.startLifetime = 0.8f;
        ball.reactionParticle1 = reactionFx;

        // ---- followers ----
        var shadow = new GameObject("PlayerShadow");
        var disc = new GameObject("Disc", shadow.transform);
        // The shadow stands where the head is; its disc lies on the floor under it.
        disc.transform.localPosition = new Vec3(0f, 1.02f - playerY, 0f);
        disc.transform.localScale = new Vec3(0.9f * headSize, 0.05f, 0.9f * headSize);
        var shadowRenderer = disc.AddComponent<MeshRenderer>();
        shadowRenderer.mesh = Mesh.Sphere;
        shadowRenderer.sharedMaterial = new Material("SnakeShadow", new Color(0f, 0f, 0f, 0.25f)) { lit = false };
        shadow.AddComponent<PlayerShadow>().player = head;

        var introTrail = new GameObject("PlayerTrail_ForIntroAnim");
        var introRenderer = introTrail.AddComponent<TrailRenderer>();
        introRenderer.time = 0.5f;
        introRenderer.startWidth = 0.8f * headSize;
        introRenderer.sharedMaterial = new Material("IntroTrail", Color.White) { lit = false };
        var follow = introTrail.AddComponent<TrailFollow>();
        follow.playerBall = head;
        follow.yOffset = -0.3f * headSize;
        introTrail.SetActive(false);

        var dust = new GameObject("ParticleDust");
        var dustFx = dust.AddComponent<ParticleSystem>();
        dustFx.loop = true;
        dustFx.emissionRate = 12f;
        dustFx.burstCount = 0;
        dustFx.startSpeed = 1.5f;
        dustFx.startSize = 0.3f;
        dustFx.startColor = new Color(1f, 1f, 1f, 0.5f);
        dust.AddComponent<FollowPlayer>().playerball = head;
        dust.SetActive(false);

        var refPoint = new GameObject("HiddenPlayerRefPoint");
        refPoint.AddComponent<HiddenPlayerRefPoint>().player = head;

        // ---- colours ----
        var colors = new GameObject("ColorManager").AddComponent<ColorManager>();
        var sets = tuning.SetsFor(PlayerOptions.Current.Palette);
        colors.colorsPlayerAndPellets = new ColorRGBA[sets.Count];
        colors.colorsGround = new ColorRGBA[sets.Count];
        colors.colorsBG = new ColorRGBA[sets.Count];
        for (int i = 0; i < sets.Count; i++)
        {
            colors.colorsPlayerAndPellets[i] = sets[i].PlayerAndPellets.ToGame();
            colors.colorsGround[i] = sets[i].Ground.ToGame();
            colors.colorsBG[i] = sets[i].Background.ToGame();
        }
        colors.playerSnakeHead = model;
        colors.refColorObj_indx00_BodyParts = part;

        // ---- swipes ----
        var swipeObject = new GameObject("SwipeInput");
        var swipes = swipeObject.AddComponent<SwipeInputReceiver>();
        swipes.playerController = controller;

        return new SnakeSceneParts(head, controller, ball, colors, swipeObject)
        {
            HeadModel = model,
            BodyPartTemplate = part,
            IntroTrail = introTrail,
            ParticleDust = dust,
            HiddenPlayerRefPoint = refPoint,
            Swipes = swipes,
        };
    }

    /// <summary>The head's animation states; the head model is scaled, the object itself never moves.</summary>
    public static AnimatorController HeadStates() => _headStates ??= new AnimatorController("SnakeHead")
        .AddState("Idle", 0f, false)
        .AddState(PlayerController.StateArriveInMap, 0.4f, false, s => s
            .Scale("HeadModel", (0f, Vec3.Zero), (0.25f, new Vec3(1.2f)), (0.4f, Vec3.One)).Smooth())
        .AddState(PlayerController.StateStartMoving, 0.2f, false, s => s
            .Scale("HeadModel", (0f, new Vec3(1.15f, 1.15f, 0.85f)), (0.2f, Vec3.One)).Smooth())
        .AddState(PlayerController.StateExitMap, 0.6f, false, s => s
            .Scale("HeadModel", (0f, Vec3.One), (0.15f, new Vec3(1.2f)), (0.6f, Vec3.Zero)).Smooth());
}
