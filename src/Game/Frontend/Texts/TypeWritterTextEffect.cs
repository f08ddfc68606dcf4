using System.Collections;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>Reveals a UI text letter by letter; a new text starts the reveal again from its first letter.</summary>
public class TypeWritterTextEffect : Component
{
    public float LetterDelay { get; set; } = 0.04f;

    private UiText? text;
    private float delay;
    private string? shown;
    private RoutineHandle? typeCoroutine;

    public bool IsTyping => typeCoroutine is { IsRunning: true };

    protected override void Awake()
    {
        text = GetComponent<UiText>();
        delay = LetterDelay; // later changes of the delay apply to new components only
    }

    protected override void OnDisable() => StopRoutine(ref typeCoroutine);

    // the engine text has no mesh rebuild to hook: a changed value is the rebuild
    protected override void LateUpdate()
    {
        if (text is null || text.Value == shown) return;
        shown = text.Value;
        PlayEffect();
    }

    private void PlayEffect()
    {
        RestartRoutine(ref typeCoroutine, Type());
    }

    private IEnumerator Type()
    {
        if (text is null) yield break;
        var n = text.Value.Length;
        for (var i = 1; i <= n; i++)
        {
            text.VisibleCharacters = i;
            yield return new WaitSeconds(delay);
        }
        text.VisibleCharacters = -1;
    }
}
