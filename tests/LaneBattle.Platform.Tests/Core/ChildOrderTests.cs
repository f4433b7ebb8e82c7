/*
 * Runs 1500 random operations on the children of two objects and repeats each on plain lists, then
 * compares the two. The lists are the model of what the engine should hold, so every engine call
 * in the loop needs its matching list change. The final pass checks order, count, lookup by index
 * and by name, and the reading past the end.
 */
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;

namespace LaneBattle.Platform.Tests.Core;

public sealed class ChildOrderTests
{
    // Drawing order and lookups by place rest on the order of children, so it is checked against a plain list
    // through joins, moves between parents, reorders and destructions, past the first 64 children too.
    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    public void Children_keep_the_order_a_list_of_them_would_have(int seed)
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.NewScene("S");
        var holders = new[] { scene.CreateObject("A"), scene.CreateObject("B") };
        var model = new Dictionary<SceneObject, List<SceneObject>> { [holders[0]] = new(), [holders[1]] = new() };
        // A fixed seed repeats the same operations on each run, so a failure can be reproduced.
        var random = new Random(seed);
        int made = 0;

        for (int op = 0; op < 1500; op++)
        {
            var holder = holders[random.Next(2)];
            var list = model[holder];
            switch (random.Next(5))
            {
                // Two of the five draws add a child and one destroys, so the lists grow by about
                // 300 in all. The guarded cases do nothing when the list is empty.
                case 0:
                case 1:
                    var child = scene.CreateObject("C" + made++);
                    child.SetParent(holder, keepWorld: random.Next(2) == 0);
                    list.Add(child);
                    break;
                case 2 when list.Count > 0:
                    var moved = list[random.Next(list.Count)];
                    var other = holders[0] == holder ? holders[1] : holders[0];
                    moved.SetParent(other);
                    list.Remove(moved);
                    // A child that changes parent joins at the end, whatever place it had.
                    model[other].Add(moved);
                    break;
                case 3 when list.Count > 0:
                    var turned = list[random.Next(list.Count)];
                    // Reaches up to Count + 1, so places past the end are tried as well.
                    int to = random.Next(list.Count + 2);
                    turned.SetSiblingIndex(to);
                    list.Remove(turned);
                    // The place counts among the others, after the child is taken out, and is
                    // clamped. Moving b in [a, b, c] to 4 leaves [a, c], and b goes in at 2.
                    list.Insert(Math.Min(to, list.Count), turned);
                    break;
                case 4 when list.Count > 0:
                    var gone = list[random.Next(list.Count)];
                    SceneObject.Destroy(gone);
                    // Destroy takes effect at the end of a frame, so one must run before the model
                    // drops the child.
                    host.Engine.RunFrame(0.001f);
                    list.Remove(gone);
                    break;
            }
        }

        foreach (var holder in holders)
        {
            var list = model[holder];
            Assert.True(list.Count > 64, $"the run should pass 64 children under {holder.Name}, made {list.Count}");
            Assert.Equal(list, holder.Children);
            Assert.Equal(list.Count, holder.ChildCount);
            for (int i = 0; i < list.Count; i++)
            {
                Assert.Same(list[i], holder.GetChild(i));
                Assert.Equal(i, list[i].SiblingIndex);
                // Names are unique through the made counter, so Find can match just this child.
                Assert.Same(list[i], holder.Find(list[i].Name));
            }
            Assert.Throws<ArgumentOutOfRangeException>(() => holder.Children[list.Count]);
        }
    }
}
