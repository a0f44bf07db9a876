using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>Keeps its object across level loads from its first frame on; a later copy of the same name is dropped.</summary>
public class DontDestroyThis : Behaviour
{
    protected override void Start() => SurvivorsByName.Keep(gameObject);
}
