using System.Collections;

namespace Coilmaze.Game;

/// <summary>
/// A routine that waits once (for what <paramref name="wait"/> says) and then does one thing. It can start over
/// (<see cref="Reset"/>), so a behaviour makes it once and running it again allocates nothing.
/// </summary>
internal sealed class WaitThenRoutine(object owner, object wait, Action then) : IEnumerator
{
    private int _step;

    /// <summary>Whom it was made for (a copied behaviour shares its fields until it makes its own).</summary>
    public object Owner => owner;

    public object Current => wait;

    public bool MoveNext()
    {
        switch (_step)
        {
            case 0:
                _step = 1;
                return true;
            case 1:
                _step = 2;
                then();
                return false;
            default:
                return false;
        }
    }

    public void Reset() => _step = 0;
}
