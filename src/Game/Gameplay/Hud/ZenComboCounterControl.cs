using System.Numerics;
using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>
/// The older four-segment combo meter: the current bar drains every frame, flips fill it, an overflow carries into
/// the next bar, and the bar that is filling is the combo ratio (1..4).
/// </summary>
public class ZenComboCounterControl : Component
{
    public Transform? bar1, bar2, bar3, bar4;
    public float dPerFrameBar1 = 0.05f, dPerFrameBar2 = 0.08f, dPerFrameBar3 = 0.12f, dPerFrameBar4 = 0.18f;
    public float iPerThrustBar1 = 0.35f, iPerThrustBar2 = 0.3f, iPerThrustBar3 = 0.25f, iPerThrustBar4 = 0.2f;
    public Vector3 startScale = new(0f, 1f, 1f);
    public int currentBar = 1;

    private readonly float[] _fill = new float[4];

    public float Fill(int bar) => bar is >= 1 and <= 4 ? _fill[bar - 1] : 0f;

    public int GetComboRatio() => currentBar;

    protected override void OnEnable() => ResetCombo();

    public void ResetCombo()
    {
        currentBar = 1;
        for (var i = 0; i < 4; i++) _fill[i] = Math.Clamp(startScale.X, 0f, 1f);
        Show();
    }

    protected override void Update()
    {
        var i = currentBar - 1;
        _fill[i] = Math.Clamp(_fill[i] - Drain(currentBar) * Time.DeltaTime, 0f, 1f);
        if (_fill[i] <= 0f && currentBar > 1) currentBar--;
        Show();
    }

    /// <summary>Adds the current bar's fill per flip × flip; what goes past a full bar carries into the next one.</summary>
    public void IncreaseSegment(int flip)
    {
        var amount = Increase(currentBar) * flip;
        var bar = currentBar;
        while (amount > 0f && bar <= 4)
        {
            var i = bar - 1;
            var room = 1f - _fill[i];
            if (amount < room)
            {
                _fill[i] += amount;
                break;
            }
            _fill[i] = 1f;
            amount -= room;
            if (bar == 4) break;
            // the carried amount is scaled by the next bar's fill rate against this one's
            var rate = Increase(bar);
            amount *= rate > 0f ? Increase(bar + 1) / rate : 0f;
            bar++;
            currentBar = Math.Clamp(bar, 1, 4);
        }
        Show();
    }

    private float Drain(int bar) => bar switch { 1 => dPerFrameBar1, 2 => dPerFrameBar2, 3 => dPerFrameBar3, _ => dPerFrameBar4 } is var d && d > 0f ? d : 1f;

    private float Increase(int bar) => bar switch { 1 => iPerThrustBar1, 2 => iPerThrustBar2, 3 => iPerThrustBar3, _ => iPerThrustBar4 };

    private void Show()
    {
        Scale(bar1, _fill[0]);
        Scale(bar2, _fill[1]);
        Scale(bar3, _fill[2]);
        Scale(bar4, _fill[3]);
    }

    private void Scale(Transform? bar, float x)
    {
        if (bar is null) return;
        var s = bar.LocalScale;
        bar.LocalScale = new Vector3(x, startScale.Y == 0f ? s.Y : startScale.Y, startScale.Z == 0f ? s.Z : startScale.Z);
    }
}
