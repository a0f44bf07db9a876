/*
 * Takes steering words and speeds for the snake. The word and the block are static, so controllers
 * share them and SwipeInputReceiver can write them without a controller; lifting the finger sets
 * the word to None and clears the block. The speeds belong to one instance.
 */
using System.Collections;
using Coilmaze.Engine;

namespace Coilmaze.Game;

// CONTRACT SKELETON: the members other subsystems call. The snake developer fills the bodies.
public partial class PlayerController : Behaviour
{
    public static string swipedDirection = Directions.None;
    public static bool swipeBlocked;

    public bool isMoving;
    public float moveSpeed;
    public float swipeSpeedBoost;

    /// <summary>
    /// Overwrites a word still pending, so the latest swipe wins.
    /// </summary>
    public void SetSwipeDirections(string dir) => swipedDirection = dir;

    public void SetIsMoving(bool state) { }

    public void SetMoveSpeed(float speed) => moveSpeed = speed;

    public void SetSwipeSpeedBoost(float extraspeed) => swipeSpeedBoost = extraspeed;

    public void OpenMouth() { }

    public void CloseMouth() { }

    public void MouthOoh() { }

    public void ToggleCollision(bool state) { }

    public IEnumerator PlayEndMapAnimation()
    {
        yield break;
    }

    public void AddBodyPart() { }

    public int GetBodyPartsNumber() => 0;

    public void RestoreSnakeAtPreviousState() { }

    public void SetSnakeColorType(string type) { }
}
