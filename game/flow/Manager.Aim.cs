using Tessaplex.Game.Board;

namespace Tessaplex.Game.Flow;

public sealed partial class Manager
{
    /// <summary>The finger's hold ends without a release: the keys have taken the piece, so lifting the finger drops nothing.</summary>
    public void LetGoOfTouch()
    {
        blockTouched = null;
        isBlockTouched = false;
    }
}
