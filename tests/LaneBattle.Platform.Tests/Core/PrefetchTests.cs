using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Tests.Core;

public sealed class PrefetchTests
{
    // The frame pass brings in as many lines of a component as its size says: a size read from the wrong place
    // in the runtime's type record would give garbage, which the bounds here catch.
    [Theory]
    [InlineData(1, 1, 2)]   // one long: header, table pointer and 8 bytes fit one line, or two when it straddles
    [InlineData(40, 6, 7)]  // the table pointer and 320 bytes of fields: 5.1 lines, one more when it straddles
    [InlineData(100, 8, 8)] // 800 bytes: held at the cap
    public void Lines_of_an_object_follow_its_size(int longs, int fewest, int most)
    {
        object o = longs switch { 1 => new Longs1(), 40 => new Longs40(), _ => new Longs100() };
        int lines = Prefetch.LinesOf(o, 8);
        Assert.InRange(lines, fewest, most);
    }

    [Fact]
    public void Lines_of_an_object_are_never_fewer_than_one_nor_more_than_asked()
    {
        Assert.Equal(1, Prefetch.LinesOf(new Longs100(), 1));
        Assert.Equal(3, Prefetch.LinesOf(new Longs100(), 3));
        Assert.InRange(Prefetch.LinesOf(new object(), 8), 1, 2);
    }

#pragma warning disable CS0169, CS0649 // the fields are there for their size
    private sealed class Longs1 { public long A; }

    private sealed class Longs40
    {
        public long A0, A1, A2, A3, A4, A5, A6, A7, A8, A9, B0, B1, B2, B3, B4, B5, B6, B7, B8, B9;
        public long C0, C1, C2, C3, C4, C5, C6, C7, C8, C9, D0, D1, D2, D3, D4, D5, D6, D7, D8, D9;
    }

    private sealed class Longs100
    {
        public readonly long[] Unused = [];
        public long A0, A1, A2, A3, A4, A5, A6, A7, A8, A9, B0, B1, B2, B3, B4, B5, B6, B7, B8, B9;
        public long C0, C1, C2, C3, C4, C5, C6, C7, C8, C9, D0, D1, D2, D3, D4, D5, D6, D7, D8, D9;
        public long E0, E1, E2, E3, E4, E5, E6, E7, E8, E9, F0, F1, F2, F3, F4, F5, F6, F7, F8, F9;
        public long G0, G1, G2, G3, G4, G5, G6, G7, G8, G9, H0, H1, H2, H3, H4, H5, H6, H7, H8, H9;
        public long I0, I1, I2, I3, I4, I5, I6, I7, I8, I9, J0, J1, J2, J3, J4, J5, J6, J7, J8, J9;
    }
#pragma warning restore CS0169, CS0649
}
