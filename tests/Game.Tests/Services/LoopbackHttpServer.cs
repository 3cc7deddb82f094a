/*
 * Answers HTTP requests over a raw TCP listener, one connection at a time, from a background task
 * started by the constructor. Tests register bodies with Serve, ask for them through Url, and can
 * keep a request waiting with Hold. The bodies and the request list are shared between the test's
 * thread and the loop, so each access takes a lock. Dispose ends the loop, also when it is in the
 * middle of a held request.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace EightTrials.Game.Tests.Services;

/// <summary>A tiny HTTP server on 127.0.0.1 for download tests: serves fixed bodies by path, answers 404
/// otherwise, counts requests, and stops after a bounded number of them or when disposed.</summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests do not collide.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Dictionary<string, byte[]> _bodies = new();
    private readonly List<string> _requests = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private readonly int _maxRequests;

    /// <summary>
    /// The listener has to start before the port is read, since only then is the real number known.
    /// The loop starts last, when the fields it uses are set.
    /// </summary>
    public LoopbackHttpServer(int maxRequests = 50)
    {
        _maxRequests = maxRequests;
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _loop = Task.Run(Loop);
    }

    public int Port { get; }
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";
    public void Serve(string path, byte[] body) { lock (_bodies) _bodies[path] = body; }
    /// <summary>Requests for paths under "/hold" wait for this (at most a few seconds) before they are answered.</summary>
    public ManualResetEventSlim Hold { get; } = new(false);
    /// <summary>
    /// Returns a copy, so the caller can go through it while the loop adds more.
    /// </summary>
    public IReadOnlyList<string> Requests { get { lock (_requests) return _requests.ToArray(); } }

    private async Task Loop()
    {
        try
        {
            for (int served = 0; served < _maxRequests && !_stop.IsCancellationRequested; served++)
            {
                using var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                client.ReceiveTimeout = 2000;
                await using var stream = client.GetStream();
                // The reader must leave the stream open, because the answer is written to it
                // afterwards.
                var reader = new StreamReader(stream, Encoding.ASCII, false, 1024, leaveOpen: true);
                string? requestLine = await reader.ReadLineAsync(_stop.Token);
                string? header;
                do header = await reader.ReadLineAsync(_stop.Token); while (!string.IsNullOrEmpty(header));
                // "GET /rc HTTP/1.1" gives "/rc"; an empty or one-word line gives "/".
                string path = requestLine?.Split(' ') is { Length: >= 2 } parts ? parts[1] : "/";
                // Recorded before the hold, so a waiting request is already counted.
                lock (_requests) _requests.Add(path);
                if (path.StartsWith("/hold")) await Task.Run(() => Hold.Wait(5000));
                byte[]? body;
                lock (_bodies) _bodies.TryGetValue(path, out body);
                string status = body is null ? "404 Not Found" : "200 OK";
                body ??= Encoding.ASCII.GetBytes("missing");
                var head = Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nContent-Length: {body.Length}\r\nContent-Type: application/octet-stream\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(head, _stop.Token);
                await stream.WriteAsync(body, _stop.Token);
            }
        }
        catch (OperationCanceledException) { }
        catch (SocketException) { }
        catch (IOException) { }
        finally { _listener.Stop(); }
    }

    /// <summary>
    /// Cancelling comes before releasing Hold, so a held request wakes to a cancelled token and
    /// ends instead of answering.
    /// </summary>
    public void Dispose()
    {
        _stop.Cancel();
        Hold.Set();
        _listener.Stop();
        try { _loop.Wait(2000); } catch (AggregateException) { }
    }
}
