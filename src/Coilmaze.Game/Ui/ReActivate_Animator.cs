using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>Plays its animation state from the start every time its object is shown again.</summary>
public class ReActivate_Animator : Behaviour
{
    public Animator? animator;
    public string nameOfAnimToPlay = "";

    protected override void Awake() => animator = GetComponent<Animator>();

    protected override void OnEnable() => animator?.Play(nameOfAnimToPlay, -1, 0f);
}
