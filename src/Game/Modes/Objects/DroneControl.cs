/*
 * Cycles one drone through rising, being hit and being replaced, driven by the knife's sticks.
 * KnifeThrusted restarts the Rise routine on every stick until the drone is hit, makes the
 * colliders solid once the knife is high enough, and counts sticks after a hit until ResetDrone
 * brings the drone back. Rise lays coins through CoinRow, which moves transforms between the free
 * and active lists. SetCollision turns a hit into the fall, the opened chest and the reward. Awake
 * must run first, since it stores the start poses and curve lengths that resets and rises rely on.
 */
using System.Collections;
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Audio;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// The climb's drone: it rises beside the knife after every stick laying rows of coins below itself, and carries a
/// prize chest. Once the knife is above the first band it can be hit: the drone falls and its chest opens, or only
/// the chest opens; the chest pays once, and a fresh drone comes a few sticks later.
/// </summary>
public class DroneControl : Component
{
    /// <summary>
    /// Height above the knife that a rise aims for: with the knife at 10 the drone heads for 15.
    /// </summary>
    public float offsetY = 5f;
    /// <summary>
    /// Indexed by BandOf. The last key's time is also the length of the rise, so the drone takes
    /// 1.2, 0.9 or 0.6 seconds and gets quicker with height.
    /// </summary>
    public AnimationCurve[] curveUp =
    {
        AnimationCurve.EaseInOut(0f, 0f, 1.2f, 1f),
        AnimationCurve.EaseInOut(0f, 0f, 0.9f, 1f),
        AnimationCurve.EaseInOut(0f, 0f, 0.6f, 1f),
    };
    public Transform? droneTransform, chestTransform;
    public Transform? coinSpawnPoint;
    /// <summary>
    /// Band bounds measured from heightOffset, not from the ground, so they move up after each
    /// drone hit.
    /// </summary>
    public float height1 = 12f, height2 = 60f;
    public ParticleSystem[] particles = Array.Empty<ParticleSystem>();
    public SceneObject? coinsParticlesGo, chestParticlesGo;
    public ParticleSystem? droneFallParticlesGo;
    public SceneObject? droneMessage;
    public int chestCost = 20;
    public Transform? coinsContainerTransfrom;
    /// <summary>
    /// A draw must exceed this for a coin to appear, so a larger value means fewer coins: at 45 the
    /// draws 46 to 99 pass, 54 in 100.
    /// </summary>
    public float coinsSpawnRatio = 45f;
    public float coinsXYoffset = 1.4f;
    public float coinsResetDistance = 20f;
    public Rgba baseDroneColorParticles = Rgba.FromHex("#BFE8FF");

    public readonly List<Transform> activeCoinsPool = new();
    public readonly List<Transform> freeCoinsPool = new();
    public GameManager? gameManager;
    public ParticlesManager? particlesManager;
    public Vector3 droneStartPos, chestStartPos;
    public Quaternion droneStartRot = Quaternion.Identity, chestStartRot = Quaternion.Identity;
    public RigidBody? droneRig, chestRig;
    public BoxCollider? droneCollider, chestCollider;
    public AudioSource? audioSource;
    public Transform? chestStartParent, chestFlyParent;
    public Animator? chestAnim;
    public float[] curveUpLength = Array.Empty<float>();
    /// <summary>
    /// Knife height at the last drone hit, or 0 after a full reset. A hit at 30 moves the bounds 12
    /// and 60 to 42 and 90 for the next drone.
    /// </summary>
    public float heightOffset;
    public float lastCoinsPosY;
    public bool canKick, kickedDrone, kickedChest, autoMove;
    public int thrustAfterKick;

    private RoutineHandle? _rise;
    /// <summary>
    /// Sticks to wait before a new drone; -1 means the number has not been drawn yet for this hit.
    /// </summary>
    private int _nextDroneAfter = -1;

    /// <summary>Touches that started the drone.</summary>
    public int Starts { get; private set; }
    /// <summary>Coins paid by the chest so far.</summary>
    public int Paid { get; private set; }
    /// <summary>Whether the rise routine runs.</summary>
    public bool Rising => _rise is { IsRunning: true };

