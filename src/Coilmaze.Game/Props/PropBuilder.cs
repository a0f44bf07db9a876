/*
 * Each builder hangs an empty root under the parent, gives it a still part (post, base or axle)
 * and a child that moves, then adds the behaviour that drives that child. Create picks the builder
 * by kind, and a kind it does not list becomes a big wheel. Behaviours get their fields here,
 * before their Start runs, because Start is where the beam and the wheel settle their turning
 * direction. The tube takes neither a turning word nor tuning: its motion comes from one animation
 * controller shared by the tubes.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// Builds the moving props that stand as scenery on empty cells: nothing of them reaches past the cells their
/// sweep is allowed to cover (the 3×3 cells around a beam, wrecking ball or big wheel; a tube's own cell), and
/// they carry no 3D collider, so neither the grid scan nor the snake ever meets them.
/// </summary>
public static class PropBuilder
{
    private const float TubeCycleSeconds = 2.4f;

    /// <summary>
    /// The keys find their target by the name "Pipe", so the child made in Tube must keep that
    /// name. The last keys match the first (360° looks like 0°, and the height is back at 0 after
    /// peaking at 0.5 half-way, at 1.2 s), so a repeat shows no jump.
    /// </summary>
    private static readonly AnimatorController TubeController = new AnimatorController("Tube")
        .AddState(TubeMoving.RotateState, TubeCycleSeconds, true, s => s
            .Rotation("Pipe", (0f, Vec3.Zero), (TubeCycleSeconds, new Vec3(0f, 360f, 0f)))
            .Position("Pipe", (0f, Vec3.Zero), (TubeCycleSeconds / 2f, new Vec3(0f, 0.5f, 0f)), (TubeCycleSeconds, Vec3.Zero))
            .Smooth());

    /// <summary>Makes a prop of <paramref name="kind"/> standing on the cell centred at <paramref name="centre"/> (local to the parent).</summary>
    public static GameObject Create(PropKind kind, Transform parent, Vec3 centre, string turnDirection, LevelTuning tuning) => kind switch
    {
        PropKind.Beam => Beam(parent, centre, turnDirection),
        PropKind.WreckingBall => WreckingBall(parent, centre, turnDirection, tuning),
        PropKind.Tube => Tube(parent, centre),
        _ => BigWheel(parent, centre, turnDirection, tuning),
    };

    /// <summary>
    /// Takes no tuning because Beam_Moving draws its own angle per physics step. The body sits on
    /// the arm, so the post stays still.
    /// </summary>
    private static GameObject Beam(Transform parent, Vec3 centre, string turnDirection)
    {
        var root = Shapes.Empty(parent, "Beam", centre);
        Shapes.Disc(root.transform, "Post", LevelMaterials.PropMetal, 0f, 0f, 0f, 0.9f, 2.6f);
        var arm = Shapes.Empty(root.transform, "Arm", new Vec3(0f, 2.8f, 0f));
        Shapes.Part(arm.transform, "Bar", Mesh.Cube, LevelMaterials.PropAccent, Vec3.Zero, new Vec3(10f, 0.5f, 0.7f));
        Shapes.Ball(arm.transform, "Cap", LevelMaterials.PropLight, new Vec3(-5f, 0f, 0f), 0.9f, 0.9f);
        Shapes.Ball(arm.transform, "Cap", LevelMaterials.PropLight, new Vec3(5f, 0f, 0f), 0.9f, 0.9f);
        var body = arm.AddComponent<Rigidbody2D>();
        body.isKinematic = true;
        var beam = root.AddComponent<Beam_Moving>();
        beam.rb2d = body;
        beam.turnDirection = turnDirection;
        return root;
    }

    private static GameObject WreckingBall(Transform parent, Vec3 centre, string turnDirection, LevelTuning tuning)
    {
        var root = Shapes.Empty(parent, "WreckingBall", centre);
        Shapes.Disc(root.transform, "Post", LevelMaterials.PropMetal, 0f, 0f, 0f, 0.9f, 4.4f);
        var arm = Shapes.Empty(root.transform, "Arm", new Vec3(0f, 4.4f, 0f));
        // The boom is centred at half its length, so it runs from the post (0) to 4.6; the chain
        // and ball hang near its tip at 4.4.
        Shapes.Part(arm.transform, "Boom", Mesh.Cube, LevelMaterials.PropMetal, new Vec3(2.3f, 0f, 0f), new Vec3(4.6f, 0.35f, 0.35f));
        Shapes.Part(arm.transform, "Chain", Mesh.Cube, LevelMaterials.PropMetal, new Vec3(4.4f, -1f, 0f), new Vec3(0.12f, 2f, 0.12f));
        Shapes.Ball(arm.transform, "Ball", LevelMaterials.PropAccent, new Vec3(4.4f, -2.4f, 0f), 1.6f, 1.6f);
        var ball = root.AddComponent<WreckingBall>();
        // Only the size of the tuned speed counts: 90 and -90 both give -90.
        ball.rotatingPart = arm;
        // A positive turn about the vertical axis looks clockwise from above; "ccw" keeps the sign.
        ball.rotateSpeed = -MathF.Abs(tuning.WreckingBallSpeed);
        ball.turnDirection = turnDirection;
        return root;
    }

    private static GameObject Tube(Transform parent, Vec3 centre)
    {
        var root = Shapes.Empty(parent, "Tube", centre);
        Shapes.Disc(root.transform, "Base", LevelMaterials.PropMetal, 0f, 0f, 0f, 2.4f, 0.4f);
        var pipe = Shapes.Empty(root.transform, "Pipe", Vec3.Zero);
        Shapes.Disc(pipe.transform, "Body", LevelMaterials.PropLight, 0f, 0.4f, 0f, 1.5f, 2.8f);
        Shapes.Disc(pipe.transform, "Band", LevelMaterials.PropAccent, 0f, 1.2f, 0f, 1.7f, 0.35f);
        Shapes.Disc(pipe.transform, "Band", LevelMaterials.PropAccent, 0f, 2.4f, 0f, 1.7f, 0.35f);
        // The other pipe parts are round, so the fin is what makes the turning visible.
        Shapes.Part(pipe.transform, "Fin", Mesh.Cube, LevelMaterials.PropAccent, new Vec3(0.85f, 1.8f, 0f), new Vec3(0.5f, 1.6f, 0.2f));
        var animator = root.AddComponent<Animator>();
        animator.controller = TubeController;
        // TubeMoving looks the animator up again on its own object in Start, so both components
        // must sit on the root.
        root.AddComponent<TubeMoving>().animator = animator;
        return root;
    }

    private static GameObject BigWheel(Transform parent, Vec3 centre, string turnDirection, LevelTuning tuning)
    {
        var root = Shapes.Empty(parent, "BigWheel", centre);
        Shapes.Disc(root.transform, "Axle", LevelMaterials.PropMetal, 0f, 0f, 0f, 1f, 2.2f);
        var wheel = Shapes.Empty(root.transform, "Wheel", new Vec3(0f, 2.2f, 0f));
        Shapes.Disc(wheel.transform, "Hub", LevelMaterials.PropAccent, 0f, -0.2f, 0f, 1.6f, 0.5f);
        // Each spoke runs through the hub, so four at 45° steps look like eight.
        for (var i = 0; i < 4; i++)
        {
            Shapes.Part(wheel.transform, "Spoke", Mesh.Cube, LevelMaterials.PropMetal, Vec3.Zero, new Vec3(9f, 0.25f, 0.3f), Rotation.Euler(0f, i * 45f, 0f));
        }
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.PI / 6f;
            var material = i % 3 == 0 ? LevelMaterials.PropAccent : LevelMaterials.PropLight;
            // The yaw runs against the angle so that the 2.2 side stays along the rim: piece 3
            // sits at (0, 0, 4.5) and is turned by -90°. The radius 4.5 is half a spoke's length,
            // so spoke ends meet the rim.
            Shapes.Part(wheel.transform, "Rim", Mesh.Cube, material, new Vec3(4.5f * MathF.Cos(a), 0f, 4.5f * MathF.Sin(a)), new Vec3(0.7f, 0.5f, 2.2f), Rotation.Euler(0f, -i * 30f, 0f));
        }
        var body = wheel.AddComponent<Rigidbody2D>();
        body.isKinematic = true;
        var turning = root.AddComponent<BigWheelTurning>();
        turning.axisToRotate = body;
        // An empty turning word keeps this positive sign, so the wheel then turns
        // counterclockwise, while a beam with an empty word picks a random direction.
        turning.turnSpeedAndDir = MathF.Abs(tuning.BigWheelSpeed);
        turning.turnDirection = turnDirection;
        return root;
    }
}
