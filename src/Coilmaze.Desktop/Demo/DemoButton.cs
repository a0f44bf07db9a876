using Coilmaze.Engine;

namespace Coilmaze.Desktop;

/// <summary>
/// A plain screen button for the demo scene, standing in until the interface drawer is wired in: a
/// coloured rectangle (placed by its centre as a fraction of the screen and a size in pixels) that
/// counts the presses that land on it.
/// </summary>
internal sealed class DemoButton : Behaviour
{
    public Vector2 normalizedCenter = new(0.5f, 0.1f);

    public Vector2 size = new(240f, 80f);

    public Color color = new(0.98f, 0.55f, 0.10f, 1f);

    public Color labelColor = Color.white;

    public string label = "TAP";

    public int clicks;

    public event Action? Clicked;

    /// <summary>The rectangle in screen pixels (origin bottom left).</summary>
    public (float X, float Y, float W, float H) Rect(int screenWidth, int screenHeight) =>
        (normalizedCenter.X * screenWidth - size.X * 0.5f, normalizedCenter.Y * screenHeight - size.Y * 0.5f, size.X, size.Y);

    protected internal override void OnEnable() => DemoButtons.For(gameObject.world!).All.Add(this);

    protected internal override void OnDisable() => DemoButtons.For(gameObject.world!).All.Remove(this);

    protected internal override void Update()
    {
        if (!Input.GetMouseButtonDown(0)) return;
        var (x, y, w, h) = Rect(Screen.width, Screen.height);
        var p = Input.mousePosition;
        if (p.X < x || p.X > x + w || p.Y < y || p.Y > y + h) return;
        clicks++;
        Debug.Log("Demo button pressed (" + clicks + ").");
        Clicked?.Invoke();
    }
}
