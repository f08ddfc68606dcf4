/*
 * Ties the badge table to the grid's rows and draws both the grid and the detail of the selected
 * badge. BindRows, run by LoadAchivmentsData, stores each row's toggle, marker, picture and check
 * mark in its badge; the drawing methods work through those references, so binding has to come
 * first. InitAchivments then redraws the grid, refills notRewarded and ends in PrepareForReward,
 * while TglGroupOnChange redraws the detail and sets curAchivment for DescriptionButton. A badge
 * is known by its position in the table: rows, progress counters and link buttons all depend on
 * it, so a reordered table needs matching changes here.
 */
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>The badges screen: a grid of badges, the count of those taken, and the detail of the selected one.</summary>
public partial class AchivmentsManager
{
    /// <summary>
    /// BindRows divides by this to count lines for the list's height; it does not place the badges
    /// in columns, so it has to agree with the grid's own layout.
    /// </summary>
    public const int BadgesPerRow = 4;
    public const float RowHeight = 150f;
    /// <summary>Row children the screen binds: the new marker, the picture and the check mark.</summary>
    public const string NewPath = "New", BackgroundPath = "Background", IconPath = "Background/Icon", CheckPath = "Background/Checkmark";

    // the screen, set by its builder
    public BetterToggleGroup? toggleGroup;
    public RectTransform? rowGroup;
    public RectTransform? listContent;
    public UiImage? preview, previewIcon, previewImage;
    public UiText? rewardCoinsCount, discription, amountText, progressText;
    public SceneObject? previewGroup, coinsGroup, progressGroup, descriptionButton;
    public UiImage? progressFillImage;

    /// <summary>
    /// Null until a first selection, which is how InitAchivments knows to pick the first badge by
    /// default.
    /// </summary>
    public Achivment? curAchivment;
    public int InitCount { get; private set; }

    /// <summary>Pictures of the closed badges: a grey disc and the icon's shape in a paler grey.</summary>
    public static readonly Rgba ClosedDisc = Rgba.FromHex("#E6EBF3"), ClosedIcon = Rgba.FromHex("#B4C0D3");

    /// <summary>Row k shows badge k; a hidden badge's row goes, and the list is as tall as the visible rows need.</summary>
    public void BindRows()
    {
        if (rowGroup is null) return;
        var rows = rowGroup.Transform.Children;
        // Ends as the number of rows bound, the smaller of the table's length and the row count.
        initIndex = 0;
        for (var k = 0; k < achivmentsData.Length && k < rows.Count; k++)
        {
            var row = rows[k].SceneObject;
            var a = achivmentsData[k];
            a.toggle = row.GetComponent<Toggle>();
            a.isNewImage = row.Transform.Find(NewPath)?.SceneObject;
            a.stateImage = row.Transform.Find(IconPath)?.SceneObject.GetComponent<UiImage>();
            a.checkImage = row.Transform.Find(CheckPath)?.SceneObject.GetComponent<UiImage>();
            // A restricted badge is still bound and only its row is hidden, so row k keeps
            // matching badge k.
            row.SetActive(!a.restricted);
            initIndex = k + 1;
        }
        for (var k = achivmentsData.Length; k < rows.Count; k++) rows[k].SceneObject.SetActive(false);
        if (listContent is not null)
        {
            // Rounds up to whole lines over the visible badges: 9 of them give (9 + 3) / 4 = 3
            // lines and a lower offset of -450, while 8 give 2 lines and -300.
            var lines = (GetAchievementsCountRestricted() + BadgesPerRow - 1) / BadgesPerRow;
            listContent.OffsetMin = new System.Numerics.Vector2(listContent.OffsetMin.X, -RowHeight * lines);
            listContent.OffsetMax = new System.Numerics.Vector2(listContent.OffsetMax.X, 0f);
        }
    }

    /// <summary>Redraws the grid when the screen opens (<paramref name="setProgress"/>) or after a chain on it, then presents every open badge.</summary>
    public void InitAchivments(bool setProgress)
    {
        InitCount++;
        // The loop below adds every open badge again, so those NewAchivment has already queued
        // would otherwise be listed twice.
        notRewarded.Clear();
        AnalyticsManager.Instance?.TrackFunnel(Funnel, "08_02_bages_window_view");
        // Has to precede the loop, because TglGroupOnChange reads curProgress for the bar of the
        // selected badge.
        if (setProgress) SetAchievementsProgress();
        foreach (var a in achivmentsData.list)
        {
            switch (a.state)
            {
                case AchivmentState.Closed:
                    if (a.checkImage is { } cc) cc.Color = achivmentsData.NonAvailableColor;
                    break;
                case AchivmentState.Rewarded:
                    if (a.checkImage is { } rc) rc.Color = achivmentsData.AvailableColor;
                    break;
                // No check mark colour is set here, since ShowPicture hides the mark of an open
                // badge.
                case AchivmentState.Open:
                    notRewarded.Add(a);
                    break;
            }
            ShowPicture(a);
            a.isNewImage?.SetActive(a.isNew);
            // Refreshes the detail of the badge whose toggle is on; passing no sound also keeps
            // its new marker.
            if (a.toggle is { IsOn: true } t) TglGroupOnChange(t, false, true);
        }
        if (amountText is not null) amountText.Value = achivmentsData.GetRewardedCount() + "/" + GetAchievementsCountRestricted();
        // With nothing selected yet, the first badge is switched on without notifying listeners
        // and its detail is drawn by the direct call, silently. If that badge is restricted,
        // nothing is selected.
        if (curAchivment is null && achivmentsData.Length > 0 && achivmentsData[0].toggle is { } first && !achivmentsData[0].restricted)
        {
            first.SetIsOnWithoutNotify(true);
            TglGroupOnChange(first, false, true);
        }
        // Comes last because notRewarded is complete only after the loop.
        PrepareForReward(false);
    }

