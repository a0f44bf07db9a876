/*
 * Accepts connections in a background loop and handles each in a task of its own: read up to the
 * blank line that ends the headers, record the text, then send one response and close. The list of
 * requests is shared between these tasks and the test, so it is reached only under its lock. One
 * cancellation source ends the loop and every waiting connection.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Coilmaze.Game.Tests;

/// <summary>
/// A small HTTP server on 127.0.0.1 for the ad layer's requests: it answers every request with the status and
/// body it is given, or never answers. It records each request's first line and headers and stops when disposed.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, so servers in several tests do not collide.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<string> _requests = [];

    public LoopbackServer(int status, string body, bool neverAnswer = false)
    {
        // Must come before Address is built, as the real port is known only once the listener has
        // started.
        _listener.Start();
        Address = "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(() => Serve(status, Encoding.UTF8.GetBytes(body), neverAnswer));
    }

    public string Address { get; }

    /// <summary>Every request received so far: its first line and headers.</summary>
    public List<string> Requests
    {
        get
        {
            // Returns a copy, so the caller can go through it while further requests arrive.
            lock (_requests) return [.. _requests];
        }
    }

    private async Task Serve(int status, byte[] body, bool neverAnswer)
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            // Not awaited, so a connection that is held open does not keep the next one from being
            // accepted.
            _ = Task.Run(async () =>
            {
                using (client)
                {
                    var stream = client.GetStream();
                    var head = new StringBuilder();
                    var buffer = new byte[4096];
                    try
                    {
                        // The headers may arrive in several pieces, so reading goes on until the
                        // blank line is found.
                        while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                        {
                            int n = await stream.ReadAsync(buffer, _stop.Token);
                            // The client closed before its headers were complete; such a request
                            // is not recorded.
                            if (n == 0) return;
                            head.Append(Encoding.ASCII.GetString(buffer, 0, n));
                        }
                        // Recorded before the answer is sent, so a test that has its answer will
                        // find the request in the list.
                        lock (_requests) _requests.Add(head.ToString());
                        if (neverAnswer)
                        {
                            // Holds the connection open until Dispose cancels the token, which
                            // lets a caller run into its own timeout.
                            await Task.Delay(Timeout.Infinite, _stop.Token);
                            return;
                        }
                        var reason = status == 200 ? "OK" : "Error";
                        // Content-Length counts the encoded bytes, not the characters of the text.
                        var header = "HTTP/1.1 " + status + " " + reason + "\r\nContent-Type: application/json\r\nContent-Length: " + body.Length + "\r\nConnection: close\r\n\r\n";
                        await stream.WriteAsync(Encoding.ASCII.GetBytes(header), _stop.Token);
                        await stream.WriteAsync(body, _stop.Token);
                    }
                    catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException)
                    {
                    }
                }
            });
        }
    }

    public void Dispose()
    {
        // Cancelling comes first, so that the loop and the open connections stop waiting before
        // the listener and the source go away.
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }
}
