namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>The tutorial character's pose; <see cref="None"/> shows none of the four.</summary>
public enum FirstDateGirlPose
{
    Hi = 0,
    Yes = 1,
    Talk = 2,
    Look = 3,
    None = 4,
}
