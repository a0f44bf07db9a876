/*
 * Tells whether a WorldShape holds a sphere or a box.
 */
namespace Coilmaze.Engine;

internal enum ShapeKind : byte
{
    Sphere,
    Box,
}
