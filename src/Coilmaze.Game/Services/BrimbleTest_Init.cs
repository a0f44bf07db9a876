using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>The short boot: sets the frame rate when created and loads the game scene on its first frame.</summary>
public class BrimbleTest_Init : Behaviour
{
    protected override void Awake() => Application.targetFrameRate = 60;

    protected override void Start() => SceneManager.LoadScene(GameScenes.GameSceneIndex);
}
