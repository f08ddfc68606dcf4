using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The invitations towards the duel: each one opens a slot and the count shows "{0}/2"; the last slot unlocks the
/// duel mode. Taps beyond the slots are ignored.
/// </summary>
public class InviteControl : Component
{
    public SceneObject[] locked = Array.Empty<SceneObject>();
    public SceneObject[] unlocked = Array.Empty<SceneObject>();
    public UiText? countText;
    public int inviteCount;

    public int Slots => Math.Min(locked.Length, unlocked.Length);

    protected override void Awake() => ShowCount();

    public void IncreaseCount()
    {
        if (inviteCount >= Slots) return;
        locked[inviteCount].SetActive(false);
        unlocked[inviteCount].SetActive(true);
        inviteCount++;
        ShowCount();
        if (inviteCount == Slots) ServiceProvider.GameManager?.ActivateFightMode();
    }

    /// <summary>Sends an invitation link; the platform has no invitations, so nothing happens.</summary>
    public void Invite(string link) { }

    private void ShowCount()
    {
        if (countText is not null) countText.Value = string.Format("{0}/{1}", inviteCount, Slots);
    }
}