    /// <summary>The row's picture: the badge's own colours once taken (or waiting to be taken), a grey shape while closed.</summary>
    private void ShowPicture(Achivment a)
    {
        if (a.stateImage is not { } icon) return;
        var opened = a.state != AchivmentState.Closed;
        icon.Icon = a.Icon;
        icon.Color = opened ? a.Accent : ClosedIcon;
        // IconPath puts the icon under Background, so the icon's parent is the disc.
        if (icon.SceneObject.Transform.Parent?.SceneObject.GetComponent<UiImage>() is { } disc)
        {
            disc.Color = opened ? a.Color : ClosedDisc;
            disc.BorderColor = opened ? a.Accent : ClosedIcon;
        }
        a.checkImage?.SceneObject.SetActive(a.state != AchivmentState.Open);
    }

    /// <summary>The progress the screen shows for each counter badge.</summary>
    public void SetAchievementsProgress()
    {
        // Without the records the badges keep the progress they had.
        if (Collector is not { } c) return;
        var d = c.playerData;
        var race = c.playerDataPromoRaceInfo;
        // Badges of one group share a counter: 0 to 3 all show throws. Positions not listed, such
        // as the link badges 4 to 7, show 0.
        for (var i = 0; i < achivmentsData.Length; i++)
            achivmentsData[i].curProgress = i switch
            {
                0 or 1 or 2 or 3 => d.throws,
                8 or 23 or 24 or 25 => d.meditationMaxThrust,
                10 or 26 or 27 or 28 => d.endlessTotalObjects,
                11 or 32 or 33 => d.targetMaxCombo,
                9 or 38 or 39 or 40 => (int)d.treesMaxHeight,
                46 or 47 or 48 or 49 => race.raceTotalObjects,
                16 => d.rowThrows,
                17 => d.gameVisit,
                42 or 43 or 44 or 45 => race.allEarnedCoins,
                29 or 30 or 31 => race.droneKickedCount,
                35 or 36 or 37 => race.goldenBagCount,
                50 or 51 or 52 => race.raceTotalWeapons,
                53 => d.gachaOpenCount,
                56 or 57 or 58 or 59 => c.playerDataBoom.boomLevel,
                14 => d.basicWeapons.Count,
                _ => 0,
            };
    }

    /// <summary>Selects the badge of <paramref name="newActive"/>: its picture, its reward, its progress and, with <paramref name="description"/>, its text.</summary>
    public void TglGroupOnChange(Toggle newActive, bool sound, bool description)
    {
        // The badge is found through the toggle BindRows gave it; an unknown toggle leaves the
        // selection as it was.
        var a = achivmentsData.GetAchivment(newActive);
        if (a is null) return;
        curAchivment = a;
        var opened = a.state != AchivmentState.Closed;
        if (preview is not null)
        {
            preview.Color = opened ? a.Color : ClosedDisc;
            preview.BorderColor = opened ? a.Accent : ClosedIcon;
        }
        if (previewIcon is not null)
        {
            previewIcon.Icon = a.Icon;
            previewIcon.Color = opened ? a.Accent : ClosedIcon;
        }
        previewGroup?.SetActive(a.HasPreview);
        coinsGroup?.SetActive(!a.HasPreview);
        if (!a.HasPreview && rewardCoinsCount is not null) rewardCoinsCount.Value = a.reward.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The target test also keeps the division below from dividing by zero.
        var bar = a.target != 0 && a.state == AchivmentState.Closed;
        progressGroup?.SetActive(bar);
        if (bar)
        {
            // Progress 30 of 120 fills 0.25 and reads 30/120; progress 150 is capped at a full bar
            // and 120/120. The float cast avoids integer division, which would give 0 until the
            // target is reached.
            var share = Math.Clamp(a.curProgress / (float)a.target, 0f, 1f);
            if (progressFillImage is not null) progressFillImage.FillAmount = share;
            if (progressText is not null) progressText.Value = Math.Min(a.curProgress, a.target) + "/" + a.target;
        }
        descriptionButton?.SetActive(a.state == AchivmentState.Closed && IsDeedWithButton(Index(a)));
        if (discription is not null)
        {
            discription.Value = description ? LocalizationManager.Instance.GetTextByKey(a.name) : string.Empty;
            discription.Color = a.DescriptionColor;
        }
        // Sound also decides whether the badge counts as seen: the silent calls from
        // InitAchivments leave isNew set, so a redraw does not clear the marker.
        if (sound)
        {
            SoundManager.Play("guiTap");
            if (a.isNew)
            {
                a.isNew = false;
                a.isNewImage?.SetActive(false);
            }
        }
    }

    /// <summary>
    /// Gives -1 for a badge that is not in the current table, which matches no link button and no
    /// case.
    /// </summary>
    private int Index(Achivment a) => achivmentsData.list.IndexOf(a);

    /// <summary>
    /// This range has to match the cases of DescriptionButton, or the button would show and do
    /// nothing.
    /// </summary>
    private static bool IsDeedWithButton(int index) => index is >= 4 and <= 7;

    /// <summary>The detail's button of the rate and social badges: the hub's matching link.</summary>
    public void DescriptionButton()
    {
        var gui = Game?.guiManager;
        if (gui is null || curAchivment is null) return;
        switch (Index(curAchivment))
        {
            case 4: gui.ButtonRate(); break;
            case 5: gui.ButtonFaceBook(); break;
            case 6: gui.ButtonTwitter(); break;
            case 7: gui.ButtonInstagram(); break;
        }
    }
}
