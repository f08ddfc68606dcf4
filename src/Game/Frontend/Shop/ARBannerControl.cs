using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>A promotional banner whose button opens a web page; an empty link (the shipped one) opens nothing.</summary>
public class ARBannerControl : Component
{
    /// <summary>The page the button opens (configuration).</summary>
    public string link = string.Empty;

    /// <summary>Bound to the banner's button.</summary>
    public void OnButtonPlayARClick() => Application.OpenURL(link);
}
