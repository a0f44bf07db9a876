/*
 * Exercises the static BackKey stack in one test: closers are pushed with an owner, a press runs
 * the topmost, and the bool it returns decides whether its entry leaves or stays.
 */
namespace Coilmaze.Game.Tests;

public class BackKeyTests
{
    [Fact]
    public void A_press_closes_the_topmost_open_thing_and_falls_back_to_pause_when_nothing_is_open()
    {
        BackKey.Reset();
        var closed = new List<string>();
        var paused = 0;
        BackKey.Fallback = () => paused++;
        object shop = new(), popup = new(), stuck = new();
        BackKey.Push(shop, () => { closed.Add("shop"); return true; });
        BackKey.Push(stuck, () => false);
        BackKey.Push(popup, () => { closed.Add("popup"); return true; });
        // Pushing an owner that is already on the stack moves its entry; were it left below the
        // popup, the first press would close the popup.
        BackKey.Push(stuck, () => false); // again: moves to the top
        try
        {
            BackKey.Press(); // the stuck one refuses and stays
            Assert.Empty(closed);
            BackKey.Remove(stuck);
            BackKey.Press();
            BackKey.Press();
            Assert.Equal(["popup", "shop"], closed);
            Assert.Equal(0, paused);
            BackKey.Press();
            Assert.Equal(1, paused);
        }
        finally
        {
            BackKey.Reset();
        }
    }
}
