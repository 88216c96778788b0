/*
 * Writes a settings.ini into a temporary configuration folder and checks what
 * DesktopMotion.AsksReducedMotion makes of it. Only a readable file that turns animations off may
 * give true; missing, unrelated or garbled input has to give false without throwing.
 */
namespace Tessaplex.Engine.Tests.Platform;

/// <summary>The desktop's reduced-motion wish, as GTK's settings file says it.</summary>
[Collection("Engine")]
public sealed class DesktopMotionTests : IDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("tessaplex-desktop-").FullName;

    public void Dispose() => Directory.Delete(directory, recursive: true);

    /// <summary>
    /// The true rows show that 0 and false both count, in either letter case and with blanks around
    /// key and value. The false rows cover a commented line, a longer key that merely begins alike,
    /// and a folder that is neither gtk-3.0 nor gtk-4.0.
    /// </summary>
    [Theory]
    [InlineData("gtk-3.0", "[Settings]\ngtk-enable-animations=0\n", true)]
    [InlineData("gtk-4.0", "[Settings]\n  gtk-enable-animations = false\n", true)]
    [InlineData("gtk-3.0", "[Settings]\nGTK-Enable-Animations=FALSE", true)]
    [InlineData("gtk-3.0", "[Settings]\ngtk-enable-animations=1\n", false)]
    [InlineData("gtk-3.0", "[Settings]\ngtk-enable-animations=true\n", false)]
    [InlineData("gtk-3.0", "[Settings]\n# gtk-enable-animations=0\ngtk-theme-name=Adwaita\n", false)]
    [InlineData("gtk-3.0", "gtk-enable-animations-extra=0\n", false)]
    [InlineData("gtk-3.0", "\0\u00ff garbage = = 0", false)]
    [InlineData("elsewhere", "gtk-enable-animations=0\n", false)]
    public void Animations_turned_off_in_either_GTK_file_ask_for_reduced_motion(string folder, string text, bool asks)
    {
        Directory.CreateDirectory(Path.Combine(directory, folder));
        File.WriteAllText(Path.Combine(directory, folder, "settings.ini"), text);
        Assert.Equal(asks, DesktopMotion.AsksReducedMotion(directory));
    }

    [Fact]
    public void No_folder_or_a_folder_in_place_of_the_file_asks_nothing()
    {
        Assert.False(DesktopMotion.AsksReducedMotion(null));
        Assert.False(DesktopMotion.AsksReducedMotion(Path.Combine(directory, "missing")));
        // CreateDirectory makes settings.ini itself a folder, so the path exists but cannot be
        // read as a file.
        Directory.CreateDirectory(Path.Combine(directory, "gtk-3.0", "settings.ini"));
        Assert.False(DesktopMotion.AsksReducedMotion(directory));
    }
}
