/*
 * Selects which local transform value a Vector3Track writes when sampled.
 */
namespace Coilmaze.Engine;

internal enum Vector3Property
{
    LocalPosition,
    LocalEuler,
    LocalScale,
}
