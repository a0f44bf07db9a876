namespace Coilmaze.Game;

/// <summary>
/// Marks a static field that caches what never changes while the process runs (files shipped with the game,
/// read once): <see cref="GameStatics.ResetAll"/> keeps it, as a fresh read would give the same.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ProcessCacheAttribute : Attribute
{
}
