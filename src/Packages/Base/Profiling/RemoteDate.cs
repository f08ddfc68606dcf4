using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace VelmoranGames.Base;

/// <summary>
/// Network time over SNTP: each query runs on its own worker thread and stores its answer under its request index.
/// Off until <see cref="Settings"/> names a server.
/// </summary>
public static class RemoteDate
{
    private const int PacketSize = 48;
    private static readonly DateTime Era0 = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    // timestamps whose top bit is clear belong to the era that starts when the 32-bit seconds wrap
    private static readonly DateTime Era1 = new(2036, 2, 7, 6, 28, 16, DateTimeKind.Utc);

    private static readonly object Gate = new();
    private static readonly Dictionary<int, DateTime> remoteDateTimes = new();
    private static readonly Dictionary<int, TaskCompletionSource<DateTime?>> pending = new();
    private static int index;

    public static RemoteDateSettings Settings { get; set; } = new();

    /// <summary>Starts one query and returns its request index at once.</summary>
    public static int DiscoverNetworkTime()
    {
        var settings = Settings;
        var request = Interlocked.Increment(ref index);
        var done = new TaskCompletionSource<DateTime?>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (Gate) pending[request] = done;
        if (!settings.IsEnabled)
        {
            Log.Warning("network time is off: no server configured");
            Finish(request, null);
            return request;
        }
        var worker = new Thread(() => Query(request, settings)) { IsBackground = true, Name = "RemoteDate " + request };
        worker.Start();
        return request;
    }

    /// <summary>The time stored for a request; false while it is unanswered, or when it failed.</summary>
    public static bool GetNetworkTime(int requestIndex, out DateTime time)
    {
        lock (Gate) return remoteDateTimes.TryGetValue(requestIndex, out time);
    }

    /// <summary>Completes when the request has its answer (or has failed: then with no value).</summary>
    public static Task<DateTime?> WhenAnswered(int requestIndex)
    {
        lock (Gate)
        {
            if (remoteDateTimes.TryGetValue(requestIndex, out var time)) return Task.FromResult<DateTime?>(time);
            return pending.TryGetValue(requestIndex, out var p) ? p.Task : Task.FromResult<DateTime?>(null);
        }
    }

    /// <summary>The transmit timestamp of an answer (bytes 40 to 47), or null when it holds none.</summary>
    public static DateTime? ParseTransmitTime(ReadOnlySpan<byte> answer)
    {
        if (answer.Length < PacketSize) return null;
        ulong seconds = BinaryPrimitives.ReadUInt32BigEndian(answer.Slice(40, 4));
        ulong fraction = BinaryPrimitives.ReadUInt32BigEndian(answer.Slice(44, 4));
        if (seconds == 0 && fraction == 0) return null;
        var milliseconds = (long)(seconds * 1000UL + ((fraction * 1000UL) >> 32));
        var era = (seconds & 0x8000_0000UL) != 0 ? Era0 : Era1;
        return era.AddMilliseconds(milliseconds);
    }

    /// <summary>Forgets every request (tests and a fresh start).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            remoteDateTimes.Clear();
            pending.Clear();
            index = 0;
        }
        Settings = new RemoteDateSettings();
    }

    private static void Query(int request, RemoteDateSettings settings)
    {
        DateTime? answer = null;
        try
        {
            var buffer = new byte[PacketSize];
            buffer[0] = 0x1B; // no leap indicator, version 3, client mode
            var address = Dns.GetHostAddresses(settings.server)[0];
            using var socket = new Socket(address.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
            socket.SendTimeout = settings.timeoutMs;
            socket.ReceiveTimeout = settings.timeoutMs;
            socket.Connect(new IPEndPoint(address, settings.port));
            socket.Send(buffer);
            var received = socket.Receive(buffer);
            answer = ParseTransmitTime(buffer.AsSpan(0, received));
            if (answer is null) Log.Warning("network time answer without a timestamp from " + settings.server);
        }
        catch (Exception e)
        {
            Log.Exception(string.Empty, e);
        }
        Finish(request, answer);
    }

    private static void Finish(int request, DateTime? time)
    {
        TaskCompletionSource<DateTime?>? done;
        lock (Gate)
        {
            if (time is { } t) remoteDateTimes[request] = t;
            pending.Remove(request, out done);
        }
        done?.TrySetResult(time);
    }
}
