/*
 * Binds the given knife data, or a new KnifeData when none is passed.
 */
namespace VelmoranGames.QuiblyKnife.Foundation;

public sealed class KnifeDataInstaller : SettingsInstaller<KnifeData>
{
    public KnifeDataInstaller(KnifeData? data = null) : base(data ?? new KnifeData()) { }
    public KnifeData KnifeData => Record;
}
