using System.Runtime.InteropServices;

namespace Coilmaze.Engine;

/// <summary>
/// The interface components of one object, in the object's order, with their kinds: the layout walk reads
/// these instead of type-testing every component of every node each frame. It is made again when the
/// object's component list has changed since (a component added or removed). A component destroyed in
/// the meantime stays listed until it leaves the object's list, so readers skip destroyed ones, as they
/// would in that list. It also keeps the object's last laid-out rectangle with what it was worked out
/// from, so that an element that did not change is not worked out again.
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
    private bool _laidOut;
    private UiRect? _laidOutRect;
    private LayoutKey _key;

    /// <summary>The object's rectangle as of its last layout.</summary>
    public Layout layout;

    /// <summary>A rectangle laid out: its lower-left corner and size in local units, local to screen, bounds on screen.</summary>
    public struct Layout
    {
        public Vector2 min;
        public Vector2 size;
        public Matrix3x2 toScreen;
        public ScreenRect bounds;
    }

    /// <summary>Everything an object's rectangle is worked out from, compared bit for bit.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public readonly struct LayoutKey
    {
        private readonly Vector2 _parentMin;
        private readonly Vector2 _parentSize;
        private readonly Matrix3x2 _parentToScreen;
        private readonly Vector2 _anchorMin;
        private readonly Vector2 _anchorMax;
        private readonly Vector2 _pivot;
        private readonly Vector2 _sizeDelta;
        private readonly Vector3 _position;
        private readonly Vector3 _scale;
        private readonly Quaternion _rotation;
        private readonly float _root;

        public LayoutKey(bool isRoot, Vector2 parentMin, Vector2 parentSize, in Matrix3x2 parentToScreen, UiRect? rect, Transform t)
        {
            _parentMin = parentMin;
            _parentSize = parentSize;
            _parentToScreen = parentToScreen;
            _root = isRoot ? 1f : 0f;
            if (isRoot) return;
            if (rect is not null)
            {
                _anchorMin = rect.anchorMin;
                _anchorMax = rect.anchorMax;
                _pivot = rect.pivot;
                _sizeDelta = rect.sizeDelta;
            }
            _position = t.localPosition;
            _scale = t.localScale;
            _rotation = t.localRotation;
        }

        public bool SameAs(in LayoutKey other) =>
            MemoryMarshal.AsBytes(new ReadOnlySpan<LayoutKey>(in this)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<LayoutKey>(in other)));
    }

    /// <summary>True when <see cref="layout"/> was worked out from exactly these inputs.</summary>
    public bool HasLayout(UiRect? rect, in LayoutKey key) => _laidOut && ReferenceEquals(_laidOutRect, rect) && key.SameAs(_key);

    /// <summary>Keeps a rectangle laid out, with what it was worked out from.</summary>
    public void KeepLayout(UiRect? rect, in LayoutKey key, Vector2 min, Vector2 size, in Matrix3x2 toScreen, ScreenRect bounds)
    {
        _laidOut = true;
        _laidOutRect = rect;
        _key = key;
        layout.min = min;
        layout.size = size;
        layout.toScreen = toScreen;
        layout.bounds = bounds;
    }

    /// <summary>The interface components, in the object's order: the first <see cref="length"/> entries.</summary>
    public Component[] items = [];

    /// <summary>How many of <see cref="items"/> are in use.</summary>
    public int length;

    /// <summary>The kind of each of <see cref="items"/>.</summary>
    public byte[] kinds = [];

    /// <summary>Every kind present (destroyed components included).</summary>
    public byte all;

    /// <summary>
    /// Made as an interface component is attached, so that a panel first shown in play finds its parts ready
    /// and allocates nothing.
    /// </summary>
    public static void Prepare(Component c) => Of(c.gameObject);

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
        for (int i = 0; i < length; i++)
            if (kinds[i] == GraphicKind && !items[i].destroyed) return (Graphic)items[i];
        return null;
    }

    /// <summary>True when a canvas that is not destroyed sits on the object.</summary>
    public bool HasCanvas()
    {
        if ((all & CanvasKind) == 0) return false;
        for (int i = 0; i < length; i++)
            if (kinds[i] == CanvasKind && !items[i].destroyed) return true;
        return false;
    }

    private void Fill(GameObject go)
    {
        var comps = go.components;
        int n = 0;
        for (int i = 0; i < comps.Count; i++)
            if (KindOf(comps[i]) != 0) n++;
        if (items.Length < n)
        {
            // Room for an object's usual few, so that building one up component by component allocates once.
            items = new Component[Math.Max(n, 4)];
            kinds = new byte[items.Length];
        }
        Array.Clear(items, n, items.Length - n);
        length = n;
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
