using System.Numerics;
using VelmoranGames.Engine.Audio;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.Tests.Throw;

public class RunSoundTests : ThrowTestBase
{
    [Fact]
    public void A_run_is_heard_music_ambience_and_the_knifes_swipe_stick_and_fails_on_grass_and_in_the_water()
    {
        StartThrowScene();
        var audio = (HeadlessAudioBackend)AudioOutput.Of(Host!.Runtime);
        var family = WeaponsSoundNames.Of(ServiceProvider.SoundController!.curSound)!.Value;
        Assert.Contains(audio.Playing.Keys, v => v.Loop && v.Clip!.Name == "mainTheme");
        Assert.Contains(audio.Playing.Keys, v => v.Loop && v.Clip!.Name.StartsWith("ambience", StringComparison.Ordinal));

        // the knife's own effects: the run's flip sound, the coin counter's, and the reaction faces and record photo
        // of a player past the tutorial are not the knife's
        string[] Effects() => audio.Events.Where(e => e.Kind == AudioEventKind.OneShot).Select(e => e.Clip.Split('#')[0])
            .Where(c => c is not "pointsTurn" and not "guiCoin" and not "sharePhoto" && !c.StartsWith("smile", StringComparison.Ordinal)).ToArray();
        audio.Clear();
        Assert.Equal(Outcome.Stuck, Throw(new Vector2(130f, 300f)).Outcome);
        Assert.Equal(new[] { family.Swipe, family.Hit }, Effects());

        audio.Clear();
        Assert.Equal(Outcome.Failed, Throw(new Vector2(-40f, 420f)).Outcome); // back onto the grass of a platform
        Assert.Equal(new[] { family.Swipe, family.FailGrass }, Effects());

        audio.Clear();
        Assert.Equal(Outcome.Failed, Throw(new Vector2(-600f, 500f)).Outcome); // into the water
        Assert.Equal(new[] { family.Swipe, family.Fail }, Effects());
    }
}
