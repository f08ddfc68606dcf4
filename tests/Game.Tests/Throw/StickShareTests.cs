using System.Globalization;
using System.Numerics;
using Xunit.Abstractions;

namespace VelmoranGames.QuiblyKnife.Tests.Throw;

/// <summary>
/// Scripted swipes of several lengths and angles from the spawn platform: the share that sticks on the next platform
/// (or anywhere) is written to the test output, and a middle-length swipe must stick most of the time.
/// </summary>
public sealed class StickShareTests : ThrowTestBase
{
    private readonly ITestOutputHelper _output;

    public StickShareTests(ITestOutputHelper output) => _output = output;

    private static readonly float[] Angles = { 45f, 52f, 59f, 66f, 73f, 80f };

    [Fact]
    public void Middle_length_swipes_mostly_stick()
    {
        var shares = new Dictionary<float, float>();
        foreach (var length in new[] { 150f, 250f, 350f, 450f, 550f })
        {
            int stuck = 0, onward = 0;
            foreach (var angle in Angles)
            {
                StartThrowScene();
                var a = angle * MathF.PI / 180f;
                var r = Throw(new Vector2(MathF.Cos(a), MathF.Sin(a)) * length);
                if (r.Outcome == Outcome.Stuck) stuck++;
                if (r.Outcome == Outcome.Stuck && r.NewThrust) onward++;
                StopGame();
            }
            shares[length] = onward / (float)Angles.Length;
            _output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"swipe {length} px: {stuck}/{Angles.Length} stuck, {onward}/{Angles.Length} on a platform further on"));
        }
        Assert.True(shares[350f] >= 0.5f, "a 350 px swipe should reach and stick on the next platform at least half the time");
        Assert.True(shares[150f] < shares[350f], "a short flick should reach the next platform less often than a full swipe");
    }
}
