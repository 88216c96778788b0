using Tessaplex.Engine;
using Tessaplex.Game.Flow;

namespace Tessaplex.Game.Specials;

/// <summary>The continue offer. The offer itself comes later; until then it is declined at once so no game hangs.</summary>
public sealed class SaveMe : Component
{
    public static SaveMe? instance;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public void Show()
    {
        Log.Info("continue offer: not built yet, declined");
        Manager.instance?.SetTxtEnd(true, true);
        Manager.instance?.GameOverFunction();
    }

    // Fills in with the offer: the clock and the music come back and the popup closes.
    public void Hide() => Data.idPopup = 0;
}
