using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>The turning knife model of the knives screen; the model itself comes with the knife preview.</summary>
public class WeaponPreview3D : Singleton<WeaponPreview3D>
{
    public bool Enabled3D { get; private set; }

    public void Enable() => Enabled3D = true;
    public void Disable() => Enabled3D = false;
}
