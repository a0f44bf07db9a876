namespace Coilmaze.Engine;

/// <summary>
/// Something drawn: it holds a shared material and, optionally, per-renderer colour overrides.
/// It is drawn while it is enabled and its object is active in the hierarchy.
/// </summary>
public abstract class Renderer : Component
{
    private Material? _sharedMaterial;
    private bool _ownsMaterial;
    private MaterialPropertyBlock? _block;
    private bool _enabled = true;

    /// <summary>Whether the renderer draws.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            OnVisibilityChanged();
        }
    }

    /// <summary>The material, shared with every renderer that holds it.</summary>
    public Material? sharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: copied from the shared one on first use, then kept.</summary>
    public Material material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _sharedMaterial = _sharedMaterial is null ? new Material() : new Material(_sharedMaterial);
                _ownsMaterial = true;
            }
            return _sharedMaterial!;
        }
        set => sharedMaterial = value;
    }

    /// <summary>True while the renderer is enabled on an object active in the hierarchy.</summary>
    public bool isVisible => _enabled && !destroyed && gameObject.activeInHierarchy;

    /// <summary>Copies the block's overrides onto this renderer (an empty block removes them).</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block is null || block.isEmpty)
        {
            _block = null;
        }
        else
        {
            _block ??= new MaterialPropertyBlock();
            _block.CopyFrom(block);
        }
        OnOverridesChanged();
    }

    /// <summary>Fills <paramref name="block"/> with this renderer's overrides.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock block)
    {
        ArgumentNullException.ThrowIfNull(block);
        block.Clear();
        if (_block is not null) block.entries.AddRange(_block.entries);
    }

    public bool HasPropertyBlock() => _block is not null;

    /// <summary>The colour this renderer shows for a property: its override, else the material's, else <paramref name="fallback"/>.</summary>
    public Color GetEffectiveColor(string property, Color fallback)
    {
        if (_block is not null && _block.TryGetColor(property, out var c)) return c;
        if (_sharedMaterial is not null && _sharedMaterial.TryGetColor(property, out c)) return c;
        return fallback;
    }

    internal bool TryGetOverride(string property, out Color value)
    {
        if (_block is not null) return _block.TryGetColor(property, out value);
        value = default;
        return false;
    }

    internal virtual void OnVisibilityChanged()
    {
    }

    internal virtual void OnOverridesChanged()
    {
    }

    internal override void OnActiveStateChanged() => OnVisibilityChanged();

    internal override void ResetEngineStateForCopy()
    {
        base.ResetEngineStateForCopy();
        if (_block is not null)
        {
            var own = new MaterialPropertyBlock();
            own.CopyFrom(_block);
            _block = own;
        }
    }

    internal override void OnAddedToWorld(World world) => RenderSystem.For(world).Add(this);

    internal override void OnRemovedFromWorld(World world) => RenderSystem.For(world).Remove(this);
}
