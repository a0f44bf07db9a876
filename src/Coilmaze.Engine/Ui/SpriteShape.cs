namespace Coilmaze.Engine;

/// <summary>The outline an image is drawn with when its sprite carries no picture.</summary>
public enum SpriteShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Ring,
}
