/*
 * Gives tests a local HTTP endpoint whose behaviour they can switch while it runs. The constructor
 * starts listening at once; AcceptLoop hands each connection to its own Serve task, which reads
 * the request head, records its first line and replies as Mode says at that moment. Tests set Mode
 * and Body from their own thread and read Requests, hence the volatile fields and the lock.
 * Dispose cancels the token that the waiting tasks share.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace GambitSpire.Tests.Persistence;

/// <summary>A tiny HTTP server on 127.0.0.1 that answers, fails, stays silent or talks nonsense on demand.</summary>
public sealed class LoopbackServer : IDisposable
{
    public enum Behaviour { Answer, ServerError, Silent, Garbage }

    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests do not collide.
    /// Endpoint reads the port actually given.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly List<string> requests = new();

    public LoopbackServer()
    {
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string Endpoint => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";

    public volatile Behaviour Mode = Behaviour.Answer;

    /// <summary>
    /// Sent with Answer alone; the other modes ignore it.
    /// </summary>
    public volatile string Body = "0";

    public string[] Requests
    {
        get
        {
            lock (requests)
                return requests.ToArray();
        }
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            // Not awaited, so a connection held open by Silent does not keep the next one from
            // being accepted.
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
                var head = new StringBuilder();
                var buffer = new byte[1024];
                // A head can arrive in several reads, so reading goes on until the blank line that
                // ends it or until 8192 characters. A request body is not waited for.
                while (!head.ToString().Contains("\r\n\r\n") && head.Length < 8192)
                {
                    int n = await stream.ReadAsync(buffer, stop.Token);
                    if (n == 0)
                        return;
                    head.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }
                // Recorded before the reply goes out, so a client that has its answer already
                // finds its request in Requests.
                lock (requests)
                    requests.Add(head.ToString().Split("\r\n")[0]);
                // The error reply carries digits as its body, so a client that parses the body
                // without checking the status gives itself away.
                byte[] reply = Mode switch
                {
                    Behaviour.Answer => Http("200 OK", Body),
                    Behaviour.ServerError => Http("500 Internal Server Error", "1767225600000"),
                    Behaviour.Garbage => [0x00, 0xFF, 0x13, 0x37, .. Encoding.ASCII.GetBytes("NOT HTTP AT ALL\r\n\r\n")],
                    _ => [],
                };
                // Holds the connection open without a byte until Dispose cancels the wait; closing
                // it would tell the client something.
                if (Mode == Behaviour.Silent)
                    await Task.Delay(Timeout.Infinite, stop.Token);
                await stream.WriteAsync(reply, stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException)
            {
            }
        }
    }

    /// <summary>
    /// Content-Length counts UTF-8 bytes, not characters: "é" counts as 2.
    /// </summary>
    private static byte[] Http(string status, string body) =>
        Encoding.UTF8.GetBytes($"HTTP/1.1 {status}\r\nContent-Type: text/plain\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n{body}");

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
