using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>Counts its daily quest when the knife sticks in its collider as a new platform (a second stick in it does not count).</summary>
public class DailyQuestThrustTrigger : Component
{
    public QuestName questName;
    public Collider? thisCollider;

    protected override void OnEnable() => EventManager.onNewThrust += OnNewThrust;

    protected override void OnDisable() => EventManager.onNewThrust -= OnNewThrust;

    private void OnNewThrust(ref Collider col, bool flag)
    {
        if (!flag || col is null || col != thisCollider) return;
        var quests = DailyQuestsControl.Instance;
        switch (questName)
        {
            case QuestName.ArcadeMovedPlatform: quests.ArcadeMovedStop(); break;
            case QuestName.ArcadeDeer: quests.ArcadeDeerThrust(); break;
            case QuestName.RaceBooth: quests.RaceBooth(); break;
            case QuestName.RaceFan: quests.RaceFan(); break;
            case QuestName.FightModel: quests.FightModel(); break;
        }
    }
}
