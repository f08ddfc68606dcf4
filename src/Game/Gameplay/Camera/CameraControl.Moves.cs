/*
 * Moves the camera rig during play with routines that set its position once a frame from the time
 * spent on a curve. A spawn or a stick reaches CameraAction, which glides the rig to the knife; a
 * swipe reaches CameraLook, which starts a watcher on the flying knife, and the watcher starts the
 * slide or the rise and fall. The preview button comes first on X: MoveX waits for it and the
 * look-ahead gives way. The routine handles, saveMoovigTransformPosX and isModeSwitched are
 * shared, and Awake must have filled the curve lengths first.
 */
using System.Collections;
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.QuiblyKnife.Gameplay;

public partial class CameraControl
{
    /// <summary>A stick or a spawn: glide the rig to the knife on the axis the mode scrolls along.</summary>
    public void CameraAction(Vector3 pos)
    {
        if (moovingTransform is null || Gm?.GameState != GameState.GamePlay) return;
        var mode = Mode;
        var rig = moovingTransform.Position;
        // only the axis the mode glides on decides whether there is anything to do
        if (SideScrolling(mode))
        {
            // The exact comparison works because MoveX ends by writing this same sum to the rig,
            // so a second event at the same place starts no new glide.
            if (rig.X == pos.X + offsetX) return;
            StopLook();
            moveXRoutine = StartRoutine(MoveX(pos.X + offsetX));
        }
        else if (mode == GameMode.Trees)
        {
            if (rig.Y == pos.Y + offsetY) return;
            StopLook();
            // Handles are kept so StopAll can reach climbs still running; dropping the finished
            // ones keeps the list from growing with every stick.
            _moveYRoutines.RemoveAll(r => !r.IsRunning);
            _moveYRoutines.Add(StartRoutine(MoveY(pos.Y + offsetY)));
        }
    }

    private void StopLook()
    {
        // Ends the watcher alone: a slide or rise it has already started runs on under its own
        // handle.
        StopRoutine(cameraKnifeLook);
        cameraKnifeLook = null;
    }

    private float Elapsed(float start) => Time.TimeSinceStart - start;
    /// <summary>
    /// The clamp keeps a move between its ends even if a curve overshoots: from 2 to 10, a value of
    /// 0.5 gives 6 and 1.2 still gives 10.
    /// </summary>
    private static float K(AnimationCurve c, float t) => Math.Clamp(c.Evaluate(t), 0f, 1f);

    private IEnumerator MoveX(float targetX)
    {
        // Stored before the wait, so a button released meanwhile sends the view to this target and
        // not to the place the rig left.
        saveMoovigTransformPosX = targetX;
        while (Running(buttonMoveRoutine)) yield return null;
        // The look-ahead writes X too, so it stops before the start position is read. Reading that
        // after the wait lets the glide begin where the button move left the rig.
        StopSlide();
        var rig = moovingTransform!;
        var old = rig.Position.X;
        var start = Time.TimeSinceStart;
        while (Elapsed(start) <= curveLenght)
        {
            var p = rig.Position;
            if (isModeSwitched)
            {
                isModeSwitched = false;
                rig.Position = p with { X = targetX };
            }
            else rig.Position = p with { X = old + (targetX - old) * K(curve, Elapsed(start)) };
            yield return null;
        }
        // The last frame inside the loop can fall short of the curve's end, so the target is set
        // exactly.
        rig.Position = rig.Position with { X = targetX };
        moveXRoutine = null;
    }

    private IEnumerator MoveY(float targetY)
    {
        // A climb never aims below 0: a stick at -3 with an offsetY of 2 asks for -1 and gets 0.
        if (targetY < 0f) targetY = 0f;
        var rig = moovingTransform!;
        var old = rig.Position.Y;
        var start = Time.TimeSinceStart;
        while (Elapsed(start) <= curveLenght)
        {
            rig.Position = rig.Position with { Y = old + (targetY - old) * K(curve, Elapsed(start)) };
            yield return null;
        }
        rig.Position = rig.Position with { Y = targetY };
    }

    private void StopSlide()
    {
        StopRoutine(movingRotateLeftRoutine);
        movingRotateLeftRoutine = null;
    }

    private KnifeControl? Knife => Gm?.gamePlayModule?.curWeaponKnifecontrol;

    private void CameraLook(ref float _)
    {
        var mode = Mode;
        if (SideScrolling(mode))
        {
            StopLook();
            cameraKnifeLook = StartRoutine(CameraKnifeLookEndless());
        }
        else if (mode == GameMode.Meditation)
        {
            StopLook();
            cameraKnifeLook = StartRoutine(CameraKnifeLookZen());
        }
    }

