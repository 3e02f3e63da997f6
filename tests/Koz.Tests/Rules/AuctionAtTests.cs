using Koz.Rules;

namespace Koz.Tests.Rules;

/// <summary>An auction set up as it stands at a table asks the seat the rules would ask, and always settles.</summary>
public class AuctionAtTests
{
    public static TheoryData<byte[], int, int, bool, int, byte[]> Cases() => new()
    {
        // queue as written, the highest bid's holder, turns taken this pass, over, the seat asked, the queue as kept
        { [3, 1, 2], 0, 1, false, 3, [3, 1, 2] },
        // the opener, still the holder, answers at the pass's first turn
        { [0, 1, 2, 3], 0, 0, false, 0, [0, 1, 2, 3] },
        // a holder queued ahead of others goes to the back, where a raiser goes, and is not asked
        { [0, 1], 0, 2, false, 1, [1, 0] },
        { [1, 0, 3], 0, 1, false, 1, [1, 3, 0] },
        // only the holder left: the auction is over
        { [2], 2, 3, true, -1, [2] },
        { [], 0, 2, true, -1, [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_written_auction_settles_on_the_seat_the_rules_ask(byte[] queue, int holder, int position, bool over, int asked, byte[] kept)
    {
        var a = Auction.At(queue, 9, holder, 0, position, 4);

        Assert.Equal(over, a.Over);
        if (!over) Assert.Equal(asked, a.Head);
        Assert.Equal(kept, Enumerable.Range(0, a.QueueCount).Select(i => a.Queue[i]).ToArray());
    }

    [Fact]
    public void A_seat_queued_twice_or_a_queue_longer_than_the_table_is_refused()
    {
        Assert.Throws<ArgumentException>(() => Auction.At([1, 1], 9, 0, 0, 0, 4));
        Assert.Throws<ArgumentException>(() => Auction.At([0, 1, 2, 3], 9, 0, 0, 0, 3));
    }
}
