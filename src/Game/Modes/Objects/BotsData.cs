/*
 * Holds the duel bots' sure throws and sounds, and repairs them on loading. Load goes through
 * Table, whose Check hook is CheckTable, so BotsManager can read the throw lists without null
 * checks. It asks At for the current level's bot and then picks a throw by platform index.
 */
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>The duel bots' table (content/BotsData/BotsData.json): one <see cref="BotData"/> per duel level.</summary>
public class BotsData
{
    public BotData[] botsData = Array.Empty<BotData>();

    /// <summary>
    /// Applies to each axis by itself, not to the length of the vector.
    /// </summary>
    public const float ForceLimit = 200f;
    public const float DistanceLimit = 50f;

    public static readonly ContentTable<BotsData> Table = new("BotsData/BotsData", 64 * 1024, static () => new BotsData(), "[BotsData]", "the bot throws at random")
    {
        Check = CheckTable,
    };

    /// <summary>
    /// Throws for a level outside the array, where At returns null.
    /// </summary>
    public BotData this[int level]
    {
        get => botsData[level];
        set => botsData[level] = value;
    }

    public int Length => botsData.Length;

    /// <summary>The level's bot, or null for a level the table has no entry for.</summary>
    public BotData? At(int level) => level >= 0 && level < botsData.Length ? botsData[level] : null;

    public static BotsData Load() => Table.Load();

    private static void CheckTable(BotsData table, ContentCheck check)
    {
        // A null in the content replaces the field's initial empty array.
        table.botsData ??= Array.Empty<BotData>();
        for (var i = 0; i < table.botsData.Length; i++)
        {
            // A null entry is filled, not removed, so later levels keep their index; its empty
            // throw list makes BotsManager throw at random.
            var bot = table.botsData[i] ??= new BotData();
            bot.swipeValues ??= Array.Empty<SwipeValues>();
            var kept = new List<SwipeValues>();
            for (var k = 0; k < bot.swipeValues.Length; k++)
            {
                var s = bot.swipeValues[k];
                var field = "botsData[" + i + "].swipeValues[" + k + "]";
                if (s is null)
                {
                    // Dropping moves later throws down: with the second of three empty, the third
                    // ends at index 1, though its own warnings still say [2].
                    check.Warn(field + " is empty; dropped");
                    continue;
                }
                s.force = new System.Numerics.Vector3(
                    check.Range(s.force.X, -ForceLimit, ForceLimit, 0f, field + ".force.X"),
                    check.Range(s.force.Y, -ForceLimit, ForceLimit, 0f, field + ".force.Y"),
                    check.Range(s.force.Z, -ForceLimit, ForceLimit, 0f, field + ".force.Z"));
                s.distance = check.Range(s.distance, 0f, DistanceLimit, 0f, field + ".distance");
                // ThrowNow multiplies the torque by this, so it carries only a sign or 0 and
                // leaves the strength to distance.
                s.direction = check.Clamp(s.direction, -1, 1, field + ".direction");
                kept.Add(s);
            }
            bot.swipeValues = kept.ToArray();
            // A number in the content can become an enum value that has no name.
            if (!Enum.IsDefined(bot.sound))
            {
                check.Warn("botsData[" + i + "].sound = " + (int)bot.sound + " is no sound family; kept Light");
                bot.sound = Frontend.WeaponsSound.Light;
            }
        }
    }
}
