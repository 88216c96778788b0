/*
 * Plays the splash scene in a headless host and checks its chime, its end callback and its first
 * drawn frame. Each test builds a host over its own temporary directory, registers the game's
 * scenes and then the splash, and loads it by name. One test then steps past the scene's duration
 * and counts sounds; the other steps a single frame and inspects the draw list.
 */
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Scenes;
using Utilities;

namespace Tessaplex.Game.Tests;

[Collection("Game")]
public sealed class SplashTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so no case sees preferences stored by another.
    /// </summary>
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
        // With null the key stays unwritten, which is a different case from a stored 0.
        if (stored is int value)
        {
            PlayerPrefs.SetInt(Data.KEY_SOUND, value);
            PlayerPrefs.Flush();
        }

        // On in memory for all cases, so the stored 0 must be what silences the chime.
        Data.isSound = 1;
        bool next = false;
        SplashScene.Register(host.runtime.scenes, () => next = true);
        host.runtime.scenes.LoadScene(SplashScene.Name);
        host.Seconds(SplashScene.Duration + 0.1f);
        Assert.Equal(chimes, host.sounds.Count(s => s.name == "appear"));
        Assert.True(next);
    }

    // The window draws the first frame before any update: the background must already cover it, whatever its shape.
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void The_first_frame_shows_the_background_over_the_whole_window(int width, int height)
    {
        Log.ToConsole = false;
        var host = new HeadlessHost(dir, width: width, height: height);
        GameSetup.Register(host.runtime.scenes);
        SplashScene.Register(host.runtime.scenes, () => { });
        host.runtime.scenes.LoadScene(SplashScene.Name);
        host.Frame();

        DrawList list = host.Draw();
        DrawItem back = list[0];
        Assert.Equal("background", back.sprite?.name);
        // Edges are the centre plus or minus half the size: at width 720 they must reach 0 and
        // 720.
        Assert.True(back.center.X - (back.size.X / 2f) <= 0f && back.center.X + (back.size.X / 2f) >= width, "covers the width");
        Assert.True(back.center.Y - (back.size.Y / 2f) <= 0f && back.center.Y + (back.size.Y / 2f) >= height, "covers the height");
    }
}
