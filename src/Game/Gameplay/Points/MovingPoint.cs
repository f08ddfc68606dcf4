/*
 * Looks up one pop-up's components once, at construction, so PointsControl can move and restyle it
 * without searching again. Components that are missing stay null. The mutable fields belong to a
 * single showing, and PointsControl rewrites them at each spawn.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>One pooled score pop-up: the number, its badge child, and where its flight started.</summary>
public sealed class MovingPoint
{
    public MovingPoint(Transform transform)
    {
        this.transform = transform;
        gameObject = transform.SceneObject;
        rect = gameObject.GetComponent<RectTransform>();
        childTransform = transform.ChildCount > 0 ? transform.GetChild(0) : null;
        pointSprite = gameObject.GetComponent<UiText>() ?? gameObject.GetComponentInChildren<UiText>(true);
        typeSprite = childTransform?.SceneObject.GetComponent<UiImage>();
        animator = gameObject.GetComponent<Animator>();
    }

    public readonly Transform transform;
    public readonly Transform? childTransform;
    public readonly SceneObject gameObject;
    public readonly RectTransform? rect;
    public readonly UiText? pointSprite;
    public readonly UiImage? typeSprite;
    public readonly Animator? animator;
    public Vector3 startPosition;
    public RectTransform? targetTransfrom;
    /// <summary>
    /// Negative means the flight has not begun; PointsControl.Flight stamps the current time on the
    /// first frame it moves the pop-up.
    /// </summary>
    public float startTime = -1f;
    public float spawnedAt;
    public int points;

    /// <summary>The pop-up's place on the points layer (canvas units from its centre).</summary>
    public Vector3 Position
    {
        get => rect is null ? transform.LocalPosition : new Vector3(rect.AnchoredPosition, 0f);
        set
        {
            // With a RectTransform only X and Y are stored, so Z reads back as 0.
            if (rect is null) transform.LocalPosition = value;
            else rect.AnchoredPosition = new Vector2(value.X, value.Y);
        }
    }
}