    protected override void Awake()
    {
        gameManager ??= ServiceProvider.GameManager;
        particlesManager ??= ServiceProvider.ParticlesManager;
        chestAnim ??= chestTransform?.SceneObject.GetComponent<Animator>();
        // Must stay parallel to curveUp, because Rise uses the same band to index both arrays.
        curveUpLength = curveUp.Select(c => c.EndTime).ToArray();
        if (droneTransform is not null)
        {
            droneStartPos = droneTransform.LocalPosition;
            droneStartRot = droneTransform.LocalRotation;
            droneRig = droneTransform.SceneObject.GetComponent<RigidBody>();
            droneCollider = droneTransform.SceneObject.GetComponent<BoxCollider>();
        }
        if (chestTransform is not null)
        {
            chestStartPos = chestTransform.LocalPosition;
            chestStartRot = chestTransform.LocalRotation;
            chestRig = chestTransform.SceneObject.GetComponent<RigidBody>();
            chestCollider = chestTransform.SceneObject.GetComponent<BoxCollider>();
            chestStartParent = chestTransform.Parent;
        }
        chestFlyParent = Transform;
        audioSource ??= GetComponentInChildren<AudioSource>(includeInactive: true);
        freeCoinsPool.Clear();
        if (coinsContainerTransfrom is not null) freeCoinsPool.AddRange(coinsContainerTransfrom.Children);
    }

    protected override void OnEnable()
    {
        EventManager.onKnifeThrusted += KnifeThrusted;
        EventManager.onRestart += Restart;
        autoMove = false;
        droneMessage?.SetActive(true);
        ResetDrone(true);
    }

    protected override void OnDisable()
    {
        EventManager.onKnifeThrusted -= KnifeThrusted;
        EventManager.onRestart -= Restart;
        if (audioSource is not null) audioSource.Enabled = false;
        StopRoutine(ref _rise);
    }

    private GameManager? Game => gameManager ??= ServiceProvider.GameManager;
    /// <summary>
    /// Falls back to 0 when there is no game play module, which with the default bounds reads as
    /// the lowest band and leaves the drone unhittable.
    /// </summary>
    private float KnifeY => Game?.gamePlayModule?.GetKnifePositionY() ?? 0f;

    public void Restart() => ResetDrone(true);

    public void SpawnNewDrone() => ResetDrone(false);

    /// <summary>
    /// A partial reset replaces the drone within the same climb and keeps heightOffset,
    /// lastCoinsPosY and the coins already laid. A full one also clears those, as a new climb
    /// starts from the ground.
    /// </summary>
    public void ResetDrone(bool full)
    {
        foreach (var p in particles) p.StartColor = baseDroneColorParticles;
        // The rise has to stop before the pose is restored, or its next step would pull the drone
        // back up.
        StopRoutine(ref _rise);
        foreach (var rig in new[] { droneRig, chestRig })
            if (rig is not null) rig.IsKinematic = true;
        if (droneRig is not null) droneRig.Velocity = Vector3.Zero;
        SetTriggers(true);
        if (chestTransform is not null && chestStartParent is not null)
        {
            // The stored pose is local to the start parent, so the chest is put back under it
            // before rotation and position are written.
            chestTransform.SetParent(chestStartParent, worldPositionStays: false);
            chestTransform.LocalRotation = chestStartRot;
            chestTransform.LocalPosition = chestStartPos;
        }
        if (droneTransform is not null)
        {
            droneTransform.LocalRotation = droneStartRot;
            droneTransform.LocalPosition = droneStartPos;
        }
        if (chestAnim is { IsInitialized: true }) chestAnim.SetTrigger("idle");
        canKick = kickedDrone = kickedChest = false;
        if (full)
        {
            heightOffset = 0f;
            lastCoinsPosY = 0f;
            foreach (var c in activeCoinsPool)
            {
                freeCoinsPool.Add(c);
                c.SceneObject.SetActive(false);
            }
            activeCoinsPool.Clear();
        }
        thrustAfterKick = 0;
        _nextDroneAfter = -1;
        coinsParticlesGo?.SetActive(false);
        chestParticlesGo?.SetActive(true);
        autoMove = false;
    }

