using Tessaplex.Engine;
using Tessaplex.Game.Scenes;
using Tessaplex.Game.Services;
using Tessaplex.Tests.Shared;

namespace Tessaplex.Game.Tests.Files;

/// <summary>
/// A named pipe, an endless file, a huge file, a directory or a file this user may not read, in each place the game
/// reads its content: the reader gives up at once with one warning naming why, and the game goes on with what it has.
/// </summary>
[Collection("Game")]
public sealed class HostileContentTests
{
    // Each place: the content file, and what reading it gives (null when it gave nothing, else what it could use).
    private static readonly Dictionary<string, (string file, Func<Resources, object?> read, string warning)> Places = new()
    {
        ["config"] = ("config.json", r => GameConfig.Load(r.root) is { packageIdentifier: var p } && p == new GameConfig().packageIdentifier ? null : "not the defaults", "config.json unreadable, using the defaults: {0}"),
        ["sprite"] = ("Sprites/cell_red.png", r => r.LoadSprite("cell_red"), "sprite not used ({0}): cell_red"),
        ["promotion frame"] = ("Sprites/promo_clip_03.png", r => r.LoadSpriteSequence(PromoPanels.Clip, PromoPanels.ClipFrames).Length == 11 ? null : "not the other 11 frames", "sprite not used ({0}): promo_clip_03"),
        ["sound"] = ("Sounds/move.wav", r => r.LoadClip("Sounds/move"), "sound not used ({0}): Sounds/move"),
        ["tutorial board"] = ("Help/help_start_0.json", r => r.LoadText("Help/help_start_0"), "text resource Help/help_start_0 unreadable: {0}"),
    };

    public static TheoryData<string, Hostile> Damaged
    {
        get
        {
            var cases = new TheoryData<string, Hostile>();
            foreach (string place in Places.Keys)
            {
                foreach (Hostile kind in HostileFile.Damaging)
                {
                    cases.Add(place, kind);
                }
            }

            return cases;
        }
    }

    public static TheoryData<string> AllPlaces => new(Places.Keys);

    [Theory]
    [MemberData(nameof(Damaged))]
    public void DamagedContentIsPassedOverAtOnceWithOneWarning(string place, Hostile kind) => Meet(place, kind);

    [DeniedTheory]
    [MemberData(nameof(AllPlaces))]
    public void ContentThatMayNotBeReadIsPassedOverWithOneWarning(string place) => Meet(place, Hostile.Denied);

    private static void Meet(string place, Hostile kind)
    {
        (string file, Func<Resources, object?> read, string warning) = Places[place];
        using var content = new HostileContent(file, kind);
        Log.ToConsole = false;
        Log.Clear();
        var resources = new Resources(content.root);

        object? got = HostileFile.Meet(kind, content.path, () => read(resources));

        Assert.Null(got);
        string reason = Reason(kind, file.EndsWith(".json", StringComparison.Ordinal) ? "16" : "64");
        Assert.Equal(["warn: " + string.Format(System.Globalization.CultureInfo.InvariantCulture, warning, reason)], Log.Lines);
    }

    private static string Reason(Hostile kind, string megabytes) => kind switch
    {
        Hostile.Pipe => "a named pipe, not a file",
        Hostile.Endless => "a device, not a file",
        Hostile.Huge => "larger than " + megabytes + " MB",
        Hostile.Directory => "a directory, not a file",
        _ => "permission denied",
    };
}
