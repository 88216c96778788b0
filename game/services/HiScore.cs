using System.Globalization;
using Tessaplex.Engine;

namespace Tessaplex.Game.Services;

/// <summary>One row of the leaderboard: the rank (when the row has a label for it), the name and the score.</summary>
public sealed class HiScore : Component
{
    public UIText? txtStt;
    public UIText txtName = null!;
    public UIText txtScore = null!;

    /// <summary>Laid over the plate when the row is the player's own (the gold of the player's last row).</summary>
    public GameObject? ownMark;

    /// <summary>The tick of a score the server replayed; hidden on other rows.</summary>
    public GameObject? tick;

    /// <summary>The text colour on <see cref="ownMark"/>.</summary>
    public Color ownText;

    private (Color stt, Color name, Color score)? plainText;

    /// <summary>Whether the row is marked as the player's own.</summary>
    public bool isOwn => ownMark != null && ownMark.activeSelf;

    // Names come from the server as they are: a row draws them on one line and at most 16 characters long.
    public void setName(string text) => txtName.text = PlayerName.ForRow(text);

    public void setScore(int score) => txtScore.text = score.ToString(CultureInfo.InvariantCulture);

    /// <summary>"#" and the rank; nothing for a rank below 1, which is no place in a ranking.</summary>
    public void setStt(int rank)
    {
        if (txtStt != null)
        {
            txtStt.text = rank >= 1 ? "#" + rank.ToString(CultureInfo.InvariantCulture) : "";
        }
    }

    // No avatar is shown.
    public void setAvt(int id)
    {
    }

    public void SetVerified(bool verified) => tick?.SetActive(verified);

    /// <summary>Marks the row as the player's own, or takes the mark off; a row without a mark stays as it is.</summary>
    public void SetOwn(bool own)
    {
        if (ownMark == null || own == ownMark.activeSelf)
        {
            return;
        }

        plainText ??= (txtStt?.color ?? default, txtName.color, txtScore.color);
        ownMark.SetActive(own);
        (Color stt, Color name, Color score) = own ? (ownText, ownText, ownText) : plainText.Value;
        if (txtStt != null)
        {
            txtStt.color = stt;
        }

        txtName.color = name;
        txtScore.color = score;
    }
}