    /// <summary>
    /// As triggers the colliders let the knife pass through; made solid, they can be struck.
    /// </summary>
    private void SetTriggers(bool on)
    {
        if (droneCollider is not null) droneCollider.IsTrigger = on;
        if (chestCollider is not null) chestCollider.IsTrigger = on;
    }

    /// <summary>
    /// The test is strict, so with no offset a knife at exactly 12 is already in band 1 but does
    /// not yet make the drone solid.
    /// </summary>
    public void KnifeThrusted(Vector3 pos, bool newThrust)
    {
        if (!canKick && KnifeY > height1 + heightOffset)
        {
            SetTriggers(false);
            canKick = true;
        }
        if (!kickedDrone) StartRise();
        if (kickedDrone || kickedChest)
        {
            AchivmentsControl.Instance.CheckAfterKickDroneThrust();
            thrustAfterKick++;
            // The draw gives 2, 3 or 4 and the count has to exceed it, so the new drone comes on
            // the third to fifth stick after the hit. The reset also stops a rise started just
            // above, so the new drone waits at its start pose for the next stick.
            if (_nextDroneAfter < 0) _nextDroneAfter = Rand.Range(2, 5);
            if (thrustAfterKick > _nextDroneAfter) ResetDrone(false);
        }
    }

    private void StartRise() => RestartRoutine(ref _rise, Rise());

    /// <summary>The band of a knife height: 0 below the first bound, 1 below the second, 2 above.</summary>
    public int BandOf(float knifeY) => knifeY < height1 + heightOffset ? 0 : knifeY < height2 + heightOffset ? 1 : 2;

    /// <summary>
    /// The knife height is read once, so target and band stay fixed for the whole rise; a later
    /// stick replaces the routine and continues from the drone's current height.
    /// </summary>
    private IEnumerator Rise()
    {
        var k = KnifeY;
        var band = BandOf(k);
        var drone = droneTransform;
        if (drone is null || band >= curveUp.Length) yield break;
        var from = drone.Position.Y;
        var to = k + offsetY;
        var t0 = Time.TimeSinceStart;
        while (Time.TimeSinceStart - t0 <= curveUpLength[band])
        {
            var c = Math.Clamp(curveUp[band].Evaluate(Time.TimeSinceStart - t0), 0f, 1f);
            drone.Position = drone.Position with { Y = from + (to - from) * c };
            // Rows keep at least coinsXYoffset between them: after a row at 10 the next waits
            // until the spawn point is above 11.4. As the mark survives a partial reset, a new
            // drone lays nothing until it passes the last row. An opened chest ends the coins even
            // while the drone still rises.
            if (coinSpawnPoint is not null && coinSpawnPoint.Position.Y > lastCoinsPosY + coinsXYoffset && !kickedChest)
                CoinRow(coinSpawnPoint.Position.Y);
            yield return null;
        }
        _rise = null;
    }

    /// <summary>Up to three coins across at a height, each placed when a draw of 0..99 beats the ratio.</summary>
    public void CoinRow(float y)
    {
        // Stored before the draws, so a row in which no coin appears still counts for the spacing.
        lastCoinsPosY = y;
        var cx = coinSpawnPoint?.Position.X ?? 0f;
        for (var col = -1; col <= 1; col++)
            if (Rand.Range(0, 100) > coinsSpawnRatio) PlaceCoin(cx + col * coinsXYoffset, y);
    }

    private void PlaceCoin(float x, float y)
    {
        // With no free coin this one is skipped, and the coins reclaimed here serve later calls.
        if (freeCoinsPool.Count == 0)
        {
            LeftBehind();
            return;
        }
        var coin = freeCoinsPool[0];
        freeCoinsPool.RemoveAt(0);
        activeCoinsPool.Add(coin);
        coin.Position = new Vector3(x, y, 0f);
        coin.SceneObject.SetActive(true);
    }

    /// <summary>Active coins far below the drone go back to the free list, where they stay until placed again.</summary>
    private void LeftBehind()
    {
        var droneY = droneTransform?.Position.Y ?? 0f;
        for (var i = 0; i < activeCoinsPool.Count; i++)
        {
            var c = activeCoinsPool[i];
            if (!(c.Position.Y + coinsResetDistance < droneY)) continue;
            // Stepping the index back keeps the loop from skipping the coin that slides into the
            // removed slot. With the drone at 50, a coin at 29 is reclaimed and one at 30 stays.
            activeCoinsPool.RemoveAt(i--);
            freeCoinsPool.Add(c);
        }
    }

