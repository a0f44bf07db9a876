namespace Coilmaze.Game;

/// <summary>
/// Marks a static field that caches what never changes while the process runs (files shipped with the game,
/// read once, or things built the same way every time): it stays outside the <see cref="GameSession"/>, as a
/// fresh read would give the same, and every session shares it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ProcessCacheAttribute : Attribute
{
}
