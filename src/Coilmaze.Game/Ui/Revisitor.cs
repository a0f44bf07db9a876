using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>An object (tagged "Revisit") that survives level loads until the quit-revisit button removes it; one per name.</summary>
public class Revisitor : Behaviour
{
    protected override void OnEnable()
    {
        if (!SurvivorsByName.Keep(gameObject)) return;
        Debug.Log("REVISITOR >> Revisitor object was added to the scene!");
    }
}
