using System.Collections;
using System.Globalization;
using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>Debug read-out of the current difficulty ratio, refreshed every second while enabled.</summary>
public class ComplexityCounter : Component
{
    public ComplexityModule? complexityModule;
    /// <summary>Seam: the text element on the same object; the UI layer connects its text setter here.</summary>
    public Action<string>? text;
    public string Shown { get; private set; } = string.Empty;
    private RoutineHandle? _routine;

    protected override void OnEnable() => _routine = StartRoutine(Refresh());

    protected override void OnDisable()
    {
        if (_routine is not null) StopRoutine(_routine);
        _routine = null;
    }

    private IEnumerator Refresh()
    {
        while (true)
        {
            if (complexityModule is not null)
            {
                Shown = complexityModule.GetComplexityRatio().ToString(CultureInfo.InvariantCulture);
                text?.Invoke(Shown);
            }
            yield return new WaitSeconds(1f);
        }
    }
}
