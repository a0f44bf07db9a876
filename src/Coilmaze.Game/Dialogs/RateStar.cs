using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>One star of the rate panel, itself a button: the rating it stands for and its lit and unlit looks.</summary>
public class RateStar : Behaviour
{
    /// <summary>The rating this star stands for (1 for the first star up to 5).</summary>
    public int index;

    /// <summary>The lit look.</summary>
    public GameObject? active;

    /// <summary>The unlit look.</summary>
    public GameObject? inactive;

    public void SetStarActive(bool isActive)
    {
        active?.SetActive(isActive);
        inactive?.SetActive(!isActive);
    }
}
