/*
 * Cuts a hanging rope on a tap and can restore it. Releasing the pointer calls BreakNow, which
 * marks the cut, starts the animation and sound, and schedules Drop; Drop removes the joint and
 * enables the RopeChain so its links swing. ResetBreak undoes this using the positions that Awake
 * recorded, so it does nothing before Awake has run.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.LiveOps;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// The race's scissors over a hanging rope: a tap snips, and a moment later the rope's top joint lets go and its chain
/// drops. A reuse mends the rope.
/// </summary>
public class ScissorsControl : Component, IPointerUpHandler, IPointerDownHandler
{
    public Animator? animator;
    public RigidBody? connectRig;
    public Transform? fixJointTr;
    public Transform? parentTr, childTr;
    public RopeChain? bone;
    public GameManager? gameManager;
    public float cutDelay = 0.4f;

    public bool breaked;
    public bool inited;
    private Vector3 _fixPos, _parentPos, _childPos;

    public bool IsCut => breaked;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        gameManager ??= ServiceProvider.GameManager;
        _fixPos = fixJointTr?.LocalPosition ?? Vector3.Zero;
        _parentPos = parentTr?.LocalPosition ?? Vector3.Zero;
        _childPos = childTr?.LocalPosition ?? Vector3.Zero;
        inited = true;
    }

    protected override void OnEnable()
    {
        // The rewarded placement view is reported only in race mode, on each enabling.
        if ((gameManager ?? ServiceProvider.GameManager)?.modesManager?.GetCurrentMode() != GameMode.Race) return;
        var ads = (gameManager ?? ServiceProvider.GameManager)?.adsModule;
        AnalyticsManager.Instance?.TrackAdPlacementView("RaceScissors", AdType.rewarded, ads?.RewardedAdUnitID ?? string.Empty);
    }

    public void OnPointerDown(PointerEventData data) { }

    public void OnPointerUp(PointerEventData data)
    {
        if (breaked) return;
        BreakNow();
    }

    public void BreakNow()
    {
        // Set at once, not when the rope drops, so a second tap during cutDelay is ignored by
        // OnPointerUp.
        breaked = true;
        ObjectAnimation.Trigger(animator, "action");
        SoundManager.Play("scissors");
        DailyQuestsControl.Instance.RaceScissors();
        GameLog.Info("[Objects] scissors cut");
        InvokeLater(Drop, cutDelay);
    }

    private void Drop()
    {
        if (fixJointTr?.GetComponent<FixedJoint>() is { } joint) Destroy(joint);
        // Enabling the chain makes its links dynamic, which is what lets them fall.
        if (bone is not null) bone.Enabled = true;
    }

    public void ResetBreak()
    {
        // Before Awake the recorded positions are still zero and would pull the rope's parts to
        // their parents' origins.
        if (!inited) return;
        breaked = false;
        ObjectAnimation.Trigger(animator, "reset");
        // Disabling the chain makes the links kinematic and returns them to their starting poses
        // before the joint is made again.
        if (bone is not null) bone.Enabled = false;
        if (parentTr is not null) { parentTr.LocalPosition = _parentPos; parentTr.LocalRotation = Quaternion.Identity; }
        if (fixJointTr is not null) { fixJointTr.LocalPosition = _fixPos; fixJointTr.LocalRotation = Quaternion.Identity; }
        if (childTr is not null) { childTr.LocalPosition = _childPos; childTr.LocalRotation = Quaternion.Identity; }
        // True when there is no joint or the one found is already destroyed; a rope that was never
        // cut keeps its joint and gets no second one.
        if (fixJointTr is not null && fixJointTr.GetComponent<FixedJoint>() is not { IsDestroyed: false })
            fixJointTr.SceneObject.AddComponent<FixedJoint>().ConnectedBody = connectRig;
    }
}
