using System.Collections.Concurrent;
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The snake's geometry, made in code: a head with three mouths and body spheres of a given size. The
/// head model faces its local -x with its top at local +z (the head rides rotated by (-90, yaw, 0)).
/// </summary>
public static class SnakeMeshes
{
    public enum Mouth
    {
        Closed,
        Open,
        Ooh,
    }

    // Made once and shared by every level load: the same mesh on every load is also the same mesh on the
    // graphics card, so a reload uploads nothing. Nothing changes these meshes once made.
    [ProcessCache]
    private static readonly ConcurrentDictionary<(string, float, int, int), Mesh> Balls = new();
    [ProcessCache]
    private static readonly ConcurrentDictionary<(float, Mouth), Mesh> Heads = new();

    /// <summary>A sphere of the given diameter, centred on the origin; one mesh per set of arguments, shared.</summary>
    public static Mesh Ball(string name, float diameter, int rings = 10, int segments = 16) =>
        Balls.GetOrAdd((name, diameter, rings, segments), static k => MakeBall(k.Item1, k.Item2, k.Item3, k.Item4));

    /// <summary>
    /// The head: a sphere of the given diameter whose front (local -x) is pressed in where the mouth is —
    /// a thin slit when closed, a wide wedge when open, a small round hole for "ooh". One mesh per size and
    /// mouth, shared.
    /// </summary>
    public static Mesh Head(float diameter, Mouth mouth) => Heads.GetOrAdd((diameter, mouth), static k => MakeHead(k.Item1, k.Item2));

    private static Mesh MakeBall(string name, float diameter, int rings, int segments)
    {
        var m = PrimitiveMeshes.Sphere(rings, segments).Copy();
        m.name = name;
        var v = m.vertices;
        var scaled = new Vec3[v.Length];
        for (int i = 0; i < v.Length; i++) scaled[i] = v[i] * diameter;
        m.SetGeometry(scaled, m.triangles, m.normals);
        return m;
    }

    private static Mesh MakeHead(float diameter, Mouth mouth)
    {
        var m = PrimitiveMeshes.Sphere(16, 24).Copy();
        m.name = "SnakeHead_" + mouth;
        var v = m.vertices;
        var shaped = new Vec3[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            var p = Vec3.Normalize(v[i]);
            // Mouth sits on the front, slightly below the centre line (local -z is the chin).
            float front = -p.X;
            float depth = 0f;
            if (front > 0f)
            {
                float up = p.Z + 0.1f;
                float side = p.Y;
                depth = mouth switch
                {
                    Mouth.Open => MathF.Abs(up) < 0.35f * front ? 0.45f * front * (1f - MathF.Abs(up) / (0.35f * front)) : 0f,
                    Mouth.Ooh => Dent(up, side, 0.22f, 0.35f * front),
                    _ => MathF.Abs(up) < 0.05f && MathF.Abs(side) < 0.5f ? 0.08f * front : 0f,
                };
            }
            shaped[i] = p * (0.5f * diameter * (1f - depth));
        }
        m.SetGeometry(shaped, m.triangles);
        return m;
    }

    private static float Dent(float up, float side, float radius, float depth)
    {
        float d = MathF.Sqrt(up * up + side * side);
        return d < radius ? depth * (1f - d / radius) : 0f;
    }
}
