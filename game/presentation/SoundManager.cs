using Tessaplex.Engine;
using Tessaplex.Game.Flow;

namespace Tessaplex.Game.Presentation;

/// <summary>Plays effects by name on pooled sound objects, when sound is on.</summary>
public static class SoundManager
{
    private static readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    public static void PlaySound(string name, float volume = 0.6f)
    {
        if (Data.isSound != 1 || PoolsSound.instance is not PoolsSound pool)
        {
            return;
        }

        // An unknown name plays nothing and takes no object; it is reported once.
        if (!pool.audioClips.TryGetValue(name, out AudioClip? clip))
        {
            if (reportedMissing.Add(name))
            {
                Log.Warning("no sound named \"" + name + "\"");
            }

            return;
        }

        pool.GetObjectForType(name, onlyPooled: false, isParent: true)?.PlaySound(clip, volume, false);
    }
}
