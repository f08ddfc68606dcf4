/*
 * Tests RemoteDate against a UDP socket on the loopback address that plays the time server.
 * DiscoverNetworkTime hands out an index at once, WhenAnswered completes when that request ends,
 * and GetNetworkTime then looks up the stored time. RemoteDate keeps static state, so it is reset
 * before and after each test.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace VelmoranGames.Base.Tests.Profiling;

public sealed class RemoteDateTests : IDisposable
{
    private readonly LogCapture _log = new();
    /// <summary>
    /// Port 0 lets the system pick a free port, which the Port property reads back for the
    /// settings.
    /// </summary>
    private readonly UdpClient _server = new(new IPEndPoint(IPAddress.Loopback, 0));

    /// <summary>
    /// The reset also restarts the numbering, so the first request of each test has index 1.
    /// </summary>
    public RemoteDateTests() => RemoteDate.Reset();

    public void Dispose()
    {
        _server.Dispose();
        RemoteDate.Reset();
        _log.Dispose();
    }

    private int Port => ((IPEndPoint)_server.Client.LocalEndPoint!).Port;

    /// <summary>Answers one request with the given transmit timestamp; returns the request it saw.</summary>
    private async Task<byte[]> AnswerOnce(uint seconds, uint fraction)
    {
        var request = await _server.ReceiveAsync();
        var answer = new byte[48];
        answer[0] = 0x1C; // server mode
        // In an NTP packet the transmit time is at bytes 40 to 47, big-endian: whole seconds, then
        // a fraction in units of 1/2^32 s, so 0x8000_0000 is half a second.
        BinaryPrimitives.WriteUInt32BigEndian(answer.AsSpan(40), seconds);
        BinaryPrimitives.WriteUInt32BigEndian(answer.AsSpan(44), fraction);
        await _server.SendAsync(answer, request.RemoteEndPoint);
        return request.Buffer;
    }

    [Theory]
    // 2026-01-01 00:00:00.500 UTC: seconds past 1900 overflow 32-bit milliseconds
    [InlineData(3976214400u, 0x8000_0000u, "2026-01-01T00:00:00.5000000Z")]
    // the seconds wrapped: the era that starts 2036-02-07 06:28:16
    [InlineData(16u, 0u, "2036-02-07T06:28:32.0000000Z")]
    public async Task A_loopback_server_answer_is_stored_under_the_request_index(uint seconds, uint fraction, string expected)
    {
        RemoteDate.Settings = new RemoteDateSettings { server = "127.0.0.1", port = Port, timeoutMs = 2000 };
        // Not awaited yet, since it ends only after the request below arrives.
        var serving = AnswerOnce(seconds, fraction);

        var index = RemoteDate.DiscoverNetworkTime();
        // The ten-second limits turn a hang into a failure and exceed the client's own 2000 ms
        // timeout.
        var request = await serving.WaitAsync(TimeSpan.FromSeconds(10));
        var answered = await RemoteDate.WhenAnswered(index).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(1, index);
        Assert.Equal(48, request.Length);
        Assert.Equal(0x1B, request[0]);
        Assert.True(RemoteDate.GetNetworkTime(index, out var time));
        Assert.Equal(expected, time.ToString("O"));
        Assert.Equal(time, answered);
    }

    [Fact]
    public async Task Off_by_default_and_unanswered_indexes_give_false()
    {
        Assert.False(RemoteDate.GetNetworkTime(7, out _));
        // No settings are assigned, yet indexes are still given out, and waiting on one ends with
        // null instead of hanging.
        var first = RemoteDate.DiscoverNetworkTime();
        var second = RemoteDate.DiscoverNetworkTime();
        Assert.Equal((1, 2), (first, second));
        Assert.Null(await RemoteDate.WhenAnswered(second));
        Assert.False(RemoteDate.GetNetworkTime(second, out _));
    }

    [Fact]
    public async Task A_server_that_never_answers_times_out_into_a_logged_failure()
    {
        // The socket is bound but nothing reads or answers, so the request runs into its 200 ms
        // timeout.
        RemoteDate.Settings = new RemoteDateSettings { server = "127.0.0.1", port = Port, timeoutMs = 200 };
        var index = RemoteDate.DiscoverNetworkTime();
        Assert.Null(await RemoteDate.WhenAnswered(index).WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.False(RemoteDate.GetNetworkTime(index, out _));
        Assert.Contains(_log.Sink.Entries, e => e.Exception is SocketException);
    }
}
