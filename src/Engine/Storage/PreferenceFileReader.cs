/*
 * Parses a JSON object whose "entries" member maps each key to an object holding an int, float or
 * string value. Read makes one reader per stream; ReadDocument finds the entries, ReadEntries
 * walks them and ReadValue checks each value. They all advance through Next, which slides and
 * refills the shared buffer when the parser runs out of bytes. Next then replaces the
 * Utf8JsonReader, so the reader is always passed by reference. Entries go into the result as they
 * are read, which is why those before a break survive.
 */
using System.Globalization;
using System.Text.Json;

namespace VelmoranGames.Engine;

/// <summary>
/// Reads the preference file entry by entry from a stream, holding at most one token in memory besides the values it
/// keeps. A malformed entry is dropped on its own; a break in the JSON itself ends the read, keeping the entries before it.
/// </summary>
internal sealed class PreferenceFileReader
{
    /// <summary>A real store is a few megabytes; anything far larger is not one.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    private readonly Stream _stream;
    private byte[] _buffer = new byte[64 * 1024];
    /// <summary>
    /// Bytes of _buffer in use; what lies beyond is stale or unfilled.
    /// </summary>
    private int _length;
    /// <summary>
    /// Bytes read from the stream so far, which holds the size limit where the stream cannot tell
    /// its length.
    /// </summary>
    private long _total;
    /// <summary>
    /// Set once the stream returns zero bytes; it tells the JSON reader that a token cut off here
    /// is an error, not a reason to wait for more.
    /// </summary>
    private bool _final;

    private PreferenceFileReader(Stream stream) => _stream = stream;

    public sealed class Result
    {
        public readonly Dictionary<string, PreferenceValue> Values = new(StringComparer.Ordinal);
        public readonly List<(string Key, string Why)> Dropped = new();
        /// <summary>Why the file could not be read to its end; null when it was.</summary>
        public string? Damage;
        public bool IsClean => Damage is null && Dropped.Count == 0;
    }

    /// <summary>Reads every entry it can. Only I/O errors escape; damaged content is reported in the result.</summary>
    public static Result Read(Stream stream)
    {
        var result = new Result();
        // Refuses an oversized file before reading any of it, so the result has no values; a file
        // of exactly the limit passes.
        if (stream.CanSeek && stream.Length > MaxFileBytes)
        {
            result.Damage = $"the file has {stream.Length} bytes, more than a store can hold";
            return result;
        }
        new PreferenceFileReader(stream).ReadDocument(result);
        return result;
    }

    private void ReadDocument(Result result)
    {
        Fill();
        var reader = new Utf8JsonReader(_buffer.AsSpan(0, _length), _final, default);
        try
        {
            if (!Next(ref reader) || reader.TokenType != JsonTokenType.StartObject) throw new FormatException("not a JSON object");
            var sawEntries = false;
            while (Next(ref reader) && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.GetString();
                if (!Next(ref reader)) break;
                if (name == "entries" && reader.TokenType == JsonTokenType.StartObject)
                {
                    // Set before the entries are read, so an empty object counts as a valid store,
                    // while a missing or non-object "entries" is damage.
                    sawEntries = true;
                    ReadEntries(ref reader, result);
                }
                else SkipValue(ref reader);
            }
            if (!sawEntries) throw new FormatException("no entries");
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or InvalidDataException)
        {
            // Values already collected stay in the result beside the damage message.
            result.Damage = e.Message;
        }
    }

