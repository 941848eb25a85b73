using System.Collections;

namespace QX.Game.Adventure.PushBox;

/// <summary>
/// What the puzzle needs from the rest of the client: translated texts, tips, the question box,
/// the price of a cost group and its payment. The screens hand in the hub's services; tests hand
/// in a recording fake.
/// </summary>
public interface IPushBoxHost
{
    /// <summary>The display text of a source text in the player's language.</summary>
    string Tr(string text);
    void ShowRedTip(string text);
    void ShowOrangeTip(string text);
    /// <summary>A question box; the answer is 1 (OK), 0 (cancel) or -1 (closed).</summary>
    void AskBox(string message, string title, Action<int> answer, string ok, string cancel);
    /// <summary>The gold count of a cost group named by its designer key; 0 without a gold entry.</summary>
    int GoldPriceOf(string costGroupKey);
    /// <summary>Charges a cost group; <paramref name="done"/> receives whether the server accepted. No call without an answer.</summary>
    IEnumerator PayCost(string costGroupKey, Action<bool> done);
    /// <summary>A random index below <paramref name="max"/>.</summary>
    int NextRandomInt(int max);
}
