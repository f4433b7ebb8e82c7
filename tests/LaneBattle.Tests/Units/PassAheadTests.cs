using LaneBattle.Units;

namespace LaneBattle.Tests.Units;

/// <summary>
/// Units and knock-up pushes fetch the memory of those that ran a set number of turns after them in the last pass:
/// a link one turn off, or one left pointing at a unit that no longer runs, would fetch the wrong objects.
/// </summary>
public sealed class PassAheadTests
{
    [Fact]
    public void Each_unit_links_to_the_units_that_ran_near_mid_and_far_after_it()
    {
        var pass = new UnitPassAhead();
        var units = Enumerable.Range(0, 12).Select(_ => (BaseCharacter)new Enemy()).ToList();
        foreach (var u in units) pass.Ran(u);
        // The next frame: one unit has gone, the others run in the same order.
        var gone = units[5];
        units.RemoveAt(5);
        foreach (var u in units) pass.Ran(u);

        for (int i = 0; i + UnitPassAhead.Far < units.Count; i++)
        {
            Assert.Same(units[i + UnitPassAhead.Near], units[i]._nearAhead);
            Assert.Same(units[i + UnitPassAhead.Mid], units[i]._midAhead);
            Assert.Same(units[i + UnitPassAhead.Far], units[i]._farAhead);
        }
        Assert.DoesNotContain(units, u => ReferenceEquals(u._nearAhead, gone) || ReferenceEquals(u._midAhead, gone) || ReferenceEquals(u._farAhead, gone));
    }

    [Fact]
    public void Each_push_links_to_the_pushes_that_ran_near_and_far_after_it()
    {
        var pass = new PushPassAhead();
        var pushes = Enumerable.Range(0, 10).Select(_ => new KnockupPush()).ToList();
        foreach (var p in pushes) pass.Ran(p);
        var gone = pushes[3];
        pushes.RemoveAt(3);
        foreach (var p in pushes) pass.Ran(p);

        for (int i = 0; i + PushPassAhead.Far < pushes.Count; i++)
        {
            Assert.Same(pushes[i + PushPassAhead.Near], pushes[i]._nearAhead);
            Assert.Same(pushes[i + PushPassAhead.Far], pushes[i]._farAhead);
        }
        Assert.DoesNotContain(pushes, p => ReferenceEquals(p._nearAhead, gone) || ReferenceEquals(p._farAhead, gone));
    }
}
