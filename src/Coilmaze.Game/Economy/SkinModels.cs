/*
 * Builds a head skin as one root node with small mesh parts under it. Build picks the recipe by
 * kind, and the shape helpers, directly or through Disc and Ball, end in Piece, which makes one
 * node with its mesh, material and local transform. Heights run along z, so cylinders need a
 * quarter turn to stand up. Kinds and the switch in Build have to be kept in step: SkinCatalog
 * accepts a skin line by looking its model up in Kinds, and its fallback shop uses the first
 * entry.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The head skins' models, built from the engine's meshes in the head's own space: +z is the top of the head,
/// -x its face, and the head ball has a radius of 1.5, so every piece sits from z = 1.2 upward. Each kind has
/// its own silhouette; the colour from "skins.txt" paints its main part.
/// </summary>
public static class SkinModels
{
    /// <summary>The model kinds a skin line may name.</summary>
    public static readonly IReadOnlyList<string> Kinds =
    [
        "sprout", "cap", "beanie", "party", "tophat", "headphones", "antenna", "bow",
        "mohawk", "horns", "chef", "propeller", "viking", "halo", "wizard", "crown",
    ];

    /// <summary>
    /// Fixed accent colours: parts painted with these keep their look whatever colour the skin line
    /// gives.
    /// </summary>
    private static readonly Color White = new(0.96f, 0.96f, 0.96f);
    private static readonly Color Dark = new(0.16f, 0.16f, 0.2f);
    private static readonly Color Gold = new(1f, 0.8f, 0.2f);
    private static readonly Color Red = new(0.92f, 0.25f, 0.25f);

    /// <summary>A model of <paramref name="kind"/> with <paramref name="colour"/> as its main colour, under <paramref name="parent"/>.</summary>
    public static GameObject Build(string kind, Color colour, Transform? parent = null)
    {
        var root = new GameObject("Skin_" + kind, parent);
        // One material serves the main parts of the model, so recolouring it repaints them
        // together.
        var main = new Material("Skin_" + kind, colour);
        var t = root.transform;
        switch (kind)
        {
            case "cap":
                // Dome centres a whole squashed ball on its base height, so this one spans z 0.4
                // to 1.9 and rises 0.4 above the head's top at 1.5.
                Dome(t, main, 1.15f, 1.5f, 2.9f);
                // The peak points to -x, the face side, and reaches from x = -0.8 to -2.4.
                Box(t, main, new Vec3(-1.6f, 0f, 1.05f), new Vec3(1.6f, 2f, 0.12f));
                break;
            case "beanie":
                Dome(t, main, 1.05f, 1.7f, 3.1f);
                Disc(t, Mat(White), 1.05f, 3.2f, 0.35f);
                Ball(t, Mat(White), new Vec3(0f, 0f, 2.9f), 0.8f);
                break;
            case "party":
                Cone(t, main, 1.2f, 1.6f, 2.8f, 6);
                Ball(t, Mat(Gold), new Vec3(0f, 0f, 4.1f), 0.6f);
                break;
            case "tophat":
                Disc(t, main, 1.3f, 3.4f, 0.15f);
                Disc(t, main, 1.4f, 2f, 1.9f);
                // The band is 0.05 wider than the crown of the hat, so it stands slightly proud;
                // at equal widths the two surfaces would coincide. The beanie, chef and viking
                // bands use the same margin.
                Disc(t, Mat(Red), 1.55f, 2.05f, 0.35f);
                break;
            case "headphones":
                Box(t, main, new Vec3(0f, 0f, 1.75f), new Vec3(0.4f, 3.4f, 0.3f));
                Box(t, main, new Vec3(0f, 1.7f, 1.15f), new Vec3(0.4f, 0.3f, 1.2f));
                Box(t, main, new Vec3(0f, -1.7f, 1.15f), new Vec3(0.4f, 0.3f, 1.2f));
                // The ear pieces sit beside the head: centred at y = 1.65 with a radius of 0.55,
                // they reach in to 1.1 and so sink partly into the ball of radius 1.5.
                Ball(t, Mat(Dark), new Vec3(0f, 1.65f, 0.4f), 1.1f);
                Ball(t, Mat(Dark), new Vec3(0f, -1.65f, 0.4f), 1.1f);
                break;
            case "antenna":
                Stick(t, Mat(Dark), new Vec3(0f, 0.55f, 1.3f), 1.6f, 0.15f, 0.25f);
                Stick(t, Mat(Dark), new Vec3(0f, -0.55f, 1.3f), 1.6f, 0.15f, -0.25f);
                Ball(t, main, new Vec3(0f, 0.95f, 2.9f), 0.7f);
                Ball(t, main, new Vec3(0f, -0.95f, 2.9f), 0.7f);
                break;
            case "bow":
                Box(t, main, new Vec3(0f, 0.55f, 1.6f), new Vec3(0.4f, 1f, 0.9f), Quat.CreateFromAxisAngle(Vec3.UnitX, 0.4f));
                Box(t, main, new Vec3(0f, -0.55f, 1.6f), new Vec3(0.4f, 1f, 0.9f), Quat.CreateFromAxisAngle(Vec3.UnitX, -0.4f));
                Ball(t, Mat(White), new Vec3(0f, 0f, 1.6f), 0.5f);
                break;
            case "mohawk":
                // Five plates run from the face side (x = -0.9) to the back (0.9). The sine arches
                // them: their centres are at about z 1.45, 1.77, 1.94, 1.88 and 1.62.
                for (var i = 0; i < 5; i++)
                    Box(t, main, new Vec3(-0.9f + 0.45f * i, 0f, 1.45f + 0.5f * MathF.Sin(i * 0.7f)), new Vec3(0.35f, 0.3f, 1.4f));
                break;
            case "horns":
                Horn(t, main, 1f);
                Horn(t, main, -1f);
                break;
            case "chef":
                Disc(t, Mat(White), 1.25f, 2.2f, 0.8f);
                Ball(t, Mat(White), new Vec3(0f, 0f, 2.5f), 2.4f);
                Disc(t, main, 1.3f, 2.25f, 0.2f);
                break;
            case "propeller":
                Dome(t, main, 1.15f, 1.5f, 2.9f);
                Stick(t, Mat(Dark), new Vec3(0f, 0f, 1.8f), 0.8f, 0.15f, 0f);
                Box(t, Mat(Red), new Vec3(0f, 0f, 2.6f), new Vec3(0.3f, 3.4f, 0.1f));
                // Raised by 0.02 over the red blade so that their top faces do not coincide where
                // they cross.
                Box(t, Mat(Gold), new Vec3(0f, 0f, 2.62f), new Vec3(3.4f, 0.3f, 0.1f));
                break;
            case "viking":
                Dome(t, main, 1.1f, 1.7f, 3.2f);
                Disc(t, Mat(Gold), 1.1f, 3.25f, 0.25f);
                // The factor 1.1 moves each ball 10% further out along y than on the plain horns;
                // its sign picks the side of the head.
                Horn(t, Mat(White), 1.1f);
                Horn(t, Mat(White), -1.1f);
                break;
            case "halo":
                Ring(t, main, 2.6f, 1.3f, 0.18f, 12);
                break;
            case "wizard":
                Disc(t, main, 1.3f, 3.6f, 0.12f);
                Cone(t, main, 1.35f, 2.2f, 3.6f, 7);
                Ball(t, Mat(Gold), new Vec3(-0.9f, 0f, 2.2f), 0.45f);
                break;
            case "crown":
                Disc(t, main, 1.3f, 2.3f, 0.6f);
                for (var i = 0; i < 6; i++)
                {
                    var a = i * MathF.PI / 3f;
                    // The spikes span z 1.75 to 2.45 and the band ends at 1.9, so each is rooted
                    // 0.15 deep in it.
                    var at = new Vec3(MathF.Cos(a) * 1.05f, MathF.Sin(a) * 1.05f, 2.1f);
                    // Turning by the same angle as the position makes a flat side of each spike
                    // face outward.
                    Box(t, main, at, new Vec3(0.35f, 0.35f, 0.7f), Quat.CreateFromAxisAngle(Vec3.UnitZ, a));
                    // The spike's tip is 0.35 above its centre and the jewel's radius is 0.15, so
                    // an offset of 0.5 rests the jewel exactly on the tip.
                    Ball(t, Mat(Red), at + new Vec3(0f, 0f, 0.5f), 0.3f);
                }
                break;
            // "sprout" has no case of its own and lands here, as does a kind the switch does not
            // list. A name added to Kinds without a case would therefore show a sprout.
            default:
                // The sprout: a stem with two leaves.
                Stick(t, Mat(new Color(0.35f, 0.65f, 0.3f)), new Vec3(0f, 0f, 1.4f), 0.9f, 0.15f, 0f);
                // The turn lifts the leaf's outer end and leaves its inner end at the stem, near z
                // 1.78; the other leaf mirrors both the offset and the angle.
                Box(t, main, new Vec3(0f, 0.45f, 2f), new Vec3(0.2f, 0.9f, 0.45f), Quat.CreateFromAxisAngle(Vec3.UnitX, 0.5f));
                Box(t, main, new Vec3(0f, -0.45f, 2f), new Vec3(0.2f, 0.9f, 0.45f), Quat.CreateFromAxisAngle(Vec3.UnitX, -0.5f));
                break;
        }
        return root;
    }

    /// <summary>
    /// Each call makes a separate material, even for the same colour, so changing one part's
    /// material leaves the others alone.
    /// </summary>
    private static Material Mat(Color c) => new("SkinPart", c);

    // Cylinders of the engine are 1 wide and 2 tall along their y; a quarter turn about x stands them on z.
    private static readonly Quat Upright = Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI / 2f);

    /// <summary>
    /// The position is the centre of the mesh, so helpers that take a base or a bottom end convert
    /// it first. Only a renderer is added: the parts have no collider.
    /// </summary>
    private static void Piece(Transform parent, Mesh mesh, Material m, Vec3 at, Vec3 scale, Quat rotation)
    {
        var go = new GameObject("Part", parent);
        go.transform.localPosition = at;
        go.transform.localRotation = rotation;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = m;
    }

    /// <summary>
    /// The base is the underside, and the height is halved because the cylinder is 2 tall. The top
    /// hat's brim (base 1.3, height 0.15) gets its centre at 1.375 and a y scale of 0.075, spanning
    /// 1.3 to 1.45.
    /// </summary>
    private static void Disc(Transform p, Material m, float baseZ, float diameter, float height) =>
        Piece(p, Mesh.Cylinder, m, new Vec3(0f, 0f, baseZ + height / 2f), new Vec3(diameter, height / 2f, diameter), Upright);

    private static void Ball(Transform p, Material m, Vec3 at, float diameter) => Piece(p, Mesh.Sphere, m, at, new Vec3(diameter), Quat.Identity);

    /// <summary>
    /// The rotation is nullable because Quat.Identity is no compile-time constant and cannot be a
    /// default argument.
    /// </summary>
    private static void Box(Transform p, Material m, Vec3 at, Vec3 size, Quat? rotation = null) => Piece(p, Mesh.Cube, m, at, size, rotation ?? Quat.Identity);

    /// <summary>A flattened half ball over the crown of the head.</summary>
    private static void Dome(Transform p, Material m, float baseZ, float height, float diameter) =>
        Piece(p, Mesh.Sphere, m, new Vec3(0f, 0f, baseZ), new Vec3(diameter, diameter, height), Quat.Identity);

    /// <summary>A cone as a stack of ever narrower discs.</summary>
    private static void Cone(Transform p, Material m, float baseZ, float height, float diameter, int steps)
    {
        var step = height / steps;
        // The last disc is still diameter / steps wide, so the cone ends blunt. The wizard's 3.6
        // over 7 steps ends about 0.51 wide, and each step costs one node.
        for (var i = 0; i < steps; i++) Disc(p, m, baseZ + i * step, diameter * (1f - (float)i / steps), step);
    }

    private static void Stick(Transform p, Material m, Vec3 bottom, float length, float width, float lean)
    {
        var rotation = Quat.CreateFromAxisAngle(Vec3.UnitX, lean) * Upright;
        // Goes half the length from the bottom along the turned axis, so the bottom end stays in
        // place whatever the lean. The sprout's stem (bottom 1.4, length 0.9, no lean) is centred
        // at z 1.85.
        var middle = bottom + Vec3.Transform(new Vec3(0f, length / 2f, 0f), rotation);
        Piece(p, Mesh.Cylinder, m, middle, new Vec3(width, length / 2f, width), rotation);
    }

    private static void Horn(Transform p, Material m, float side)
    {
        // Overlapping balls that rise and curl outward, narrowing to the tip.
        for (var i = 0; i < 7; i++)
        {
            // The squared term steepens the rise from 0.225 between the first two balls to 0.475
            // between the last two, while the outward step stays 0.16. The tip ends at z 3.25 with
            // a diameter of 0.37.
            var at = new Vec3(0f, side * (0.85f + 0.16f * i), 1.15f + 0.2f * i + 0.025f * i * i);
            Ball(p, m, at, 0.85f - 0.08f * i);
        }
    }

    private static void Ring(Transform p, Material m, float z, float radius, float thickness, int beads)
    {
        for (var i = 0; i < beads; i++)
        {
            // The last bead stops one step short of the full turn, so none lands on the first.
            var a = i * 2f * MathF.PI / beads;
            // Beads are three times the thickness wide: the halo's are 0.54, with centres about
            // 0.67 apart, so fewer beads or a larger radius widens the gaps.
            Ball(p, m, new Vec3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, z), thickness * 3f);
        }
    }
}
