using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>An object (tagged "Revisit") that survives level loads until the quit-revisit button removes it.</summary>
public class Revisitor : Behaviour
{
    protected override void OnEnable()
    {
        Debug.Log("REVISITOR >> Revisitor object was added to the scene!");
        DontDestroyOnLoad(gameObject);
    }
}
