using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>Pulls a shared decoration to its own spot on its first frame, then hides itself.</summary>
public class DecorationPlaceHolder : Behaviour
{
    public GameObject? myOriginalDecoration;

    protected override void Start()
    {
        if (myOriginalDecoration != null) myOriginalDecoration.transform.position = transform.position;
        gameObject.SetActive(false);
    }
}
