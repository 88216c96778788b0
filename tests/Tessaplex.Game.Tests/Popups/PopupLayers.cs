/*
 * Cross-checks the records of which popups are open: the popups' own flags, the layers of
 * PopupStack and the number in Data.idPopup. It then checks that a touch and the keyboard focus
 * reach the popup those records name. Problem returns the first mismatch as text, so a test can
 * assert null after each step and see the reason when it fails. The order matters: the touch and
 * focus checks use the stack only after it is known to be non-empty and to match the screen.
 */
using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Services;
using Tessaplex.Game.Specials;

namespace Tessaplex.Game.Tests.Popups;

/// <summary>What must hold between the popup stack and the popups on the screen, whatever was pressed.</summary>
internal static class PopupLayers
{
    /// <summary>Null when it all holds; otherwise what does not.</summary>
    public static string? Problem()
    {
        var onScreen = new HashSet<PopupId>();
        foreach (PopupBase? popup in new PopupBase?[] { Setting.instance, GameOver.instance, SaveMe.instance, TipController.instance })
        {
            if (popup is { isOpen: true })
            {
                onScreen.Add(popup.popupId);
                // A layer must be closing exactly when its popup is not up, so equal values are
                // the error: a popup with isUp false needs isClosing true. A popup with no layer
                // passes here and is caught by the set comparison below.
                if (PopupStack.shown.Any(l => l.id == popup.popupId && l.isClosing == popup.isUp))
                {
                    return popup.popupId + " is " + (popup.isUp ? "up" : "closing") + " but not so on the stack";
                }
            }
        }

        if (LeaderBoard.instance is { isOpen: true } board)
        {
            onScreen.Add(PopupId.LeaderBoard);
            // The notice and the rename field belong to the board's object but have layers of
            // their own, so an open board can account for up to three ids.
            if (board.noti.activeSelf)
            {
                onScreen.Add(PopupId.LeaderBoardNotice);
            }

            if (board.inputField.gameObject.activeSelf)
            {
                onScreen.Add(PopupId.LeaderBoardRename);
            }
        }

        var stacked = PopupStack.shown.Select(l => l.id).ToList();
        // SetEquals ignores repeats, so the counts are compared too: Setting stacked twice matches
        // as a set, but 2 layers against 1 popup is reported.
        if (!onScreen.SetEquals(stacked) || stacked.Count != onScreen.Count)
        {
            return "on screen " + string.Join(" ", onScreen) + ", on the stack " + string.Join(" ", stacked);
        }

        if (stacked.Count == 0)
        {
            return Data.idPopup == 0 ? null : "no popup, yet the popup number is " + Data.idPopup;
        }

        if (Data.idPopup != (int)PopupStack.top)
        {
            return "the popup number " + Data.idPopup + " is not the top " + PopupStack.top;
        }

        // What a touch in the corner meets is the dimming of the last popup opened: it is drawn over the others.
        PopupId last = stacked[^1];
        Graphic? hit = Runtime.Current.ui.HitTest(new Vector2(3f, 3f));
        if (hit == null || !Within(hit.transform, Owner(last)))
        {
            return "the top of the stack is " + last + " but a touch meets " + (hit?.gameObject.name ?? "nothing");
        }

        Button? focused = Runtime.Current.ui.focusedButton;
        // The top can be None although layers remain, and then no popup owns the keys. Having no
        // focused button is accepted as well; only a focus outside the top popup is a mismatch.
        if (PopupStack.top != PopupId.None && focused != null && !Within(focused.transform, Owner(PopupStack.top)))
        {
            return "the keys are " + PopupStack.top + "'s but the focus is on " + focused.gameObject.name;
        }

        return null;
    }

    /// <summary>
    /// The last arm serves the leaderboard, its notice and its rename field, which all sit under
    /// the board. It would also catch None, which the caller rules out before asking.
    /// </summary>
    private static Transform? Owner(PopupId id) => id switch
    {
        PopupId.Setting => Setting.instance?.transform,
        PopupId.GameOver => GameOver.instance?.transform,
        PopupId.SaveMe => SaveMe.instance?.transform,
        PopupId.Tip => TipController.instance?.transform,
        _ => LeaderBoard.instance?.transform,
    };

    /// <summary>
    /// The climb starts at t itself, so the root counts as within itself. A null root never
    /// matches, because the loop ends before comparing null, and a popup without an instance is
    /// thus reported.
    /// </summary>
    private static bool Within(Transform t, Transform? root)
    {
        for (Transform? at = t; at != null; at = at.parent)
        {
            if (at == root)
            {
                return true;
            }
        }

        return false;
    }
}
