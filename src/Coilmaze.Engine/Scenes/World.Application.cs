namespace Coilmaze.Engine;

public sealed partial class World
{
    private KeyValueStore _store = new();
    private string _dataDirectory = "";

    /// <summary>The stored settings of this world. A host points it at the data directory.</summary>
    public KeyValueStore Store
    {
        get => _store;
        set => _store = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The per-application data directory; "" (until a host sets one) means none: nothing is saved to disk.</summary>
    public string DataDirectory
    {
        get => _dataDirectory;
        set => _dataDirectory = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Writes files off the main thread, one at a time and in order; hosts flush it before they exit.</summary>
    public BackgroundFileWriter FileWriter { get; } = new();

    public int TargetFrameRate { get; set; } = 60;

    /// <summary>The application's identifier, given by the game (empty until then).</summary>
    public string ApplicationIdentifier { get; set; } = "";

    /// <summary>The application's version, given by the game (empty until then).</summary>
    public string ApplicationVersion { get; set; } = "";

    /// <summary>Set by the game to ask the host to close.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>Sees every frame (a replay's recorder or player); null for none.</summary>
    public IFrameTap? FrameTap { get; set; }
}
