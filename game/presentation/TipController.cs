using Tessaplex.Engine;

namespace Tessaplex.Game.Presentation;

/// <summary>The one-time tip of the timed and bomb modes; the popup comes with the popups.</summary>
public sealed class TipController : Component
{
    public static TipController? instance;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    // Fills in with the popups: opens or closes the tip of the current mode.
    public void SetActive(bool isActive)
    {
    }
}
