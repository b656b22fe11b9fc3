/*
 * Stands in for a remote config service, so that tests can make real HTTP exchanges without a
 * network. The constructor starts listening and a background loop accepts connections, each served
 * by its own task until Dispose cancels them all through one token.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tarvo.Tests.Sdk;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 that gives every request the same raw answer, or never answers.
/// Serves at most a handful of connections and stops when disposed.
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    private const int MaxConnections = 8;
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private readonly int _status;
    private readonly string _body;
    private readonly bool _answer;
    private int _requests;

    public LoopbackHttpServer(int status, string body, bool answer = true)
    {
        _status = status;
        _body = body ?? "";
        _answer = answer;
        // Port 0 lets the system pick a free port, so servers in parallel tests do not collide;
        // the URL can be built only after Start.
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/config";
        _loop = Task.Run(AcceptLoop);
    }

    public string Url { get; }

    public int Requests => Volatile.Read(ref _requests);

    private async Task AcceptLoop()
    {
        for (int i = 0; i < MaxConnections && !_stop.IsCancellationRequested; i++)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var buffer = new byte[8192];
                int read = 0;
                while (read < buffer.Length)
                {
                    int n = await stream.ReadAsync(buffer.AsMemory(read), _stop.Token);
                    // A client that closes before the end of its headers is not counted as a
                    // request.
                    if (n == 0) return;
                    read += n;
                    if (Encoding.ASCII.GetString(buffer, 0, read).Contains("\r\n\r\n")) break;
                }
                // Counted before the answer, so a test can wait for a request that is never
                // answered.
                Interlocked.Increment(ref _requests);
                if (!_answer)
                {
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                }
                var body = Encoding.UTF8.GetBytes(_body);
                // The length is that of the encoded bytes, not of the string, since a character
                // can take several bytes in UTF-8.
                var head = Encoding.ASCII.GetBytes(
                    $"HTTP/1.1 {_status} Status\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(head, _stop.Token);
                await stream.WriteAsync(body, _stop.Token);
            }
            catch
            {
                // The client went away or the server is stopping.
            }
        }
    }

    public void Dispose()
    {
        // Cancelling first releases a pending accept and any unanswered requests. Only the accept
        // loop is waited for, at most two seconds.
        _stop.Cancel();
        _listener.Stop();
        try { _loop.Wait(TimeSpan.FromSeconds(2)); }
        catch { }
    }
}
