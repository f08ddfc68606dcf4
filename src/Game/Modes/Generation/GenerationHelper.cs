using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>Main-scene references that generators loaded with mode content cannot hold themselves.</summary>
public class GenerationHelper : Component
{
    public Transform? mediationFlare;
    public Transform? meditationLight;
    public Transform? endlessLight;
    public Transform? treesLight;
    public Transform? targetLight;
    public Transform? raceLight;
    /// <summary>Where collected coins fly to (the coin counter).</summary>
    public Transform? coinTargetTransform;
    public Transform? raceTargetMoveTransform;
    public Transform? fightLight;
    /// <summary>Where the duel's coins fly to (the coin counter's world anchor).</summary>
    public Transform? fightTargetMoveTransform;
    public FightWindowParts? fightWindows;
}
