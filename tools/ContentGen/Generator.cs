/*
 * Turns sprite and sound definitions into files. Sprites and Sounds gather the definitions, Render
 * and Synthesise run the drawing or synthesis a definition carries, and Write encodes the results
 * and saves them together with the icon files. ContactSheet also uses Render, to get a bitmap
 * without encoding it.
 */
using SkiaSharp;

namespace Tessaplex.ContentGen;

/// <summary>Renders every sprite and sound into a content directory.</summary>
internal static class Generator
{
    public static IReadOnlyList<SpriteDef> Sprites() => [.. WorldSprites.All(), .. UiSprites.All(), .. AdSprites.All(), .. ServiceSprites.All()];

    public static IReadOnlyList<SoundDef> Sounds() => [.. SoundSet.All()];

    public static byte[] RenderPng(SpriteDef def)
    {
        using var bmp = Render(def);
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// The caller owns the returned bitmap and must dispose it; only the canvas is released here.
    /// </summary>
    public static SKBitmap Render(SpriteDef def)
    {
        var bmp = new SKBitmap(new SKImageInfo(def.Width, def.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        def.Draw(canvas);
        canvas.Flush();
        return bmp;
    }

    /// <summary>
    /// Wrap is set before Make runs, so a looping sound is synthesised with it from the first note.
    /// </summary>
    public static float[] Synthesise(SoundDef def) =>
        def.Make(new Synth(def.SampleRate, def.Seconds) { Wrap = def.Loop });

    /// <summary>Writes Sprites/, Sounds/ and Icon/ under contentDir and returns the written paths relative to it.</summary>
    public static IReadOnlyList<string> Write(string contentDir, IReadOnlyList<SpriteDef> sprites, IReadOnlyList<SoundDef> sounds)
    {
        var written = new List<string>();
        foreach (var def in sprites)
        {
            written.Add(Save(contentDir, Path.Combine("Sprites", def.Name + ".png"), RenderPng(def)));
        }

        foreach (var def in sounds)
        {
            written.Add(Save(contentDir, Path.Combine("Sounds", def.File), Wav.Encode(Synthesise(def), def.SampleRate)));
        }

        foreach (var (relative, bytes) in AppIcon.Files())
        {
            written.Add(Save(contentDir, relative, bytes));
        }

        return written;
    }

    /// <summary>
    /// Creates the folder first because a name may hold a subfolder, such as Music/music_bg.wav.
    /// The path comes back with forward slashes, which ContentCheck needs for its matching.
    /// </summary>
    private static string Save(string root, string relative, byte[] bytes)
    {
        var full = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return relative.Replace('\\', '/');
    }
}
