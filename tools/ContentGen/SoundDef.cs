namespace Tessaplex.ContentGen;

/// <summary>One sound file under Sounds/: its relative path, rate, purpose and synthesis.</summary>
internal sealed record SoundDef(string File, int SampleRate, string Purpose, Func<Synth, float[]> Make, float Seconds, bool Loop = false);
