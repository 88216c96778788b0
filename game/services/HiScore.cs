using System.Globalization;
using Tessaplex.Engine;

namespace Tessaplex.Game.Services;

/// <summary>One row of the leaderboard: the rank (when the row has a label for it), the name and the score.</summary>
public sealed class HiScore : Component
{
    public UIText? txtStt;
    public UIText txtName = null!;
    public UIText txtScore = null!;

    public void setName(string text) => txtName.text = text;

    public void setScore(int score) => txtScore.text = score.ToString(CultureInfo.InvariantCulture);

    public void setStt(int rank)
    {
        if (txtStt != null)
        {
            txtStt.text = "#" + rank.ToString(CultureInfo.InvariantCulture);
        }
    }

    // No avatar is shown.
    public void setAvt(int id)
    {
    }
}
