namespace Coilmaze.Game;

/// <summary>The device's screen capture and picture decoder; null where the device has none (headless runs).</summary>
public static class DevicePictures
{
    public static IScreenCapture? Capture { get => GameSession.Current.Services.Capture; set => GameSession.Current.Services.Capture = value; }

    public static IImageDecoder? Decoder { get => GameSession.Current.Services.Decoder; set => GameSession.Current.Services.Decoder = value; }
}
