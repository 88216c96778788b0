using Tessaplex.Engine;

namespace Tessaplex.Game.Presentation;

/// <summary>
/// Idle sound objects, first in first out, and every clip of "Sounds" by name. Lives for the whole process, so as
/// many sound objects exist as effects have ever overlapped.
/// </summary>
public sealed class PoolsSound : Component
{
    public static PoolsSound? instance;

    public Template objectPrefab = null!;
    public readonly List<Sound> pooledObjects = new();
    public readonly Dictionary<string, AudioClip> audioClips = new(StringComparer.Ordinal);

    public void LoadSound()
    {
        audioClips.Clear();
        foreach (AudioClip clip in Runtime.Current.resources.LoadAllClips("Sounds"))
        {
            audioClips[clip.name] = clip;
        }
    }

    /// <summary>An idle sound object, else a new one unless <paramref name="onlyPooled"/>; <paramref name="objectType"/> is not used.</summary>
    public Sound? GetObjectForType(string objectType, bool onlyPooled, bool isParent = false)
    {
        _ = objectType;
        Sound? sound = null;
        if (pooledObjects.Count > 0)
        {
            sound = pooledObjects[0];
            pooledObjects.RemoveAt(0);
            sound.gameObject.SetActive(true);
        }
        else if (!onlyPooled)
        {
            sound = objectPrefab.Instantiate<Sound>();
        }

        if (sound != null && isParent)
        {
            sound.transform.SetParent(transform);
        }

        return sound;
    }

    /// <summary>Hides <paramref name="obj"/> and returns it after <paramref name="time"/> seconds of unscaled time (at once for 0).</summary>
    public void PoolObject(Sound obj, float time)
    {
        if (time != 0f)
        {
            Tween.DelayedCall(time, () => Return(obj), target: this);
        }
        else
        {
            Return(obj);
        }
    }

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.gameObject.isDestroyed)
        {
            GameObject.Destroy(gameObject);
            return;
        }

        instance = this;
        GameObject.DontDestroyOnLoad(gameObject);
        LoadSound();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private void Return(Sound obj)
    {
        if (obj.gameObject.isDestroyed || pooledObjects.Contains(obj))
        {
            return;
        }

        obj.gameObject.SetActive(false);
        obj.transform.SetParent(transform);
        pooledObjects.Add(obj);
    }
}
