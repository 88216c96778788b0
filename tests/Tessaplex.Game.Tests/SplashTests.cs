using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Scenes;
using Utilities;

namespace Tessaplex.Game.Tests;

[Collection("Game")]
public sealed class SplashTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tessaplex-splash-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    // A fresh install has sound on; a player who switched it off hears no chime.
    [Theory]
    [InlineData(null, 1)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void The_chime_keeps_to_the_stored_sound_switch(int? stored, int chimes)
    {
        Log.ToConsole = false;
        var host = new HeadlessHost(dir);
        GameSetup.Register(host.runtime.scenes);
        if (stored is int value)
        {
            PlayerPrefs.SetInt(Data.KEY_SOUND, value);
            PlayerPrefs.Flush();
        }

        Data.isSound = 1;
        bool next = false;
        SplashScene.Register(host.runtime.scenes, () => next = true);
        host.runtime.scenes.LoadScene(SplashScene.Name);
        host.Seconds(SplashScene.Duration + 0.1f);
        Assert.Equal(chimes, host.sounds.Count(s => s.name == "appear"));
        Assert.True(next);
    }
}
