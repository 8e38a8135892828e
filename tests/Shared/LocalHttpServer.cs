using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Ledgeline.Tests.Shared;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 for tests: answers every request with the current
/// <see cref="Status"/> and <see cref="Body"/>, and records the requests it saw.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource _stop = new();
    readonly List<string> _requests = new();
    readonly Task _loop;

    public LocalHttpServer(string body = "{}", int status = 200)
    {
        Body = body;
        Status = status;
        _listener.Start();
        Url = new Uri($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/config.json");
        _loop = Task.Run(ServeAsync);
    }

    public Uri Url { get; }

    public volatile string Body;

    public volatile int Status;

    /// <summary>Sent as the Location header when set (a redirect with a 3xx <see cref="Status"/>).</summary>
    public volatile string? Location;

    /// <summary>When above zero, the body goes out one byte per this many milliseconds (a trickling reply).</summary>
    public volatile int TrickleMilliseconds;

    /// <summary>The request heads received (request line and headers), in order.</summary>
    public IReadOnlyList<string> Requests
    {
        get
        {
            lock (_requests)
                return _requests.ToArray();
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
            // a connection cut by the stop
        }
    }

    async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = Task.Run(() => AnswerAsync(client));
        }
    }

    async Task AnswerAsync(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            var head = new StringBuilder();
            var buffer = new byte[4096];
            while (!head.ToString().Contains("\r\n\r\n"))
            {
                int read = await stream.ReadAsync(buffer);
                if (read == 0)
                    return;
                head.Append(Encoding.ASCII.GetString(buffer, 0, read));
            }
            lock (_requests)
                _requests.Add(head.ToString());
            byte[] body = Encoding.UTF8.GetBytes(Body);
            string location = Location is { } to ? $"Location: {to}\r\n" : "";
            string reply = $"HTTP/1.1 {Status} X\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\n{location}Connection: close\r\n\r\n";
            try
            {
                await stream.WriteAsync(Encoding.ASCII.GetBytes(reply), _stop.Token);
                if (TrickleMilliseconds <= 0)
                {
                    await stream.WriteAsync(body, _stop.Token);
                    return;
                }
                for (int i = 0; i < body.Length; i++)
                {
                    await stream.WriteAsync(body.AsMemory(i, 1), _stop.Token);
                    await Task.Delay(TrickleMilliseconds, _stop.Token);
                }
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException)
            {
                // The client gave up (a time-out) or the server stopped.
            }
        }
    }
}
