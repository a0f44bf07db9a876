namespace Coilmaze.Engine;

/// <summary>
/// A ribbon left behind a moving object. At the end of every frame the object's position is recorded
/// (when it moved at least <see cref="minVertexDistance"/> and the trail emits); points older than
/// <see cref="time"/> game seconds fall off. Width and colour run from the head (0, the object) to the
/// tail (1, the oldest point): width from <see cref="startWidth"/> to <see cref="endWidth"/>, colour
/// and opacity by <see cref="colorGradient"/>.
/// A trail that comes into view starts empty and lays its first point a frame later, where the scripts
/// that place its object (they first run on the frame after it is shown) have put it: no ribbon is drawn
/// from where the object stood before.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private List<TrailPoint> _points = new(64);
    private Gradient _gradient = new();
    private bool _waitForPlacement;

    /// <summary>How long a point lives, in game seconds.</summary>
    public float time = 5f;

    public float startWidth = 1f;

    public float endWidth;

    public float widthMultiplier = 1f;

    /// <summary>A new point is laid only this far from the last one.</summary>
    public float minVertexDistance = 0.1f;

    /// <summary>Whether new points are laid; existing ones age out either way.</summary>
    public bool emitting = true;

    /// <summary>Colour and opacity from head (0) to tail (1).</summary>
    public Gradient colorGradient
    {
        get => _gradient;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var g = new Gradient();
            g.SetKeys(value.colorKeys, value.alphaKeys);
            _gradient = g;
        }
    }

    /// <summary>The head's colour: sets the gradient's first keys.</summary>
    public Color startColor
    {
        get => _gradient.Evaluate(0f);
        set => _gradient = Gradient.FromTo(value, endColor);
    }

    /// <summary>The tail's colour: sets the gradient's last keys.</summary>
    public Color endColor
    {
        get => _gradient.Evaluate(1f);
        set => _gradient = Gradient.FromTo(startColor, value);
    }

    public int positionCount => _points.Count;

    /// <summary>The trail's points, oldest first (read-only: the host draws them).</summary>
    public IReadOnlyList<TrailPoint> Points => _points;

    /// <summary>A recorded point, oldest first.</summary>
    public Vector3 GetPosition(int index) => _points[index].position;

    /// <summary>Forgets every point (after a jump, so no ribbon crosses the scene).</summary>
    public void Clear() => _points.Clear();

    /// <summary>Lays a point at a world position now.</summary>
    public void AddPosition(Vector3 position) => _points.Add(new TrailPoint(position, gameObject.world?.Time.time ?? 0d));

    /// <summary>Width at a position from head (0) to tail (1).</summary>
    public float WidthAt(float t) => (startWidth + (endWidth - startWidth) * Math.Clamp(t, 0f, 1f)) * widthMultiplier;

    internal void Record(double now)
    {
        if (!isVisible) return;
        double oldest = now - time;
        int drop = 0;
        while (drop < _points.Count && _points[drop].time <= oldest) drop++;
        if (drop > 0) _points.RemoveRange(0, drop);
        if (!emitting || time <= 0f) return;
        if (_waitForPlacement)
        {
            _waitForPlacement = false;
            return;
        }
        var p = transform.position;
        if (_points.Count == 0 || Vector3.DistanceSquared(_points[^1].position, p) >= minVertexDistance * minVertexDistance)
            _points.Add(new TrailPoint(p, now));
    }

    internal override void OnVisibilityChanged()
    {
        if (!isVisible) return;
        _points.Clear();
        _waitForPlacement = true;
    }

    internal override void ResetEngineStateForCopy()
    {
        base.ResetEngineStateForCopy();
        _waitForPlacement = true;
        _points = new List<TrailPoint>(64);
        var g = new Gradient();
        g.SetKeys(_gradient.colorKeys, _gradient.alphaKeys);
        _gradient = g;
    }

    /// <summary>A point of the trail and the game time it was laid.</summary>
    public readonly record struct TrailPoint(Vector3 position, double time);
}
