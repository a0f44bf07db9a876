using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>A control that starts the run when a pointer goes down on it; it stays, and a second press starts it again.</summary>
public class StartButton : Behaviour, IPointerDownHandler
{
    public GameObject? gameManager;

    public void OnPointerDown(PointerEventData eventData) => Manager()?.StartGame();

    private GameManager? Manager() => gameManager != null ? gameManager.GetComponent<GameManager>() : GameManager.instance;
}
