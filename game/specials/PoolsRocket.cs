using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Rules;

namespace Tessaplex.Game.Specials;

/// <summary>Registry of the rockets waiting on the board and of the fliers in the air; every object is a fresh copy, destroyed when done.</summary>
public sealed class PoolsRocket : Component, ISpecialRegistry
{
    public static PoolsRocket? instance;

    public Template objectPrefab = null!;
    public List<Rocket> pooledObjects = new();
    public Template rocketFlyPrefabs = null!;
    public List<RocketFly> rocketFlyObjects = new();

    /// <summary>A rocket is about to fire or a flier is in the air: the continue check is to wait for the last landing.</summary>
    public bool IsFlying
    {
        get
        {
            if (rocketFlyObjects.Count > 0)
            {
                return true;
            }

            foreach (Rocket rocket in pooledObjects)
            {
                if (rocket.isFiring)
                {
                    return true;
                }
            }

            return false;
        }
    }

    protected override void Awake()
    {
        instance = this;
        SpecialRegistries.Register(SpecialKinds.Rocket, this);
    }

    protected override void OnDestroy()
    {
        SpecialRegistries.Unregister(SpecialKinds.Rocket, this);
        if (instance == this)
        {
            instance = null;
        }
    }

    public Rocket GetRocket()
    {
        Rocket rocket = objectPrefab.Instantiate<Rocket>(transform);
        pooledObjects.Add(rocket);
        return rocket;
    }

    public RocketFly GetRocketFly()
    {
        RocketFly flier = rocketFlyPrefabs.Instantiate<RocketFly>(transform);
        rocketFlyObjects.Add(flier);
        return flier;
    }

    /// <summary>The round fired the rocket of cell (i, j): it launches, if it is on show.</summary>
    public void Fire(int i, int j)
    {
        foreach (Rocket rocket in pooledObjects)
        {
            if (rocket.CheckVisible(i, j))
            {
                DestroyRocket(rocket);
                return;
            }
        }
    }

    /// <summary>Launches the rocket's four fliers and destroys it; nothing when it has gone already (the game ended while it waited).</summary>
    public void DestroyRocket(Rocket rocket)
    {
        if (rocket.gameObject.isDestroyed || !pooledObjects.Contains(rocket))
        {
            return;
        }

        SoundManager.PlaySound("RocketsFlight");
        Vector3 from = rocket.transform.position - new Vector3(0f, 0f, 4f);
        for (int z = 0; z < RocketFlight.Steps.Count; z++)
        {
            RocketFly flier = GetRocketFly();
            flier.SetTranform(from, rocket.IRocket, rocket.JRocket, z);
            flier.Fly();
        }

        pooledObjects.Remove(rocket);
        rocket.transform.KillTweens();
        GameObject.Destroy(rocket.gameObject);
    }

    /// <summary>Every rocket waiting to fire launches now, for show: a wipe of the board sets them off.</summary>
    public void FireAll()
    {
        for (int k = pooledObjects.Count - 1; k >= 0; k--)
        {
            if (k < pooledObjects.Count && pooledObjects[k].isFiring)
            {
                DestroyRocket(pooledObjects[k]);
            }
        }
    }

    /// <summary>Destroys, without firing, the rockets waiting on (i, j): a board laid over it has decided what the cell holds now.</summary>
    public void RemoveRocket(int i, int j)
    {
        for (int k = pooledObjects.Count - 1; k >= 0; k--)
        {
            Rocket rocket = pooledObjects[k];
            if (rocket.CheckVisible(i, j) && !rocket.isFiring)
            {
                pooledObjects.RemoveAt(k);
                rocket.transform.KillTweens();
                GameObject.Destroy(rocket.gameObject);
            }
        }
    }

    /// <summary>A flier has flown off the board.</summary>
    public void PoolObject(RocketFly flier)
    {
        rocketFlyObjects.Remove(flier);
        GameObject.Destroy(flier.gameObject);
    }

    /// <summary>Destroys every waiting rocket without firing it; fliers in the air fly on.</summary>
    public void PoolObject()
    {
        foreach (Rocket rocket in pooledObjects)
        {
            rocket.transform.KillTweens();
            GameObject.Destroy(rocket.gameObject);
        }

        pooledObjects.Clear();
    }

    /// <summary>The first rocket waiting on (i, j) spins while its line is previewed, and rests after.</summary>
    public void Effect(int i, int j, bool isShake)
    {
        foreach (Rocket rocket in pooledObjects)
        {
            if (rocket.CheckVisible(i, j))
            {
                if (isShake)
                {
                    rocket.Shake();
                }
                else
                {
                    rocket.Idle();
                }

                return;
            }
        }
    }

    /// <summary>Every rocket on the cleared cell (i, j) waits to be fired.</summary>
    public void SetInvisible(int i, int j)
    {
        foreach (Rocket rocket in pooledObjects)
        {
            if (rocket.CheckVisible(i, j))
            {
                rocket.SetInvisible();
            }
        }
    }

    public void HandOver(int i, int j, int delta) => SetInvisible(i, j);

    public void Show(int i, int j, int counter) => Cells.instance?.CreateRocket(i, j);
}
