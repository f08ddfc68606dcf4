/*
 * Tests three small pieces of settings logic on objects built in memory, without reading a table:
 * the choice of camera size from the screen shape, the lookup of camera settings by mode, and the
 * editing of the knife table by name. The knife test is one sequence in which later checks rely on
 * the entries left by earlier calls.
 */
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Content;

public sealed class ContentSettingsTests : GameTestFixture
{
    [Theory]
    [InlineData(0.5f, 2f)]
    [InlineData(0.4f, 2f)]
    [InlineData(0.75f, 3f)]
    [InlineData(0.3f, 3f)]
    [InlineData(0.8f, 3f)]  // wider than 3:4 is letterboxed: never the tablet size
    [InlineData(1.78f, 3f)]
    public void Orthographic_size_by_screen_shape(float aspect, float expected)
    {
        // The three sizes are different numbers, so the result shows which field was picked: 2 for
        // aspects 0.4 and 0.5, 3 for the other rows. Values between the rows are not pinned down.
        var s = new CameraSettings { orthographicSize = 1f, orthographicSize9to20 = 2f, orthographicSize3to4 = 3f };
        Assert.Equal(expected, s.GetOrthographicSize(aspect));
    }

    [Fact]
    public void Camera_settings_are_found_by_mode()
    {
        var c = new CameraSettingsContainer();
        c.settingsList.Add(new CameraSettings { mode = GameMode.Trees, orthographicSize = 4 });
        c.settingsList.Add(new CameraSettings { mode = GameMode.Endless, orthographicSize = 5 });
        Assert.Equal(5f, c.GetSettingsByMode(GameMode.Endless)!.orthographicSize);
        // A mode without an entry gives null and no fallback, so callers have to handle it.
        Assert.Null(c.GetSettingsByMode(GameMode.Boom));
    }

    [Fact]
    public void Knife_table_add_update_and_remove()
    {
        var data = new KnifeData();
        data.AddItem(new KnifeParametrs("Kitchen", 1, 2, -30, 30, -30, 30, 10, 0));
        // The name is the key. The second Kitchen is refused with a log message, and the force of
        // 1 from the first stays in place of 9.
        data.AddItem(new KnifeParametrs("Kitchen", 9, 9, 0, 0, 0, 0, 0, 0));
        Assert.True(Log.Contains("Can not add item : Kitchen. Already exist."));
        Assert.Single(data.knifeDataItems);
        Assert.Equal(1f, data.Find("Kitchen")!.parameters.forceRatio);

        data.UpdateItem("Kitchen", new KnifeParametrs("Kitchen", 3, 2, -30, 30, -30, 30, 10, 0));
        // An update changes existing entries and does not add: Ghost is still missing afterwards.
        data.UpdateItem("Ghost", new KnifeParametrs("Ghost", 3, 2, 0, 0, 0, 0, 0, 0));
        Assert.Equal(3f, data.Find("Kitchen")!.parameters.forceRatio);
        Assert.Null(data.Find("Ghost"));

        data.RemoveItem("Kitchen");
        Assert.Empty(data.knifeDataItems);
    }
}
