using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>The race's wheel that carries a scissors rope: shown only the first time; a reuse hides it and mends the rope.</summary>
public class WheelControl : BasePlatformAdd
{
    public ScissorsControl? scissorsControl;
    public bool isActivatedOnce;

    protected override void OnEnable()
    {
        if (isActivatedOnce) SceneObject.SetActive(false);
        isActivatedOnce = true;
    }

    public override void ResetAdd()
    {
        SceneObject.SetActive(false);
        scissorsControl?.ResetBreak();
    }
}
