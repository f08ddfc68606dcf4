/*
 * Draws the tutorial's girl out of plain boxes and pills and hands her movable pieces to
 * FirstDateOverlayLook. BuildCharacter makes one container that stands on its feet point and calls
 * Pose four times; Pose stacks the back arm, hair, body, head and front arm with the help of Arm,
 * Eye and OpenMouth, which all draw through Part. Positions count from the bottom centre of the
 * parent, so y is the height above her feet, unless an anchor is passed. Pieces are created from
 * back to front, so moving a call changes what covers what.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiBlocks;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiPalette;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

public static partial class FirstDateOverlay
{
    /// <summary>
    /// The size of her container, not a limit on the drawing: the hair tops out at 336 + 119 = 455,
    /// but the waving hand is centred about 191 left of the middle, beyond the half width of 170.
    /// </summary>
    public const float CharacterWidth = 340f, CharacterHeight = 470f;

    /// <summary>
    /// Left and right as the viewer sees them. Both points lie inside the torso, which spans x -132
    /// to 132 and reaches y 201, so a sleeve's root overlaps the body at any angle.
    /// </summary>
    private static readonly Vector2 LeftShoulder = new(-116f, 178f), RightShoulder = new(116f, 178f);

    /// <summary>The character: one container with the four poses (waving, thumbs up, talking, pointing aside).</summary>
    private static RectTransform BuildCharacter(Scene scene, RectTransform root, FirstDateOverlayLook look, out SceneObject[] poses)
    {
        var character = scene.CreateUiObject("Girl", root);
        // Anchored to the root's bottom left corner with the pivot at her feet, so a spot position
        // says where the middle of her feet stands.
        character.AnchorMin = character.AnchorMax = Vector2.Zero;
        character.Pivot = new Vector2(0.5f, 0f);
        character.SizeDelta = new Vector2(CharacterWidth, CharacterHeight);
        // She starts at the same spot that the animator's Idle state stages.
        character.AnchoredPosition = FirstDateOverlayLook.SpotPosition(FirstDateOverlaySpot.Away);
        poses = new[]
        {
            Pose(scene, character, look, "GirlHi", PoseKind.Hi),
            Pose(scene, character, look, "GirlYes", PoseKind.Yes),
            Pose(scene, character, look, "GirlTalk", PoseKind.Talk),
            Pose(scene, character, look, "GirlLook", PoseKind.Look),
        };
        // Only the waving pose starts visible; the four lie on top of each other, so two active at
        // once would draw two girls.
        for (var i = 1; i < poses.Length; i++) poses[i].SetActive(false);
        look.character = character;
        return character;
    }

    private enum PoseKind { Hi, Yes, Talk, Look }

    /// <summary>
    /// Builds one pose over the whole container and records its pieces in look.poses. The caller's
    /// order there matches the poses array, and both hold the same root objects.
    /// </summary>
    private static SceneObject Pose(Scene scene, RectTransform character, FirstDateOverlayLook look, string name, PoseKind kind)
    {
        var root = scene.CreateUiObject(name, character);
        root.Stretch();
        var pose = new FirstDateOverlayLook.Pose { root = root.SceneObject };
        var lookAside = kind == PoseKind.Look;

        // the arm behind her: hanging at her side, or opened out while she talks
        var backArm = kind == PoseKind.Talk ? Arm(scene, root, RightShoulder, -152f, 118f, 6f, 3.1f) : Arm(scene, root, RightShoulder, -174f, 112f, 0f, 0f);
        // The back arm goes in first and the front arm is added in the switch below, so limbs
        // holds them in that order in each pose.
        pose.limbs.Add(backArm);

        Part(root, "Ponytail", new Vector2(lookAside ? 118f : 112f, 392f), new Vector2(112f, 112f), Hair, 1f);
        Part(root, "Tie", new Vector2(86f, 376f), new Vector2(30f, 30f), Gold, 1f);
        Part(root, "HairBack", new Vector2(0f, 336f), new Vector2(238f, 238f), Hair, 1f);
        Part(root, "Neck", new Vector2(0f, 214f), new Vector2(58f, 56f), SkinShade, 0.4f);
        var torso = Part(root, "Torso", new Vector2(0f, 94f), new Vector2(264f, 214f), Jersey, 0.7f);
        torso.BorderWidth = 0f;
        Part(root, "Trim", new Vector2(0f, 12f), new Vector2(250f, 22f), Rgba.White.WithAlpha(0.9f), 1f);
        Part(root, "Collar", new Vector2(0f, 196f), new Vector2(100f, 34f), Rgba.White, 1f);
        // measured from her feet, as her other parts are
        var emblem = Icon(scene, root, UiIcon.Knife, Rgba.White, 74f, new Vector2(0f, 112f)).RectTransform;
        emblem.AnchorMin = emblem.AnchorMax = Bottom;

        // The head container covers the whole pose, so its parts still count from her feet while
        // the face can be moved as one piece.
        var head = scene.CreateUiObject("Head", root);
        head.Stretch();
        pose.head = head;
        var hx = lookAside ? -8f : 0f;
        Part(head, "EarL", new Vector2(hx - 98f, 322f), new Vector2(40f, 44f), SkinShade, 1f);
        Part(head, "EarR", new Vector2(hx + 98f, 322f), new Vector2(40f, 44f), SkinShade, 1f);
        Part(head, "Face", new Vector2(hx, 328f), new Vector2(200f, 200f), Skin, 1f);
        Part(head, "LockL", new Vector2(hx - 92f, 364f), new Vector2(48f, 118f), Hair, 1f);
        Part(head, "LockR", new Vector2(hx + 92f, 364f), new Vector2(48f, 118f), Hair, 1f);
        Part(head, "Bangs", new Vector2(hx - 8f, 408f), new Vector2(206f, 84f), Hair, 1f);
        Part(head, "Shine", new Vector2(hx - 44f, 424f), new Vector2(54f, 16f), HairLight, 1f);
        var clip = Part(head, "Clip", new Vector2(hx + 58f, 426f), new Vector2(40f, 16f), Gold, 1f).RectTransform;
        clip.Transform.LocalEulerAngles = new Vector3(0f, 0f, -24f);
        // The angle is given twice, to the transform and to look.turned, and the two must stay
        // equal; the thumb and the finger follow the same rule.
        look.turned.Add((clip, -24f));
        Part(head, "ClipGem", new Vector2(hx + 58f, 426f), new Vector2(14f, 14f), Rgba.White, 1f);

        // Looking aside shifts the features by different shares: the eyes by the full -13, the
        // nose by -6.5 and the brows by -5.2, on top of the -8 of the whole head.
        var gaze = lookAside ? -13f : 0f;
        if (kind == PoseKind.Yes)
        {
            // eyes shut with joy
            pose.eyes.Add(Part(head, "Eye", new Vector2(hx - 42f, 322f), new Vector2(36f, 10f), EyeInk, 1f).RectTransform);
            pose.eyes.Add(Part(head, "Eye", new Vector2(hx + 42f, 322f), new Vector2(36f, 10f), EyeInk, 1f).RectTransform);
        }
        else
        {
            pose.eyes.Add(Eye(head, new Vector2(hx - 42f + gaze, 324f)));
            pose.eyes.Add(Eye(head, new Vector2(hx + 42f + gaze, 324f)));
        }
        var browLift = kind == PoseKind.Talk ? 6f : 0f;
        Part(head, "BrowL", new Vector2(hx - 42f + gaze * 0.4f, 362f + browLift), new Vector2(36f, 9f), Hair, 1f);
        Part(head, "BrowR", new Vector2(hx + 42f + gaze * 0.4f, 362f + browLift), new Vector2(36f, 9f), Hair, 1f);
        Part(head, "BlushL", new Vector2(hx - 68f, 296f), new Vector2(40f, 24f), Blush, 1f);
        Part(head, "BlushR", new Vector2(hx + 68f, 296f), new Vector2(40f, 24f), Blush, 1f);
        Part(head, "Nose", new Vector2(hx + gaze * 0.5f, 306f), new Vector2(14f, 9f), SkinShade, 1f);
        pose.mouth = kind switch
        {
            PoseKind.Hi => OpenMouth(head, new Vector2(hx, 278f), new Vector2(52f, 30f)),
            PoseKind.Yes => Part(head, "Mouth", new Vector2(hx, 280f), new Vector2(66f, 22f), Mouth, 1f).RectTransform,
            PoseKind.Talk => OpenMouth(head, new Vector2(hx, 278f), new Vector2(40f, 32f)),
            _ => Part(head, "Mouth", new Vector2(hx - 10f, 280f), new Vector2(36f, 14f), Mouth, 1f).RectTransform,
        };

        // the arm in front makes the pose's silhouette
        switch (kind)
        {
            case PoseKind.Hi:
                pose.limbs.Add(Arm(scene, root, LeftShoulder, 30f, 150f, 14f, 7f, handSize: 64f));
                break;
            case PoseKind.Yes:
                // a thumbs-up: a wide fist with its curled fingers, the thumb up from its upper corner
                var fist = Arm(scene, root, LeftShoulder, 18f, 104f, 0f, 0f, handSize: 60f);
                var hand = fist.hand!;
                // Replaces the square 60 by 60 hand that Arm made, while its centre stays at the
                // tip of the sleeve.
                hand.SizeDelta = new Vector2(70f, 58f);
                hand.SceneObject.GetComponent<UiImage>()!.Roundness = 0.6f;
                // Centred 40 above the middle of the fist and 48 tall, the thumb starts at 16
                // before its tilt, below the fist's top edge at 29, so no gap shows between them.
                var thumb = Part(hand, "Thumb", new Vector2(-14f, 40f), new Vector2(24f, 48f), Skin, 1f, anchor: new Vector2(0.5f, 0.5f)).RectTransform;
                thumb.Transform.LocalEulerAngles = new Vector3(0f, 0f, 12f);
                look.turned.Add((thumb, 12f));
                // Three finger lines at heights 14, 0 and -14 within the fist.
                for (var f = 0; f < 3; f++)
                    Part(hand, "Curl", new Vector2(14f, 14f - f * 14f), new Vector2(30f, 5f), SkinShade, 1f, anchor: new Vector2(0.5f, 0.5f));
                pose.limbs.Add(fist);
                pose.nod = 7f;
                break;
            case PoseKind.Talk:
                pose.limbs.Add(Arm(scene, root, LeftShoulder, 128f, 128f, 9f, 3.1f, handSize: 62f));
                break;
            // Look lands here, and so would any kind added to PoseKind without a case of its own.
            default:
                var point = Arm(scene, root, LeftShoulder, 64f, 160f, 4f, 5f, handSize: 56f);
                // the finger goes on along the arm
                var finger = Part(point.hand!, "Finger", new Vector2(-31f, 15f), new Vector2(48f, 18f), Skin, 1f, anchor: new Vector2(0.5f, 0.5f)).RectTransform;
                // The box lies flat, so it needs the arm's 64 degrees minus 90, which is -26. Its
                // offset (-31, 15) also runs along the arm, so a new arm angle means changing
                // both.
                finger.Transform.LocalEulerAngles = new Vector3(0f, 0f, -26f);
                look.turned.Add((finger, -26f));
                pose.limbs.Add(point);
                break;
        }
        look.poses.Add(pose);
        return root.SceneObject;
    }

    /// <summary>
    /// The glint is a child of the eye, so it moves and scales along with it.
    /// </summary>
    private static RectTransform Eye(RectTransform head, Vector2 at)
    {
        var eye = Part(head, "Eye", at, new Vector2(24f, 32f), EyeInk, 1f).RectTransform;
        Part(eye, "Glint", new Vector2(5f, 7f), new Vector2(9f, 9f), Rgba.White, 1f, anchor: new Vector2(0.5f, 0.5f));
        return eye;
    }

    private static RectTransform OpenMouth(RectTransform head, Vector2 at, Vector2 size)
    {
        var mouth = Part(head, "Mouth", at, size, Mouth, 1f).RectTransform;
        // Hung from its upper edge, the mouth opens downwards when its height is scaled.
        mouth.Pivot = new Vector2(0.5f, 1f);
        // Raises the position by half the height to make up for the new pivot: the talking mouth
        // at 278, 32 tall, still spans 262 to 294.
        mouth.AnchoredPosition = at + new Vector2(0f, size.Y * 0.5f);
        Part(mouth, "Tongue", new Vector2(0f, -size.Y * 0.7f), new Vector2(size.X * 0.55f, size.Y * 0.36f), Tongue, 1f, anchor: new Vector2(0.5f, 1f));
        return mouth;
    }

    /// <summary>A sleeve turned about its shoulder and a hand at its tip; <paramref name="angle"/> counts from straight up, anticlockwise.</summary>
    private static FirstDateOverlayLook.Limb Arm(Scene scene, RectTransform parent, Vector2 shoulder, float angle, float length, float swing, float speed, float handSize = 56f)
    {
        var arm = Part(parent, "Arm", shoulder, new Vector2(56f, length + 24f), Sleeve, 1f).RectTransform;
        // The sleeve turns about a point a tenth of the way up, which sits on the shoulder. At
        // length 150 it is 174 long and reaches 156.6 past the shoulder, just beyond the hand's
        // centre.
        arm.Pivot = new Vector2(0.5f, 0.1f);
        arm.AnchoredPosition = shoulder;
        arm.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        // The hand is a sibling of the sleeve, not its child, so turning the sleeve does not carry
        // it; the limb keeps length and angle so that its place can be worked out again.
        var hand = Part(parent, "Hand", shoulder, new Vector2(handSize, handSize), Skin, 1f).RectTransform;
        var limb = new FirstDateOverlayLook.Limb { arm = arm, hand = hand, length = length, angle = angle, swing = swing, speed = speed };
        // Straight up is zero and positive angles lean left, hence the minus on the sine: 30
        // degrees and length 150 give (-75, 130), which puts the waving hand near (-191, 308).
        var rad = angle * MathF.PI / 180f;
        hand.AnchoredPosition = shoulder + new Vector2(-MathF.Sin(rad), MathF.Cos(rad)) * length;
        return limb;
    }

    /// <summary>A shape of the character: a box or pill centred at a point measured from the bottom centre of its parent.</summary>
    private static UiImage Part(RectTransform parent, string name, Vector2 at, Vector2 size, Rgba color, float roundness, Vector2? anchor = null)
        => Fill(Box(parent, name, anchor ?? Bottom, at, size, pivot: Centre), color, roundness, shadow: false);
}
