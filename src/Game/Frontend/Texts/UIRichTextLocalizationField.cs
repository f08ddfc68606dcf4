namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>A rich UI text in the current language; its font is left as designed.</summary>
public class UIRichTextLocalizationField : UILocalizationField
{
    public UIRichTextLocalizationField() => needLocalizeFont = false;

    public override void Localize(string? font) => base.Localize(null);
}
