using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;
using Tessaplex.Rules;

namespace Tessaplex.Game.Specials;

/// <summary>
/// One of a fired rocket's four fliers: it flies off the board along the rocket's row or column as the rules' flight
/// says; the round clears each cell on its way when the flight reaches it.
/// </summary>
public sealed class RocketFly : Component
{
    public Transform mTransform = null!;
    public int IRocket;
    public int JRocket;
    public int ZRocket;

    private float seconds;

    private bool isVertical => RocketFlight.IsVertical(ZRocket);

    protected override void Awake() => mTransform = transform;

    /// <summary>Puts the flier at the rocket's place, pointing in direction <paramref name="z"/> (0 up, 1 left, 2 down, 3 right).</summary>
    public void SetTranform(Vector3 position, int i, int j, int z)
    {
        mTransform.position = position;
        float s = Data.scaleBlockTypeGame;
        mTransform.localScale = new Vector3(s, s, s);
        IRocket = i;
        JRocket = j;
        ZRocket = z;
        mTransform.localEulerAngles = new Vector3(0f, 0f, z * 90f);
        seconds = 0f;
    }

    /// <summary>Flies its flight and goes when it is over.</summary>
    public void Fly()
    {
        Advance(0f);
        Tween.To(() => seconds, Advance, RocketFlight.FlightSeconds, RocketFlight.FlightSeconds, target: mTransform)
            .SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                mTransform.KillTweens();
                PoolsRocket.instance?.PoolObject(this);
            });
    }

    // Moves to where the flight is after `at` seconds.
    private void Advance(float at)
    {
        seconds = at;
        float along = Data.layout.Along(isVertical, RocketFlight.Along(Data.mode, IRocket, JRocket, ZRocket, at));
        Vector3 p = mTransform.position;
        mTransform.position = isVertical ? new Vector3(p.X, along, p.Z) : new Vector3(along, p.Y, p.Z);
    }
}
