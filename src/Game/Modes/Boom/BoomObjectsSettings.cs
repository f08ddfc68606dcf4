using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// The designer values of the demolition's objects (content/BoomObjects.json): the breakables' health and damages,
/// the machine gun, the rocket rack, the calm mode's plunger and the round window's level strip.
/// </summary>
public class BoomObjectsSettings
{
    /// <summary>One key of the rocket's launch curve: the climb speed (units per 1/70 s) at a time (s).</summary>
    public sealed class CurveKey
    {
        public float time, value;
        public CurveKey() { }
        public CurveKey(float time, float value) { this.time = time; this.value = value; }
    }

    // ---- breakables -------------------------------------------------------------------------------------------------------
    public float health = 2f;
    public float blowUpDamage = 10f;
    public float boxBulletDamage = 1.5f;
    public float shelfBulletDamage = 3f;
    public int stagePoints = 10;

    // ---- machine gun ------------------------------------------------------------------------------------------------------
    public float gunStartTimeOut = 5f;
    public float gunReloadTimeOut = 60f;
    public int gunTouchSens = 3;

    // ---- rockets ----------------------------------------------------------------------------------------------------------
    /// <summary>Rocket objects on the rack; a stock above this launches the last one.</summary>
    public int rocketObjects = 3;
    public CurveKey[] rocketLaunchCurve = { new(0f, 0.02f), new(0.5f, 0.12f), new(0.9f, 0.3f) };
    public float rocketAttackX = 3f, rocketAttackY = 9f, rocketAttackAngle = 180f;
    public float rocketAttackSpeed = 0.35f;
    public float rocketExplosionForce = 14f, rocketExplosionRadius = 6f, rocketExplosionUpwardsModifier = 1f;
    /// <summary>A rocket that has touched nothing after this long or this far bursts in the air.</summary>
    public float rocketMaxFlightSeconds = 4f, rocketMaxFlightDistance = 40f;
    /// <summary>The most rockets a save may hold; a saved stock past it (or below 0) is clamped.</summary>
    public int maxRocketStock = 99;

    // ---- plunger ----------------------------------------------------------------------------------------------------------
    public int plungerTouchSens = 3;

    // ---- level strip ------------------------------------------------------------------------------------------------------
    public string lockedSprite = "#D5DCE8", nextSprite = "#FFC93C", openSprite = "#3DD68C";
    public string lockedColor = "#8A97AD", nextColor = "#24324F", openColor = "#FFFFFF";

    public static readonly ContentTable<BoomObjectsSettings> Table = new("BoomObjects", 64 * 1024, static () => new BoomObjectsSettings(), "[BoomObjects]")
    {
        Check = CheckValues,
    };

