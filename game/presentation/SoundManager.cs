using Tessaplex.Engine;

namespace Tessaplex.Game.Presentation;

/// <summary>Sound effects by name. The sound-player pool and the switches come later; for now each sound gets its own short-lived source.</summary>
public static class SoundManager
{
    public static void PlaySound(string name, float volume = 0.6f)
    {
        AudioClip? clip = Runtime.Current.resources.LoadClip("Sounds/" + name);
        if (clip == null)
        {
            return;
        }

        var player = new GameObject("Sound " + name);
        AudioSource source = player.AddComponent<AudioSource>();
        source.clip = clip;
        source.Volume = volume;
        source.Play();
        Tween.DelayedCall(clip.length, () => GameObject.Destroy(player), target: player.transform);
    }
}