    public void RemoveCoin(ref Transform tr)
    {
        activeCoinsPool.Remove(tr);
        // LeftBehind may already have listed this coin as free while it was still showing; a
        // second entry would let one coin be placed twice.
        if (!freeCoinsPool.Contains(tr)) freeCoinsPool.Add(tr);
        tr.SceneObject.SetActive(false);
    }

    /// <summary>A hit on the drone ("Drone") or its chest ("DroneChest"); anything else, or a second hit, does nothing.</summary>
    public void SetCollision(Collider col)
    {
        var drone = col.SceneObject.CompareTag("Drone");
        if (!drone && !col.SceneObject.CompareTag("DroneChest")) return;
        // A fallen drone has already opened its chest, so later touches on either part end here.
        // If only the chest was hit, the drone can still be knocked down.
        if (kickedDrone) return;
        if (drone)
        {
            kickedDrone = true;
            SoundManager.Play("droneAction");
            SoundManager.Play("droneFalls");
            (particlesManager ?? ServiceProvider.ParticlesManager)?.EmitSystem(droneFallParticlesGo, true);
            // Raises the bounds for the next drone; a hit on the chest alone leaves them as they
            // were.
            heightOffset = KnifeY;
            foreach (var p in particles) p.StartColor = new Rgba(0f, 0f, 0f, 1f);
            StopRoutine(ref _rise);
            if (droneRig is not null)
            {
                droneRig.IsKinematic = false;
                droneRig.AddForce(new Vector3(Rand.Range(-50, 50), 0f, 0f), ForceMode.VelocityChange);
                droneRig.AddTorque(new Vector3(0f, Rand.Range(-10, 10), 0f), ForceMode.VelocityChange);
            }
            var gm = Game;
            if (gm?.pdCollector is { } c) c.playerDataPromoRaceInfo.droneKickedCount++;
            if (gm is not null) gm.ClimbSessionDroneKickedOut++;
            if (AnalyticsManager.Instance is { } a) a.Tracker.RewardTaken++;
            AchivmentsControl.Instance.CheckDroneKicked();
            DailyQuestsControl.Instance.ClimbDrone();
            AnalyticsManager.Instance?.TrackFunnel("11_ftue_mode_climb", "11_07_mode_climb_prize1_take");
        }
        // Reached after a drone hit as well, so knocking the drone down also opens the chest,
        // unless it was opened and paid before.
        if (kickedChest) return;
        kickedChest = true;
        if (chestAnim is { IsInitialized: true }) chestAnim.SetTrigger("open");
        SoundManager.Play("droneChestAction");
        if (chestRig is not null) chestRig.IsKinematic = false;
        coinsParticlesGo?.SetActive(true);
        chestParticlesGo?.SetActive(false);
        // Leaves its start parent but keeps its place in the world, so the chest falls from where
        // it was hit.
        chestTransform?.SetParent(chestFlyParent, worldPositionStays: true);
        // With the default cost of 20 this pays 60. Paid is raised before the amount goes out by
        // reference, so it holds the amount as computed here.
        var reward = chestCost * 3;
        Paid += reward;
        EventManager.GetPrize(ref reward);
        Game?.SetSmile(true, false);
        DailyQuestsControl.Instance.ClimbBox();
    }

    /// <summary>A touch-down in the climb: the first one of a climb sets the drone moving and takes the hint away.</summary>
    public void DroneStart()
    {
        // Counts each call, even when neither block below has anything to start.
        Starts++;
        if (!autoMove)
        {
            autoMove = true;
            StartRise();
        }
        // The hint is shown again by OnEnable but not by Restart, so this block, which also sets
        // the drone's sound from the player's setting, runs once per enabling. Starting the rise a
        // second time only replaces the one begun above.
        if (droneMessage is { ActiveSelf: true })
        {
            droneMessage.SetActive(false);
            autoMove = true;
            if (audioSource is not null) audioSource.Enabled = Game?.pdCollector?.playerDataMainSettings.sound ?? true;
            StartRise();
        }
    }
}
