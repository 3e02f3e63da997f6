using Koz.Rules;

namespace Koz.Game.Modes;

/// <summary>
/// What a table knows about the running hand, as one value: the step counter, the play counter, the
/// seat to play and the trick's winner (as seats of the table's ring, −1 for nobody), the trick on the
/// table as the rules model's <see cref="Trick"/>, whether trump is out, whether the table waits for
/// a moment before the next card, and which decision of the human it waits on (a bid, a trump; his card
/// is <see cref="Sirada"/> at the human's seat). The controllers' named fields (<c>sayac</c>, <c>kacinci_el</c>,
/// <c>sira_kimde</c>, <c>eli_kim_aldi</c>, <c>bekle</c>, <c>koz_ciktimi</c> and the three
/// <c>yerdeki_…</c> fields) are properties over it, so copying or saving a table's hand is one copy of
/// this value and of the seats' hands.
/// </summary>
public struct MasaDurumu
{
    /// <summary>The step counter: which step the step function takes next (see the table's phases).</summary>
    public int Adim;

    /// <summary>The play counter: cards played at the table since the game began (its remainder by the seat count is the trick position).</summary>
    public int Oynanan;

    /// <summary>The seat whose card comes next in the running trick, or −1.</summary>
    public sbyte Sirada;

    /// <summary>The seat that took (or is taking) the trick, or −1.</summary>
    public sbyte Alan;

    /// <summary>The table waits for a moment (a card on its way, a trick being closed) before the next card.</summary>
    public bool Bekle;

    /// <summary>The table waits on the human's bid (the bid panel is up for it).</summary>
    public bool TeklifBekleniyor;

    /// <summary>The table waits on the human to name trump (the trump panel is up for it).</summary>
    public bool KozBekleniyor;

    /// <summary>Trump has been played, or may be led from the first trick.</summary>
    public bool KozCikti;

    /// <summary>
    /// The trick on the table: <see cref="Trick.Led"/> the led suit, <see cref="Trick.ValueToBeat"/> what a card
    /// of it must beat, <see cref="Trick.TrumpValue"/> the highest trump in it; also who led, the cards and the
    /// winner so far, as the rules model's state played them. Cleared when a trick is closed.
    /// </summary>
    public Trick Masa;

    public MasaDurumu(int adim)
    {
        Adim = adim;
        Sirada = -1;
        Alan = -1;
        Masa = Trick.Start(0);
    }

    /// <summary>The trick's values cleared for the next lead (the cards stay for the last trick's review).</summary>
    public void MasayiTemizle()
    {
        Masa.Led = Suit.None;
        Masa.ValueToBeat = 0;
        Masa.TrumpValue = 0;
    }
}
