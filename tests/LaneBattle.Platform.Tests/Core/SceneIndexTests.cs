using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;

namespace LaneBattle.Platform.Tests.Core;

public class SceneIndexTests
{
    // What the index answered when every name and tag kept a plain list in joining order: an object joins the
    // end of its name's and its tag's list when made, renamed or retagged, and leaves when destroyed.
    private sealed class PlainIndex
    {
        private readonly Dictionary<string, List<SceneObject>> _byName = new();
        private readonly Dictionary<string, List<SceneObject>> _byTag = new();

        public void Join(Dictionary<string, List<SceneObject>> map, string key, SceneObject obj)
        {
            if (!map.TryGetValue(key, out var list)) map[key] = list = new List<SceneObject>();
            list.Add(obj);
        }

        public void Add(SceneObject obj) { Join(_byName, obj.Name, obj); Join(_byTag, obj.Tag, obj); }
        public void Rename(SceneObject obj, string old) { _byName[old].Remove(obj); Join(_byName, obj.Name, obj); }
        public void Retag(SceneObject obj, string old) { _byTag[old].Remove(obj); Join(_byTag, obj.Tag, obj); }
        public void Remove(SceneObject obj) { _byName[obj.Name].Remove(obj); _byTag[obj.Tag].Remove(obj); }

        private static bool Found(SceneObject o) => o.ActiveInHierarchy && !o.IsDestroyed;
        public SceneObject? ByName(string name) => _byName.TryGetValue(name, out var l) ? l.Find(Found) : null;
        public SceneObject? ByTag(string tag) => _byTag.TryGetValue(tag, out var l) ? l.Find(Found) : null;
        public List<SceneObject> AllByTag(string tag) => _byTag.TryGetValue(tag, out var l) ? l.FindAll(Found) : new();
        public List<SceneObject> AllNamed(string name) => _byName.TryGetValue(name, out var l) ? l : new();
    }

    [Fact]
    public void Finds_answer_as_plain_lists_in_joining_order_while_thousands_come_and_go_from_the_middle()
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.NewScene("Test");
        host.Step();
        var names = new[] { "Unit", "Spray", "Base", "Wall" };
        var tags = new[] { "Untagged", "Player", "Enemy" };
        var plain = new PlainIndex();
        var live = new List<SceneObject>();
        var random = new Random(7);

        for (int round = 0; round < 40; round++)
        {
            // Many join (one big "Untagged" and "Unit" crowd), some leave from anywhere, some change name or tag
            // or go inactive.
            for (int i = 0; i < 150; i++)
            {
                var obj = scene.CreateObject(names[random.Next(names.Length)]);
                plain.Add(obj);
                if (random.Next(3) == 0)
                {
                    obj.Tag = tags[1 + random.Next(2)];
                    plain.Retag(obj, "Untagged");
                }
                live.Add(obj);
            }
            for (int i = 0; i < 120 && live.Count > 0; i++)
            {
                var obj = live[random.Next(live.Count)];
                switch (random.Next(5))
                {
                    case 0:
                        string oldName = obj.Name;
                        obj.Name = names[random.Next(names.Length)];
                        if (obj.Name != oldName) plain.Rename(obj, oldName);
                        break;
                    case 1:
                        string oldTag = obj.Tag;
                        obj.Tag = tags[random.Next(tags.Length)];
                        if (obj.Tag != oldTag) plain.Retag(obj, oldTag);
                        break;
                    case 2:
                        obj.SetActive(!obj.ActiveSelf);
                        break;
                    default:
                        if (obj.IsMarkedForDestroy) break;
                        SceneObject.Destroy(obj);
                        live.Remove(obj);
                        plain.Remove(obj);
                        break;
                }
            }
            host.Step();

            foreach (var name in names)
            {
                Assert.Same(plain.ByName(name), scene.Find(name));
                Assert.Equal(plain.AllNamed(name), scene.Index.AllNamed(name));
            }
            foreach (var tag in tags)
            {
                Assert.Same(plain.ByTag(tag), scene.FindWithTag(tag));
                var found = new List<SceneObject>();
                scene.FindAllWithTag(tag, found);
                Assert.Equal(plain.AllByTag(tag), found);
            }
        }
        Assert.True(live.Count > 1000, $"the crowd should have grown past 1,000 objects; it is {live.Count}");
    }

    [Fact]
    public void Room_asked_for_one_copy_at_a_time_grows_the_buckets_by_doubling()
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.NewScene("Test");
        scene.CreateObject("Spray");
        const int asks = 4000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < asks; i++) scene.Index.MakeRoom("Spray", "Untagged", 1);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Two buckets doubling up to 4,001 references copy well under 200 KB; growing to the exact need each time
        // copies about 130 MB.
        Assert.True(bytes < 512 * 1024, $"{asks} asks for room allocated {bytes:N0} bytes");
    }
}
