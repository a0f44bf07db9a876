using System.Numerics;
using Coilmaze.Engine;

namespace Coilmaze.Engine.Tests;

/// <summary>A headless world with one canvas of the default reference resolution on a 540x960 screen.</summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 540, int height = 960)
    {
        Host = new HeadlessHost();
        Host.World.RethrowCallbackExceptions = true;
        Host.World.Input.screenWidth = width;
        Host.World.Input.screenHeight = height;
        Canvas = new GameObject("Canvas").AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public Canvas Canvas { get; }

    public UiSystem Ui => World.GetSystem<UiSystem>()!;

    public static UiRect Element(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.AddComponent<UiRect>().Place(anchor, size, position, new Vector2(0.5f, 0.5f));
    }

    /// <summary>A button with an image, centred on a canvas point (canvas units), counting its clicks.</summary>
    public (Button Button, Func<int> Clicks) AddButton(Transform parent, Vector2 center, Vector2 size)
    {
        var rect = Element("Button", parent, Vector2.Zero, size, center);
        rect.gameObject.AddComponent<Image>();
        var button = rect.gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        return (button, () => clicks);
    }

    /// <summary>Canvas units to screen pixels for the default 0.5 scale.</summary>
    public static Vector2 Px(Vector2 canvasUnits) => canvasUnits * 0.5f;

    public void Down(Vector2 px)
    {
        World.Input.QueuePointerDown(px);
        Host.Step();
    }

    public void Move(Vector2 px)
    {
        World.Input.QueuePointerPosition(px);
        Host.Step();
    }

    public void Up(Vector2 px)
    {
        World.Input.QueuePointerUp(px);
        Host.Step();
    }

    public void Tap(Vector2 px)
    {
        Down(px);
        Up(px);
    }
}
