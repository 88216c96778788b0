using Tessaplex.Engine;

namespace Tessaplex.Game.Presentation;

/// <summary>A pooled player of one effect; goes back to <see cref="PoolsSound"/> when its clip has finished.</summary>
public sealed class Sound : Component
{
    public AudioSource audioSource = null!;

    public void PlaySound(AudioClip audioClip, float volume = 1f, bool isLoop = false)
    {
        audioSource.clip = audioClip;
        audioSource.Volume = volume;
        audioSource.loop = isLoop;
        audioSource.Play();
        if (!isLoop)
        {
            PoolsSound.instance?.PoolObject(this, audioClip.length);
        }
    }

    protected override void Awake()
    {
        audioSource ??= gameObject.GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        GameObject.DontDestroyOnLoad(gameObject);
    }
}
