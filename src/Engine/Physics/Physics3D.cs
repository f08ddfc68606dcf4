using System.Numerics;

namespace VelmoranGames.Engine.Physics;

/// <summary>
/// Process-wide physics settings (gravity for new worlds, the layer collision matrix, whether queries see triggers,
/// the screen-to-ray hook) and query shortcuts that go to the current scene's physics world.
/// </summary>
public static class Physics3D
{
    /// <summary>A mask of every layer.</summary>
    public const int AllLayers = -1;
    /// <summary>The layer that default ray queries pass through.</summary>
    public const int IgnoreRaycastLayer = 2;
    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    // bit b of row a set: layers a and b do not collide
    private static readonly uint[] Ignored = new uint[32];

    /// <summary>Gravity given to each physics world when it is created.</summary>
    public static Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether queries report trigger colliders, unless a query says otherwise.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    /// <summary>
    /// Turns a screen point (pixels from the bottom-left) into a world ray, or null when there is no camera.
    /// The camera plugs itself in here; a world's own <see cref="PhysicsWorld.ScreenPointToRay"/> takes precedence.
    /// </summary>
    public static Func<Vector2, Ray?>? ScreenPointToRay { get; set; }

    /// <summary>
    /// Makes colliders of the two layers pass through each other (or collide again), for every world.
    /// </summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        LayerMatrixVersion++;
        if (ignore)
        {
            Ignored[layerA] |= 1u << layerB;
            Ignored[layerB] |= 1u << layerA;
        }
        else
        {
            Ignored[layerA] &= ~(1u << layerB);
            Ignored[layerB] &= ~(1u << layerA);
        }
    }

    /// <summary>Whether colliders of the two layers pass through each other.</summary>
    public static bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (Ignored[layerA] & (1u << layerB)) != 0;
    }

    // grows on every change of the matrix, so trigger overlaps kept from step to step can tell they must be found anew
    internal static int LayerMatrixVersion;

    internal static bool LayersCollide(int a, int b) => (Ignored[a] & (1u << b)) == 0;

    /// <summary>Back to the defaults: every layer collides with every layer, standard gravity, no camera hook.</summary>
    public static void ResetSettings()
    {
        Array.Clear(Ignored);
        LayerMatrixVersion++;
        Gravity = new Vector3(0f, -9.81f, 0f);
        QueriesHitTriggers = true;
        ScreenPointToRay = null;
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0..31");
    }

    // ---- shortcuts to the current scene's world ---------------------------------------------------------------------
    private static PhysicsWorld? CurrentWorld => EngineRuntime.CurrentOrNull?.Scene.GetSystem<PhysicsWorld>();

    /// <summary>
    /// The nearest collider hit along the ray within the distance and the layer mask, in the current scene.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        return CurrentWorld?.Raycast(origin, direction, maxDistance, layerMask, out hit) ?? false;
    }

    /// <summary>
    /// The nearest collider hit along the ray within the distance and the layer mask, in the current scene.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(origin, direction, maxDistance, layerMask, out hit);

    /// <summary>
    /// The nearest collider hit along the ray within the distance and the layer mask, in the current scene.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(ray.Origin, ray.Direction, maxDistance, layerMask, out hit);

    /// <summary>Every collider hit along the ray within the distance and the layer mask, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        CurrentWorld?.RaycastAll(origin, direction, maxDistance, layerMask) ?? Array.Empty<RaycastHit>();

    /// <summary>Every collider hit along the ray within the distance and the layer mask, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask);

    /// <summary>Every collider overlapping the sphere, in the layer mask.</summary>
    public static Collider[] OverlapSphere(Vector3 centre, float radius, int layerMask = AllLayers) =>
        CurrentWorld?.OverlapSphere(centre, radius, layerMask) ?? Array.Empty<Collider>();

    /// <summary>Every collider overlapping the turned box, in the layer mask.</summary>
    public static Collider[] OverlapBox(Vector3 centre, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers) =>
        CurrentWorld?.OverlapBox(centre, halfExtents, orientation, layerMask) ?? Array.Empty<Collider>();
}
