namespace Coilmaze.Game;

/// <summary>The end of one HTTP GET: the status and body of an answer, or the reason there was none.</summary>
/// <param name="Status">The HTTP status, or 0 when no answer came.</param>
/// <param name="Body">The body as text ("" without an answer).</param>
/// <param name="ByteCount">Bytes of the body that were read.</param>
/// <param name="Error">Why no usable answer came (no connection, time-out, too large); null when one came.</param>
public sealed record HttpReply(int Status, string Body, int ByteCount, string? Error)
{
    /// <summary>True when an answer came (whatever its status).</summary>
    public bool Answered => Error is null;
}