    private IEnumerator CameraKnifeLookEndless()
    {
        var knife = Knife;
        if (knife is null) yield break;
        // Counted from the knife's X when the watcher starts: from 10 with a mark of 7.5, the
        // slide begins when the knife passes 17.5, once per watcher.
        var mark = knife.Transform.Position.X + lookAheadMark;
        while (!knife.SceneObject.IsDestroyed)
        {
            if (knife.Transform.Position.X > mark)
            {
                StopSlide();
                movingRotateLeftRoutine = StartRoutine(MovingRotateLeft());
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>The look-ahead slide: a short way forward while the knife flies on.</summary>
    private IEnumerator MovingRotateLeft()
    {
        if (Running(buttonMoveRoutine) || moovingTransform is null) yield break;
        var rig = moovingTransform;
        if (isModeSwitched)
        {
            isModeSwitched = false;
            rig.Position = endlessPos;
        }
        // Read after the jump above, so following a mode switch the slide counts from endlessPos
        // and not from the old place.
        var from = rig.Position.X;
        var to = from + lookAheadDistance;
        var start = Time.TimeSinceStart;
        while (Elapsed(start) <= curveUpLength)
        {
            var x = from + (to - from) * K(curveUp, Elapsed(start));
            if (isModeSwitched)
            {
                isModeSwitched = false;
                x = to;
            }
            // Y and Z are pinned to endlessPos, so just X slides: a start of 4.25 and a distance
            // of 2.6 end at 6.85.
            rig.Position = new Vector3(x, endlessPos.Y, endlessPos.Z);
            yield return null;
        }
        rig.Position = new Vector3(to, endlessPos.Y, endlessPos.Z);
        movingRotateLeftRoutine = null;
    }

    private IEnumerator CameraKnifeLookZen()
    {
        // Cleared handles let the ??= further down start a fresh descent, since MovingRotateDown
        // does not clear its own when it ends.
        moovindRotateUpRoutine = null;
        moovindRotateDownRoutine = null;
        var knife = Knife;
        if (knife is null) yield break;
        var rose = false;
        while (!knife.SceneObject.IsDestroyed)
        {
            var y = knife.Transform.Position.Y;
            var vy = knife.thisRig?.Velocity.Y ?? 0f;
            // The flag rose lets the rise start once per watcher, and the fall needs it set. With
            // limits of 6 and 8, a knife at height 7 going up at 9 starts the rise, and later one
            // at 5 falling at 9 starts the descent.
            if (y > zenLookHeight && vy > zenLookSpeed)
            {
                if (!rose) moovindRotateUpRoutine = StartRoutine(MovingRotateUp());
                rose = true;
            }
            else if (rose && y < zenLookHeight && vy < -zenLookSpeed)
            {
                // Both routines write the rig's height, so the rise stops before the descent
                // begins.
                StopRoutine(moovindRotateUpRoutine);
                moovindRotateDownRoutine ??= StartRoutine(MovingRotateDown());
                yield break;
            }
            yield return null;
        }
    }

    private void SetParallax(float k)
    {
        // k runs from 0 at rest to 1 at the top: 0.5 with an offset of 1.5 puts each layer at
        // 0.75.
        foreach (var p in mediationParallaxObjects)
            if (p is not null && !p.SceneObject.IsDestroyed) p.LocalPosition = p.LocalPosition with { Y = parallaxOffset * k };
    }

    private void SetFlare(float alpha)
    {
        if (mediationFlare is not null) mediationFlare.Color = new Rgba(1f, 1f, 1f, Math.Clamp(alpha, 0f, 255f) / 255f);
    }

    private IEnumerator MovingRotateUp()
    {
        var rig = moovingTransform!;
        var start = Time.TimeSinceStart;
        while (Elapsed(start) <= curveUpLength)
        {
            var k = K(curveUp, Elapsed(start));
            SetFlare(MathF.Floor(k * 255f));
            rig.Position = meditationPos with { Y = meditationPos.Y + (meditationRiseY - meditationPos.Y) * k };
            SetParallax(k);
            yield return null;
        }
    }

    private IEnumerator MovingRotateDown()
    {
        var rig = moovingTransform!;
        // The rise may have been cut short, so the descent starts from the height the rig has
        // reached.
        var fromY = rig.Position.Y;
        var start = Time.TimeSinceStart;
        while (Elapsed(start) <= curveUpLength)
        {
            var k = K(curveUp, Elapsed(start));
            SetFlare(MathF.Floor(255f - k * 255f));
            rig.Position = meditationPos with { Y = fromY + (meditationPos.Y - fromY) * k };
            SetParallax(1f - k);
            yield return null;
        }
    }

    /// <summary>The next-platform button pressed: slide the view ahead, cancelling a glide in progress.</summary>
    public void ButtonMoveDown()
    {
        if (moovingTransform is null) return;
        LookingDown = true;
        // a glide in progress keeps the place it started from
        if (!Running(moveXRoutine) && !Running(buttonMoveRoutine)) saveMoovigTransformPosX = moovingTransform.Position.X;
        // Left running, MoveX would wait for the button move to end and then pull the view off the
        // preview.
        StopRoutine(ref moveXRoutine);
        // The target is counted from the saved X, not the rig's current one, so pressing again in
        // mid-slide adds no distance: a saved 4.25 gives 12.75 each time.
        RestartRoutine(ref buttonMoveRoutine, ButtonMove(saveMoovigTransformPosX + previewDistance));
    }

    /// <summary>The button released: back to where the view was (or was gliding to).</summary>
    public void ButtonMoveUp()
    {
        if (moovingTransform is null) return;
        LookingDown = false;
        StopRoutine(ref moveXRoutine);
        RestartRoutine(ref buttonMoveRoutine, ButtonMove(saveMoovigTransformPosX));
    }

    private IEnumerator ButtonMove(float targetX)
    {
        // A look-ahead still running would write X against the button move.
        StopSlide();
        var rig = moovingTransform!;
        var old = rig.Position.X;
        var start = Time.TimeSinceStart;
        while (Elapsed(start) < curveButtonMoveLenght)
        {
            rig.Position = rig.Position with { X = old + (targetX - old) * K(curveButtonMove, Elapsed(start)) };
            yield return null;
        }
        rig.Position = rig.Position with { X = targetX };
        buttonMoveRoutine = null;
    }
}
