using System.Collections;
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// A cross-promotion tile: a button with an image that opens <see cref="UrlApp"/>. <see cref="LoadImage"/> downloads
/// its picture from <see cref="ImageApp"/> (with a time-out and a size cap; only a PNG or JPEG of at most 2048 pixels
/// a side that decodes is taken) and then shows the tile's first child. Any failure leaves the tile as it was.
/// </summary>
public class SmallReferences : Behaviour
{
    /// <summary>The largest picture downloaded.</summary>
    public const int MaxImageBytes = 1 << 20;

    /// <summary>The longest side a picture may have.</summary>
    public const int MaxImageSide = 2048;

    /// <summary>The address opened when the tile is clicked.</summary>
    public string UrlApp = "";

    /// <summary>The address of the tile's picture.</summary>
    public string ImageApp = "";

    /// <summary>The time-out of the picture's download (tests shorten it).</summary>
    internal static TimeSpan Timeout { get => GameSession.Current.Backend.ReferencesTimeout; set => GameSession.Current.Backend.ReferencesTimeout = value; }

    protected override void Start()
    {
        var button = GetComponent<Button>();
        button?.onClick.AddListener(OnClick);
    }

    /// <summary>Opens the promoted game's address.</summary>
    public void OnClick() => AddressOpener.Open(UrlApp);

    /// <summary>Downloads the tile's picture and shows the tile when it has one.</summary>
    public void LoadImage() => StartCoroutine(LoadBannerPromote(ImageApp, GetComponent<Image>()));

    private IEnumerator LoadBannerPromote(string address, Image? image)
    {
        if (image == null) yield break;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Debug.LogWarning("Promotion picture not loaded: its address is not an http or https address.");
            yield break;
        }
        var download = Task.Run(() => Fetch(uri));
        yield return new WaitUntil(() => download.IsCompleted);
        var (sprite, problem) = TaskResult.Of(download);
        if (sprite is null)
        {
            Debug.LogWarning("Promotion picture not loaded from " + uri.Host + ": " + problem + ".");
            yield break;
        }
        image.sprite = sprite;
        if (image.sprite == null) yield break;
        image.color = Color.White;
        if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(true);
    }

    /// <summary>Downloads and checks a picture off the main thread; a sprite, or why there is none.</summary>
    internal static async Task<(Sprite? Sprite, string? Problem)> Fetch(Uri uri)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, uri);
        var reply = await WebRequests.SendAsync(request, MaxImageBytes, Timeout, CancellationToken.None).ConfigureAwait(false);
        if (!reply.Ok) return (null, reply.Problem ?? "status " + reply.Status);
        return FromBytes(reply.Body!);
    }

    /// <summary>A sprite of the whole picture (pivot at its lower left corner), or why the bytes are refused.</summary>
    internal static (Sprite? Sprite, string? Problem) FromBytes(byte[] data)
    {
        if (!ImageHeader.TryRead(data, out var kind, out var width, out var height)) return (null, "not a PNG or JPEG picture");
        if (width > MaxImageSide || height > MaxImageSide) return (null, "the picture is larger than " + MaxImageSide + " pixels a side");
        var decoder = DevicePictures.Decoder;
        // Without a decoder (a headless run) the checked header is all there is: the tile gets a plain sprite.
        if (decoder is null) return (Sprite.OfShape("Promotion " + width + "x" + height), null);
        if (!decoder.TryDecode(data, kind, out var w, out var h, out var rgba) || w != width || h != height)
            return (null, "the picture does not decode");
        return (Sprite.FromPixels("Promotion", w, h, rgba, Vector2.Zero), null);
    }
}
