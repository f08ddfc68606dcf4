using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>The demolition's designer values (content/BoomSettings.json): the blast, the timers, the offers and the spawn platform.</summary>
public class BoomSettings
{
    public float explosionForce = 40f;
    public float explosionRadius = 9f;
    public float explosionUpwardsModifier = 1.5f;
    public int cooldownTimer = 5;
    public int coinsRewardAmount = 150;
    public int calculateResultTimer = 4;
    public int maxCalculateResultTimer = 10;
    /// <summary>The level number (from 1) at which a free rocket is offered.</summary>
    public int freeRocketLevel = 3;
    public int freeRocketAfterAttempts = 2;
    /// <summary>The middle of the spawn platform's top, and its size.</summary>
    public float spawnX = -2.2f, spawnY = -1.2f, spawnWidth = 1.6f, spawnColumn = 3.8f;

    public static readonly ContentTable<BoomSettings> Table = new("BoomSettings", 64 * 1024, static () => new BoomSettings(), "[BoomGeneration]")
    {
        Check = CheckValues,
    };

    public static void CheckValues(BoomSettings s, ContentCheck check)
    {
        var d = new BoomSettings();
        s.explosionForce = check.Range(s.explosionForce, 0f, 10000f, d.explosionForce, nameof(explosionForce));
        s.explosionRadius = check.Range(s.explosionRadius, 0.01f, 1000f, d.explosionRadius, nameof(explosionRadius));
        s.explosionUpwardsModifier = check.Range(s.explosionUpwardsModifier, -100f, 100f, d.explosionUpwardsModifier, nameof(explosionUpwardsModifier));
        s.cooldownTimer = check.Clamp(s.cooldownTimer, 1, 60, nameof(cooldownTimer));
        s.coinsRewardAmount = check.Clamp(s.coinsRewardAmount, 0, 1_000_000, nameof(coinsRewardAmount));
        s.calculateResultTimer = check.Clamp(s.calculateResultTimer, 1, 59, nameof(calculateResultTimer));
        s.maxCalculateResultTimer = check.Clamp(s.maxCalculateResultTimer, s.calculateResultTimer + 1, 60, nameof(maxCalculateResultTimer));
        s.freeRocketLevel = check.Clamp(s.freeRocketLevel, 1, 1000, nameof(freeRocketLevel));
        s.freeRocketAfterAttempts = check.Clamp(s.freeRocketAfterAttempts, 1, 1000, nameof(freeRocketAfterAttempts));
        s.spawnX = check.Range(s.spawnX, -20f, 20f, d.spawnX, nameof(spawnX));
        s.spawnY = check.Range(s.spawnY, -20f, 20f, d.spawnY, nameof(spawnY));
        s.spawnWidth = check.Range(s.spawnWidth, 0.5f, 10f, d.spawnWidth, nameof(spawnWidth));
        s.spawnColumn = check.Range(s.spawnColumn, 0.5f, 20f, d.spawnColumn, nameof(spawnColumn));
    }

    /// <summary>The free-rocket level is checked against the levels there are; past the last it goes to the last.</summary>
    public void FitLevels(int count, ContentCheck check)
    {
        if (count > 0) freeRocketLevel = check.Clamp(freeRocketLevel, 1, count, nameof(freeRocketLevel));
    }
}
