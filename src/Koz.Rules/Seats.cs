namespace Koz.Rules;

/// <summary>
/// The seats of a table in play order, numbered 0..Count−1; the human sits last. Four-seat tables:
/// 0..3 are <c>oyuncu1</c>..<c>oyuncu4</c>. Three-seat tables: 0, 1, 2 are the right-hand computer seat
/// (<c>oyuncu2</c> in the buried-cards game, <c>oyuncu1</c> in three-five-eight), the left one
/// (<c>oyuncu3</c>) and the human (<c>oyuncu4</c>).
/// </summary>
public readonly record struct SeatRing(int Count)
{
    public static readonly SeatRing Four = new(4);
    public static readonly SeatRing Three = new(3);

    public int Human => Count - 1;
    public int Next(int seat) => seat + 1 == Count ? 0 : seat + 1;
    public int Previous(int seat) => seat == 0 ? Count - 1 : seat - 1;

    /// <summary>The seat opposite (four seats only): partners sit two places apart.</summary>
    public int Partner(int seat) => (seat + 2) % Count;
}
