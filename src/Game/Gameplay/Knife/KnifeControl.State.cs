/*
 * Maps the knife's fields to IKnifeStateView through explicit members that read them at the time
 * of the call, so a held State follows the knife and is not a snapshot.
 */
using System.Numerics;

namespace VelmoranGames.QuiblyKnife.Gameplay;

public partial class KnifeControl : IKnifeStateView
{
    /// <summary>The knife's state, read-only.</summary>
    public IKnifeStateView State => this;

    bool IKnifeStateView.IsTouched => knifeTouched;
    bool IKnifeStateView.IsInAir => isInAir;
    /// <summary>
    /// Turns true when Arm finishes and false on a stick, a failure or a reset.
    /// </summary>
    bool IKnifeStateView.IsArmed => knifeForced;
    bool IKnifeStateView.CanArm => canKnifeForce;
    bool IKnifeStateView.IsGameOver => gameOver;
    int IKnifeStateView.ContactCount => contactsCount;
    int IKnifeStateView.TurnDirection => turnDirection;
    bool IKnifeStateView.HasScriptedThrow => needUseSpecificThrow;
    Vector3 IKnifeStateView.StartPosition => startPos;
    Quaternion IKnifeStateView.StartRotation => startRot;
    float IKnifeStateView.BaseAngle => baseAngle;
    Vector3 IKnifeStateView.SwipeStart => cursorStartPos;
    Vector3 IKnifeStateView.SwipeEnd => cursorEndPos;
}
