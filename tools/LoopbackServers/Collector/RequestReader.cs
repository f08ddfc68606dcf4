/*
 * Cuts one connection's byte stream into successive HTTP requests. ReadRequest gathers the header
 * block with the help of IndexOfHeadEnd, parses it, then takes the body by its declared length. A
 * read may bring more bytes than are needed; the surplus stays in the buffer and is used first, by
 * the body or by the next call. That carried-over state has no lock, so calls on one reader must
 * follow one another.
 */
using System.Globalization;
using System.Text;

namespace VelmoranGames.LoopbackServers.Collector;

/// <summary>Reads requests off one connection, bounded in header and body size.</summary>
public sealed class RequestReader
{
    private readonly Stream _stream;
    private readonly byte[] _buffer = new byte[64 * 1024];
    /// <summary>
    /// Bytes from _start up to _end are read but not yet used; the two are equal when nothing is
    /// left.
    /// </summary>
    private int _start;
    private int _end;

    public RequestReader(Stream stream) => _stream = stream;

    /// <summary>The next request, or null when the client closed the connection between requests.</summary>
    public async Task<RawRequest?> ReadRequest(CancellationToken cancel)
    {
        var head = new MemoryStream();
        // header block up to the empty line
        while (true)
        {
            // Leftover bytes are searched before the stream is read, so a request that arrived
            // together with the previous one is found without waiting.
            var span = _buffer.AsSpan(_start, _end - _start);
            var endOfHead = IndexOfHeadEnd(head, span);
            if (endOfHead >= 0)
            {
                head.Write(span[..endOfHead]);
                _start += endOfHead;
                break;
            }
            head.Write(span);
            _start = _end = 0;
            if (head.Length > CollectorServer.MaxHeaderBytes) throw new InvalidDataException("header block too large");
            var read = await _stream.ReadAsync(_buffer, cancel);
            if (read == 0)
            {
                if (head.Length == 0) return null;
                throw new IOException("connection closed inside a request");
            }
            _end = read;
        }
        var text = Encoding.ASCII.GetString(head.ToArray());
        var lines = text.Split("\r\n");
        var requestLine = lines[0].Split(' ');
        if (requestLine.Length != 3 || !requestLine[2].StartsWith("HTTP/1.", StringComparison.Ordinal)) throw new InvalidDataException("bad request line");
        var headers = new List<KeyValuePair<string, string>>();
        foreach (var line in lines.Skip(1))
        {
            if (line.Length == 0) continue;
            var colon = line.IndexOf(':');
            if (colon <= 0) throw new InvalidDataException("bad header line");
            headers.Add(KeyValuePair.Create(line[..colon], line[(colon + 1)..].Trim()));
        }
        var lengthText = headers.FirstOrDefault(h => string.Equals(h.Key, "Content-Length", StringComparison.OrdinalIgnoreCase)).Value;
        if (headers.Any(h => string.Equals(h.Key, "Transfer-Encoding", StringComparison.OrdinalIgnoreCase))) throw new InvalidDataException("chunked bodies are not taken");
        // Without the header, the default pair's Value is null and the body is empty.
        // NumberStyles.None takes digits alone, so a sign makes the parse throw.
        var length = lengthText is null ? 0 : long.Parse(lengthText, NumberStyles.None, CultureInfo.InvariantCulture);
        if (length > CollectorServer.MaxBodyBytes) throw new InvalidDataException("body too large");
        var body = new byte[length];
        var have = 0;
        while (have < length)
        {
            // Refilled only when used up, since the read writes from the front and would overwrite
            // unread bytes.
            if (_start == _end)
            {
                _start = 0;
                _end = await _stream.ReadAsync(_buffer, cancel);
                if (_end == 0) throw new IOException("connection closed inside a body");
            }
            var n = (int)Math.Min(length - have, _end - _start);
            Array.Copy(_buffer, _start, body, have, n);
            _start += n;
            have += n;
        }
        return new RawRequest(requestLine[0], requestLine[1], headers, body);
    }

    // the end of "\r\n\r\n" in what was read so far (the part already kept may hold its beginning); the returned count
    // is how much of the span belongs to the header block
    private static int IndexOfHeadEnd(MemoryStream kept, ReadOnlySpan<byte> span)
    {
        // Three kept bytes are enough, because a whole four-byte mark inside the kept part would
        // have been found on an earlier pass.
        var tail = kept.Length >= 3 ? kept.GetBuffer().AsSpan((int)kept.Length - 3, 3).ToArray() : kept.ToArray();
        var joined = new byte[tail.Length + span.Length];
        tail.CopyTo(joined, 0);
        span.CopyTo(joined.AsSpan(tail.Length));
        var i = joined.AsSpan().IndexOf("\r\n\r\n"u8);
        if (i < 0) return -1;
        // With \r\n\r kept and a span that starts with \n, the mark is at 0 and the result is 0 +
        // 4 - 3 = 1: one byte of the span ends the header block.
        return i + 4 - tail.Length;
    }
}
