namespace Koz.Rules;

/// <summary>
/// One auction for every mode that bids: the seats still in it in asking order (a raiser goes to the
/// back), the highest bid and its holder (the opener until someone bids), and the asking position within
/// the current pass over the queue. A pass over the queue asks each queued seat once; when it ends with
/// more than one seat queued, another pass follows; a seat that holds the highest bid is not asked again
/// except at the very first step (the opener's own turn). When nobody bids, the opener holds the
/// starting value.
/// </summary>
public struct Auction : IEquatable<Auction>
{
    public Seats4<byte> Queue;
    public byte QueueCount;
    public byte HighBid;
    public byte HighBidder;
    public byte Opener;
    /// <summary>Turns taken in this pass: 0 at the first turn of a pass over the full table.</summary>
    public byte Position;
    public byte Seats;
    public bool Over;

    public static Auction Open(SeatRing ring, int opener, int start)
    {
        var a = new Auction { Opener = (byte)opener, HighBidder = (byte)opener, HighBid = (byte)start, Seats = (byte)ring.Count };
        var s = opener;
        for (var i = 0; i < ring.Count; i++, s = ring.Next(s)) a.Queue[i] = (byte)s;
        a.QueueCount = (byte)ring.Count;
        a.Settle();
        return a;
    }

    /// <summary>
    /// An auction as it stands at a table: the seats still in it in asking order, the highest bid and its
    /// holder, and the turns taken in this pass; settled to the seat that must answer next (or over). A
    /// seat is queued once. The holder of the highest bid is asked again only as the opener at the first
    /// turn: queued ahead of other seats anywhere else, it goes to the back, where a raiser goes.
    /// </summary>
    public static Auction At(ReadOnlySpan<byte> queue, int highBid, int highBidder, int opener, int position, int seats)
    {
        if (queue.Length > seats || seats is < 1 or > 4) throw new ArgumentException("an auction queue longer than its table");
        var a = new Auction
        {
            Opener = (byte)opener, HighBidder = (byte)highBidder, HighBid = (byte)highBid, Seats = (byte)seats,
            Position = (byte)Math.Clamp(position, 0, seats),
        };
        var holder = -1;
        foreach (var seat in queue)
        {
            for (var i = 0; i < a.QueueCount; i++)
                if (a.Queue[i] == seat) throw new ArgumentException($"seat {seat} queued twice");
            if (seat == highBidder && !(a.QueueCount == 0 && a.Position == 0)) holder = seat;
            else a.Queue[a.QueueCount++] = seat;
        }
        if (holder >= 0) a.Queue[a.QueueCount++] = (byte)holder;
        a.Settle();
        return a;
    }

    /// <summary>The seat asked now (meaningful while not <see cref="Over"/>).</summary>
    public readonly int Head => Queue[0];

    /// <summary>The head answered: it leaves the queue, and comes back at its end when <paramref name="raised"/>.</summary>
    public void Answer(bool raised)
    {
        var head = Queue[0];
        for (var i = 1; i < QueueCount; i++) Queue[i - 1] = Queue[i];
        QueueCount--;
        if (raised) Queue[QueueCount++] = head;
        Position++;
        Settle();
    }

    /// <summary>Moves on to the next seat that must answer, or ends the auction.</summary>
    private void Settle()
    {
        while (true)
        {
            if (Position >= Seats)
            {
                // the end of a pass: another pass while more than one seat is queued
                if (QueueCount > 1) { Position = (byte)(Seats - QueueCount); continue; }
                Over = true;
                return;
            }
            if (QueueCount == 0 || (Queue[0] == HighBidder && Position != 0)) { Position = Seats; continue; }
            return;
        }
    }

    public readonly bool Equals(Auction o)
    {
        if (QueueCount != o.QueueCount || HighBid != o.HighBid || HighBidder != o.HighBidder || Opener != o.Opener
            || Position != o.Position || Seats != o.Seats || Over != o.Over) return false;
        for (var i = 0; i < QueueCount; i++)
            if (Queue[i] != o.Queue[i]) return false;
        return true;
    }

    public override readonly bool Equals(object? obj) => obj is Auction a && Equals(a);
    public override readonly int GetHashCode() => HashCode.Combine(QueueCount, HighBid, HighBidder, Position);
}