    /// <summary>
    /// Starts on the opening brace of the entries and returns on its closing one. When a key occurs
    /// twice, the later readable value replaces the earlier.
    /// </summary>
    private void ReadEntries(ref Utf8JsonReader reader, Result result)
    {
        while (Next(ref reader))
        {
            if (reader.TokenType == JsonTokenType.EndObject) return;
            var key = reader.GetString()!;
            if (!Next(ref reader)) throw new FormatException($"the file ends in entry '{key}'");
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                SkipValue(ref reader);
                result.Dropped.Add((key, "not an object"));
                continue;
            }
            PreferenceValue? value = null;
            string? why = null;
            while (Next(ref reader) && reader.TokenType == JsonTokenType.PropertyName)
            {
                var kind = reader.GetString();
                if (!Next(ref reader)) break;
                // The first readable value wins and later members are skipped; after an unreadable
                // one, another kind may still supply the value.
                if (value is null && kind is "int" or "float" or "string")
                {
                    // Text that cannot be decoded throws InvalidOperationException; caught here,
                    // it costs this entry alone instead of ending the read.
                    try { value = ReadValue(ref reader, kind, out why); }
                    catch (InvalidOperationException e) { why = e.Message; }
                }
                else SkipValue(ref reader);
            }
            if (reader.TokenType != JsonTokenType.EndObject) throw new FormatException($"the file ends in entry '{key}'");
            if (value is { } v) result.Values[key] = v;
            else result.Dropped.Add((key, why ?? "no value"));
        }
        throw new FormatException("the file ends inside its entries");
    }

    /// <summary>
    /// Returns null with a reason when the token does not fit the kind, after stepping over it so
    /// the caller can go on with the next member. For an int, 2147483648 and 1.5 are both refused.
    /// </summary>
    private PreferenceValue? ReadValue(ref Utf8JsonReader reader, string kind, out string? why)
    {
        why = null;
        switch (kind)
        {
            case "int":
                if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var i)) return PreferenceValue.Of(i);
                why = "the int value is not a whole number in range";
                break;
            case "float":
                // Text is accepted as well as a number, since JSON has no number form for NaN or
                // infinity.
                if (reader.TokenType == JsonTokenType.String
                    && float.TryParse(reader.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) return PreferenceValue.Of(f);
                if (reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out f)) return PreferenceValue.Of(f);
                why = "the float value is not a number";
                break;
            default:
                if (reader.TokenType == JsonTokenType.String) return PreferenceValue.Of(reader.GetString()!);
                why = "the string value is not a text";
                break;
        }
        SkipValue(ref reader);
        return null;
    }

    /// <summary>Steps over the value the reader stands on (a whole object or array).</summary>
    private void SkipValue(ref Utf8JsonReader reader)
    {
        if (reader.TokenType is not (JsonTokenType.StartObject or JsonTokenType.StartArray)) return;
        // A closing token reports the same depth as its opening one, so inner brackets, which lie
        // deeper, do not end the skip.
        var depth = reader.CurrentDepth;
        while (Next(ref reader))
            if (reader.CurrentDepth == depth && reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray) return;
        throw new FormatException("the file ends inside a value");
    }

    /// <summary>
    /// Moves to the next token, refilling as often as needed; false only once the final block is
    /// used up.
    /// </summary>
    private bool Next(ref Utf8JsonReader reader)
    {
        while (!reader.Read())
        {
            if (reader.IsFinalBlock) return false;
            // Moves the unread tail to the front: with 60000 of 65536 bytes consumed, 5536 are
            // kept and 60000 become free for Fill.
            var consumed = (int)reader.BytesConsumed;
            var left = _length - consumed;
            Buffer.BlockCopy(_buffer, consumed, _buffer, 0, left);
            _length = left;
            // A single token longer than the buffer (a big record) grows it.
            if (_length == _buffer.Length) Array.Resize(ref _buffer, _buffer.Length * 2);
            Fill();
            // The carried state keeps nesting and position in the grammar, so parsing goes on in
            // the middle of the document.
            reader = new Utf8JsonReader(_buffer.AsSpan(0, _length), _final, reader.CurrentState);
        }
        return true;
    }

    /// <summary>
    /// Reads until the buffer is full or the stream ends, because a single Read may return fewer
    /// bytes than asked for.
    /// </summary>
    private void Fill()
    {
        while (!_final && _length < _buffer.Length)
        {
            var n = _stream.Read(_buffer, _length, _buffer.Length - _length);
            if (n == 0) { _final = true; break; }
            _length += n;
            _total += n;
            if (_total > MaxFileBytes) throw new InvalidDataException("the file is larger than a store can hold");
        }
    }
}
