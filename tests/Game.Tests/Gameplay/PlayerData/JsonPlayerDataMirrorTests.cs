/*
 * Compares the public fields of PlayerData and JsonPlayerData by reflection, so that a field added
 * to one class but not to the other fails here.
 */
using System.Collections;
using System.Reflection;
using Assets.Scripts.Tools;
using Assets.Scripts.Utilities;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Gameplay;

public sealed class JsonPlayerDataMirrorTests
{
    [Fact]
    public void The_stored_form_mirrors_every_field_in_order_except_the_rebuilt_date()
    {
        static string[] Names(Type t) => t.GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name).ToArray();
        // The arrays are compared position by position, so a changed order fails too.
        var expected = Names(typeof(PlayerData)).Where(n => n != nameof(PlayerData.lastGachaSpinDate)).ToArray();
        Assert.Equal(expected, Names(typeof(JsonPlayerData)));
    }
}
