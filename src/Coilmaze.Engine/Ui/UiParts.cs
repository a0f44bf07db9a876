namespace Coilmaze.Engine;

/// <summary>
/// The interface components of one object, in the object's order, with their kinds: the layout walk reads
/// these instead of type-testing every component of every node each frame. It is made again when the
/// object's component list has changed since (a component added or removed). A component destroyed in
/// the meantime stays listed until it leaves the object's list, so readers skip destroyed ones, as they
/// would in that list.
/// </summary>
internal sealed class UiParts
{
    public const byte RectKind = 1;
    public const byte CanvasKind = 2;
    public const byte GroupKind = 4;
    public const byte GraphicKind = 8;
    public const byte ButtonKind = 16;

    private int _version;
    private int _count;

    /// <summary>The interface components, in the object's order.</summary>
    public Component[] items = [];

    /// <summary>The kind of each of <see cref="items"/>.</summary>
    public byte[] kinds = [];

    /// <summary>Every kind present (destroyed components included).</summary>
    public byte all;

    /// <summary>The parts of an object, made again when its components changed.</summary>
    public static UiParts Of(GameObject go)
    {
        var p = go.uiParts;
        if (p is not null && p._version == go.componentVersion && p._count == go.components.Count) return p;
        p ??= new UiParts();
        p.Fill(go);
        go.uiParts = p;
        return p;
    }

    /// <summary>The first graphic that is not destroyed, as GetComponent&lt;Graphic&gt; finds it.</summary>
    public Graphic? FirstGraphic()
    {
        if ((all & GraphicKind) == 0) return null;
        for (int i = 0; i < items.Length; i++)
            if (kinds[i] == GraphicKind && !items[i].destroyed) return (Graphic)items[i];
        return null;
    }

    /// <summary>True when a canvas that is not destroyed sits on the object.</summary>
    public bool HasCanvas()
    {
        if ((all & CanvasKind) == 0) return false;
        for (int i = 0; i < items.Length; i++)
            if (kinds[i] == CanvasKind && !items[i].destroyed) return true;
        return false;
    }

    private void Fill(GameObject go)
    {
        var comps = go.components;
        int n = 0;
        for (int i = 0; i < comps.Count; i++)
            if (KindOf(comps[i]) != 0) n++;
        if (items.Length != n)
        {
            items = n == 0 ? [] : new Component[n];
            kinds = n == 0 ? [] : new byte[n];
        }
        all = 0;
        int at = 0;
        for (int i = 0; i < comps.Count; i++)
        {
            byte k = KindOf(comps[i]);
            if (k == 0) continue;
            items[at] = comps[i];
            kinds[at++] = k;
            all |= k;
        }
        _version = go.componentVersion;
        _count = comps.Count;
    }

    private static byte KindOf(Component c) => c switch
    {
        UiRect => RectKind,
        Canvas => CanvasKind,
        CanvasGroup => GroupKind,
        Graphic => GraphicKind,
        Button => ButtonKind,
        _ => 0,
    };
}
