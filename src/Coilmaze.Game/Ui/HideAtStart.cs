using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>Hides its own mesh on its first frame; the object stays active with its volumes and children.</summary>
public class HideAtStart : Behaviour
{
    protected override void Start()
    {
        var mesh = GetComponent<MeshRenderer>();
        if (mesh != null) mesh.enabled = false;
    }
}
