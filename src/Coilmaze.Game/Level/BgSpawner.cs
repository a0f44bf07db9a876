using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>Drops one decoration where it stands, with a random turn, each time it is enabled.</summary>
public class BgSpawner : Behaviour
{
    /// <summary>Decoration templates; entry 0 is the one spawned.</summary>
    public GameObject[] objectsToSpawn = [];

    public int obj_index;
    public int currentBgSet;

    /// <summary>The override block that tints the copy's renderers.</summary>
    public MaterialPropertyBlock? matProperties;

    private readonly List<MeshRenderer> _renderers = [];

    protected override void OnEnable()
    {
        currentBgSet = obj_index = 0;
        if (objectsToSpawn.Length == 0 || objectsToSpawn[0] == null) return;
        var copy = Instantiate(objectsToSpawn[0], transform.position, Quat.Identity);
        copy.transform.Rotate(0f, GameRandom.Range(-30, 30), 0f);
        matProperties = new MaterialPropertyBlock();
        matProperties.SetColor(Material.ColorProperty, Color.White);
        copy.GetComponentsInChildren(_renderers);
        foreach (var r in _renderers) r.SetPropertyBlock(matProperties);
        _renderers.Clear();
    }
}
