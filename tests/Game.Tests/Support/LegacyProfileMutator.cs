namespace VelmoranGames.QuiblyKnife.Tests.Support;

/// <summary>
/// Makes damaged and hostile variants of a valid old profile: flipped bytes, counts and ids replaced by extreme
/// values, cut, repeated or inserted runs of bytes. Seeded, so a failing input can be made again from its number.
/// Shared with the benchmark's longer run.
/// </summary>
internal sealed class LegacyProfileMutator
{
    private static readonly int[] Extremes = { 0, 1, -1, 2, 255, 256, 0x7FFF, 0xFFFF, 1 << 20, (1 << 20) + 1, 0x3FFF_FFFF, int.MaxValue, int.MinValue };

    private readonly byte[] _seed;
    private readonly Random _random;

    public LegacyProfileMutator(byte[] seed, int randomSeed)
    {
        _seed = seed;
        _random = new Random(randomSeed);
    }

    public byte[] Next()
    {
        var data = new List<byte>(_seed);
        var steps = 1 + _random.Next(4);
        for (var i = 0; i < steps; i++) Mutate(data);
        return data.ToArray();
    }

    private void Mutate(List<byte> data)
    {
        if (data.Count == 0) { data.Add((byte)_random.Next(256)); return; }
        var at = _random.Next(data.Count);
        switch (_random.Next(7))
        {
            case 0: // flip bits
                data[at] ^= (byte)(1 << _random.Next(8));
                break;
            case 1: // a random byte
                data[at] = (byte)_random.Next(256);
                break;
            case 2: // a count or id replaced by an extreme value
            {
                var value = Extremes[_random.Next(Extremes.Length)];
                var bytes = BitConverter.GetBytes(value);
                for (var k = 0; k < 4 && at + k < data.Count; k++) data[at + k] = bytes[k];
                break;
            }
            case 3: // cut
                data.RemoveRange(at, Math.Min(data.Count - at, 1 + _random.Next(16)));
                break;
            case 4: // a run of bytes repeated many times (reused layouts, nested records)
            {
                var length = Math.Min(data.Count - at, 1 + _random.Next(24));
                var run = data.GetRange(at, length);
                var times = 1 + _random.Next(_random.Next(2) == 0 ? 8 : 4000);
                for (var t = 0; t < times; t++) data.InsertRange(at, run);
                break;
            }
            case 5: // random bytes inserted
            {
                var extra = new byte[1 + _random.Next(12)];
                _random.NextBytes(extra);
                data.InsertRange(at, extra);
                break;
            }
            default: // a record type byte set to another record type
                data[at] = (byte)_random.Next(18);
                break;
        }
    }
}
