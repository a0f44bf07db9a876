namespace Coilmaze.Game;

/// <summary>
/// A look the snake swaps on its head or its speed lines. The drawing has no textures, so a look is a
/// name and a weight its user reads: the width of the speed lines, or how far the eyes are open.
/// </summary>
public sealed class SnakeTexture(string name, float weight)
{
    public string name { get; } = name;

    public float weight { get; } = weight;

    public override string ToString() => name;
}