    public static void CheckValues(BoomObjectsSettings s, ContentCheck check)
    {
        var d = new BoomObjectsSettings();
        s.health = check.Range(s.health, 0.1f, 100f, d.health, nameof(health));
        s.blowUpDamage = check.Range(s.blowUpDamage, 0.1f, 1000f, d.blowUpDamage, nameof(blowUpDamage));
        s.boxBulletDamage = check.Range(s.boxBulletDamage, 0.1f, 1000f, d.boxBulletDamage, nameof(boxBulletDamage));
        s.shelfBulletDamage = check.Range(s.shelfBulletDamage, 0.1f, 1000f, d.shelfBulletDamage, nameof(shelfBulletDamage));
        s.stagePoints = check.Clamp(s.stagePoints, 0, 1000, nameof(stagePoints));
        s.gunStartTimeOut = check.Range(s.gunStartTimeOut, 0f, 600f, d.gunStartTimeOut, nameof(gunStartTimeOut));
        s.gunReloadTimeOut = check.Range(s.gunReloadTimeOut, 1f, 3600f, d.gunReloadTimeOut, nameof(gunReloadTimeOut));
        s.gunTouchSens = check.Clamp(s.gunTouchSens, 0, 100, nameof(gunTouchSens));
        s.rocketObjects = check.Clamp(s.rocketObjects, 1, 8, nameof(rocketObjects));
        s.rocketLaunchCurve = CheckCurve(s.rocketLaunchCurve, d.rocketLaunchCurve, check);
        s.rocketAttackX = check.Range(s.rocketAttackX, -30f, 30f, d.rocketAttackX, nameof(rocketAttackX));
        s.rocketAttackY = check.Range(s.rocketAttackY, -30f, 60f, d.rocketAttackY, nameof(rocketAttackY));
        s.rocketAttackAngle = check.Range(s.rocketAttackAngle, -360f, 360f, d.rocketAttackAngle, nameof(rocketAttackAngle));
        s.rocketAttackSpeed = check.Range(s.rocketAttackSpeed, 0.001f, 10f, d.rocketAttackSpeed, nameof(rocketAttackSpeed));
        s.rocketExplosionForce = check.Range(s.rocketExplosionForce, 0f, 10000f, d.rocketExplosionForce, nameof(rocketExplosionForce));
        s.rocketExplosionRadius = check.Range(s.rocketExplosionRadius, 0.01f, 1000f, d.rocketExplosionRadius, nameof(rocketExplosionRadius));
        s.rocketExplosionUpwardsModifier = check.Range(s.rocketExplosionUpwardsModifier, -100f, 100f, d.rocketExplosionUpwardsModifier, nameof(rocketExplosionUpwardsModifier));
        s.rocketMaxFlightSeconds = check.Range(s.rocketMaxFlightSeconds, 0.1f, 60f, d.rocketMaxFlightSeconds, nameof(rocketMaxFlightSeconds));
        s.rocketMaxFlightDistance = check.Range(s.rocketMaxFlightDistance, 1f, 1000f, d.rocketMaxFlightDistance, nameof(rocketMaxFlightDistance));
        s.maxRocketStock = check.Clamp(s.maxRocketStock, 1, 10_000, nameof(maxRocketStock));
        s.plungerTouchSens = check.Clamp(s.plungerTouchSens, 0, 100, nameof(plungerTouchSens));
        s.lockedSprite = CheckColour(s.lockedSprite, d.lockedSprite, nameof(lockedSprite), check);
        s.nextSprite = CheckColour(s.nextSprite, d.nextSprite, nameof(nextSprite), check);
        s.openSprite = CheckColour(s.openSprite, d.openSprite, nameof(openSprite), check);
        s.lockedColor = CheckColour(s.lockedColor, d.lockedColor, nameof(lockedColor), check);
        s.nextColor = CheckColour(s.nextColor, d.nextColor, nameof(nextColor), check);
        s.openColor = CheckColour(s.openColor, d.openColor, nameof(openColor), check);
    }

    /// <summary>A curve needs 1..16 keys of finite, non-negative speeds at rising times from 0 to at most 10 s.</summary>
    private static CurveKey[] CheckCurve(CurveKey[]? keys, CurveKey[] fallback, ContentCheck check)
    {
        var ok = keys is { Length: > 0 and <= 16 } && keys[0] is not null;
        for (var i = 0; ok && i < keys!.Length; i++)
        {
            var k = keys[i];
            ok = k is not null && float.IsFinite(k.time) && float.IsFinite(k.value) && k.value >= 0f && k.value <= 10f && k.time >= 0f && k.time <= 10f
                 && (i == 0 || k.time > keys[i - 1].time);
        }
        if (ok) return keys!;
        check.Warn("rocketLaunchCurve needs 1 to 16 keys at rising times within 0..10 s and speeds within 0..10: kept the default curve");
        return fallback;
    }

    private static string CheckColour(string? hex, string fallback, string field, ContentCheck check)
    {
        if (IsHex(hex)) return hex!;
        check.Warn(field + " = '" + hex + "' is no #RRGGBB colour: kept " + fallback);
        return fallback;
    }

    public static bool IsHex(string? s) => s is { Length: 7 or 9 } && s[0] == '#' && s.Skip(1).All(Uri.IsHexDigit);

    /// <summary>The launch curve as the engine's curve.</summary>
    public AnimationCurve LaunchCurve()
    {
        var c = new AnimationCurve();
        foreach (var k in rocketLaunchCurve) c.AddKey(new Keyframe(k.time, k.value));
        return c;
    }

    public Vector3 AttackPosition => new(rocketAttackX, rocketAttackY, 0f);

    /// <summary>A saved stock brought into 0..<see cref="maxRocketStock"/>, with one warning when it was outside.</summary>
    public int ClampStock(int stock)
    {
        if (stock >= 0 && stock <= maxRocketStock) return stock;
        var kept = Math.Clamp(stock, 0, maxRocketStock);
        GameLog.Warning("[RocketsControl] the saved rocket stock " + stock + " is outside 0.." + maxRocketStock + ": kept " + kept);
        return kept;
    }

    /// <summary>The colour, or the fallback's when the text is no colour.</summary>
    public static Rgba Colour(string? hex, string fallback) => Rgba.FromHex(IsHex(hex) ? hex! : fallback);
}
