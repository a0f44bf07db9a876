namespace Coilmaze.Game;

/// <summary>The device's screen capture and picture decoder; null where the device has none (headless runs).</summary>
public static class DevicePictures
{
    public static IScreenCapture? Capture { get; set; }

    public static IImageDecoder? Decoder { get; set; }
}
