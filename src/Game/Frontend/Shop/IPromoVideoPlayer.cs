namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>What the rewarded cross-promotion needs of a video player: start the clip, how far it is, how long it is.</summary>
public interface IPromoVideoPlayer
{
    void Play();
    double Time { get; }
    double Length { get; }
}
