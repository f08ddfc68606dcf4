/*
 * Holds one knife's tuning as plain mutable fields, which KnifeTuningValidator fills from JSON and
 * KnifesJsonParametrs finds by name. No value is checked here: the validator tests a number's
 * range before it writes the field.
 */
namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>Per-knife tuning: throw force and spin factors, stick window, particles and start tilt.</summary>
public class KnifeParametrs
{
    /// <summary>
    /// The validator takes its JSON keys from these field names through nameof, so renaming a field
    /// also changes the key that is read.
    /// </summary>
    public string name = string.Empty;
    public float forceRatio;
    public float torqueRatio;
    public float minLeftThrustAngle;
    public float maxLeftThrustAngle;
    public float minRightThrustAngle;
    public float maxRightThrustAngle;
    public int particlesAmount;
    public float addAngle;
    public float minCabbageStalkAngle;
    public float maxCabbageStalkAngle;

    /// <summary>
    /// Leaves every number at 0, including the force; KnifesJsonParametrs.Get returns such a record
    /// for an unknown name.
    /// </summary>
    public KnifeParametrs() { }

    public KnifeParametrs(string name, float force, float torque, float minLeftAngle, float maxLeftAngle,
        float minRightAngle, float maxRightAngle, int particlesAmount, float addAngle)
    {
        this.name = name;
        forceRatio = force;
        torqueRatio = torque;
        minLeftThrustAngle = minLeftAngle;
        maxLeftThrustAngle = maxLeftAngle;
        minRightThrustAngle = minRightAngle;
        maxRightThrustAngle = maxRightAngle;
        this.particlesAmount = particlesAmount;
        this.addAngle = addAngle;
    }

    public string GetName() => name;

    public void GetParametrs(out float force, out float torque, out float minLeftAngle, out float maxLeftAngle,
        out float minRightAngle, out float maxRightAngle, out int particlesAmount, out float addAngle)
    {
        force = forceRatio;
        torque = torqueRatio;
        minLeftAngle = minLeftThrustAngle;
        maxLeftAngle = maxLeftThrustAngle;
        minRightAngle = minRightThrustAngle;
        maxRightAngle = maxRightThrustAngle;
        particlesAmount = this.particlesAmount;
        addAngle = this.addAngle;
    }

    /// <summary>
    /// The constructor takes no cabbage stalk angles, so both are 0 in the new record;
    /// KnifeTuningValidator.Copy sets them afterwards.
    /// </summary>
    public KnifeParametrs Copy(string newName) =>
        new(newName, forceRatio, torqueRatio, minLeftThrustAngle, maxLeftThrustAngle, minRightThrustAngle, maxRightThrustAngle, particlesAmount, addAngle);
}
