using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>Privacy consent (key "save7").</summary>
public class PlayerDataPolicy
{
    public bool policyAgree;
    public bool idfaRequest;
    /// <summary>When the policy was accepted; value 0 until then.</summary>
    public JsonDateTime date;
}
