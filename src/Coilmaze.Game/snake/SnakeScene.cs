using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>What the snake part of the game scene hands to the scene assembly.</summary>
public sealed record SnakeSceneParts(
    GameObject Head,
    PlayerController PlayerController,
    Playerball Playerball,
    ColorManager ColorManager,
    GameObject SwipeInputReceiver);

// CONTRACT SKELETON: the snake developer builds the real head hierarchy, body template, colour
// manager and swipe input here. The game scene calls it while the scene is built and then sets
// the links to the game manager, maze builder and camera rig.
public static class SnakeScene
{
    public static SnakeSceneParts Build()
    {
        var head = new GameObject("PlayerBall") { tag = Tags.Player };
        var controller = head.AddComponent<PlayerController>();
        var ball = head.AddComponent<Playerball>();
        var colors = new GameObject("ColorManager").AddComponent<ColorManager>();
        var swipe = new GameObject("SwipeInput");
        return new SnakeSceneParts(head, controller, ball, colors, swipe);
    }
}
