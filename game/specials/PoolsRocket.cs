using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Rules;

namespace Tessaplex.Game.Specials;

/// <summary>The rockets waiting on the board and the fliers in the air; every flier is a fresh copy too, destroyed when it lands.</summary>
public sealed class PoolsRocket : SpecialRegistry<PoolsRocket, Rocket>
{
    public Template rocketFlyPrefabs = null!;
    public List<RocketFly> rocketFlyObjects = new();

    public PoolsRocket()
        : base(SpecialKinds.Rocket)
    {
    }

    public List<Rocket> pooledObjects => markers;

    /// <summary>A rocket is about to fire or a flier is in the air: the continue check is to wait for the last landing.</summary>
    public bool IsFlying
    {
        get
        {
            if (rocketFlyObjects.Count > 0)
            {
                return true;
            }

            foreach (Rocket rocket in markers)
            {
                if (rocket.isFiring)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public Rocket GetRocket() => GetObjectForType();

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
        if (rocket.gameObject.isDestroyed || !markers.Contains(rocket))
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

        Discard(rocket);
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
    public void RemoveRocket(int i, int j) => Remove(i, j);

    /// <summary>A flier has flown off the board.</summary>
    public void PoolObject(RocketFly flier)
    {
        rocketFlyObjects.Remove(flier);
        GameObject.Destroy(flier.gameObject);
    }

    // Its cell was cleared: it waits for the round to fire it (Fire). Waiting rockets go with a wipe; fliers in the air fly on.
    protected override void Release(Rocket marker, float time)
    {
    }
}
