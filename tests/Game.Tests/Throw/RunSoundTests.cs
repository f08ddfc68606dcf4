using System.Numerics;
using VelmoranGames.Engine.Audio;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.Tests.Throw;

public class RunSoundTests : ThrowTestBase
{
    [Fact]
    public void A_run_is_heard_music_ambience_and_the_knifes_swipe_stick_and_fail()
    {
        StartThrowScene();
        var audio = (HeadlessAudioBackend)AudioOutput.Of(Host!.Runtime);
        var family = WeaponsSoundNames.Of(ServiceProvider.SoundController!.curSound)!.Value;
        Assert.Contains(audio.Playing.Keys, v => v.Loop && v.Clip!.Name == "mainTheme");
        Assert.Contains(audio.Playing.Keys, v => v.Loop && v.Clip!.Name.StartsWith("ambience", StringComparison.Ordinal));

        audio.Clear();
        Assert.Equal(Outcome.Stuck, Throw(new Vector2(130f, 300f)).Outcome);
        Assert.Equal(Outcome.Failed, Throw(new Vector2(-40f, 420f)).Outcome);
        var shots = audio.Events.Where(e => e.Kind == AudioEventKind.OneShot).Select(e => e.Clip.Split('#')[0]).ToArray();
        Assert.Equal(new[] { family.Swipe, family.Hit, family.Swipe }, shots.Take(3));
        Assert.Contains(shots.Skip(3), s => s == family.Fail || s == family.FailGrass);
    }
}
