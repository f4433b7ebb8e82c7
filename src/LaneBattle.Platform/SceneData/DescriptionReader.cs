/*
 * Turns parsed JSON into a tree of ObjectDesc in two passes. The first walks the entries
 * recursively, starting instances from a copy of their template, converting component members and
 * applying overrides; references met on the way are queued as unfilled RefValue objects. The
 * second, Resolve, numbers the finished tree depth-first and fills each queued value with an
 * offset from its owner, so it must run after the last entry is read. Failures are thrown through
 * a Site, which carries the file, object path, component and field being read.
 */
using System.Text.Json;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Services;

namespace LaneBattle.Platform.SceneData;

/// <summary>
/// Reads the object entries of one scene or template file into descriptions: expands template instances,
/// applies their overrides, converts every value, and resolves the file's references once it is read.
/// </summary>
internal sealed class DescriptionReader
{
    /// <summary>
    /// Serves the error message for an unknown key; the switch in ReadObject decides what is
    /// accepted, so a new key belongs in both places.
    /// </summary>
    private static readonly string[] ObjectKeys = { "name", "tag", "active", "position", "rotation", "scale", "components", "componentsBefore", "children", "template", "overrides" };

    /// <summary>
    /// References waiting for Resolve, each with the object that holds it and the site to blame if
    /// its path leads nowhere.
    /// </summary>
    private readonly List<PendingRef> _pending = new();
    private readonly ValueReader _values;
    private readonly TemplateLibrary _templates;
    private readonly TypeRegistry _types;
    /// <summary>
    /// Root of the JSON being read, handed to RepeatEntry.Expand; both public Read methods set it
    /// before any entry is read.
    /// </summary>
    private JsonElement _fileRoot;

    public DescriptionReader(string file, bool isTemplate, AssetStore assets, TemplateLibrary templates, TypeRegistry types)
    {
        File = file;
        IsTemplate = isTemplate;
        _templates = templates;
        _types = types;
        _values = new ValueReader(this, assets, templates, types);
    }

    /// <summary>The file, relative to the assets folder.</summary>
    public string File { get; }

    /// <summary>References in a template start at its root; in a scene, at a root object.</summary>
    public bool IsTemplate { get; }

    /// <summary>Reads <c>{ "objects": [ ... ] }</c>.</summary>
    public List<ObjectDesc> ReadScene(JsonElement root)
    {
        var site = new Site(File, "", "", "");
        if (root.ValueKind != JsonValueKind.Object) throw site.Fail($"a scene {{ \"objects\": [ ... ] }}, got {JsonFiles.Describe(root)}");
        _fileRoot = root;
        var roots = new List<ObjectDesc>();
        // An empty object passes and yields no roots, while any key other than "objects" is
        // rejected, so a misspelt key cannot pass as an empty scene.
        foreach (var p in root.EnumerateObject())
        {
            if (p.Name != "objects") throw site.WithField(p.Name).Fail("only the key \"objects\" at the top of a scene file");
            if (p.Value.ValueKind != JsonValueKind.Array) throw site.WithField("objects").Fail($"a list of object entries, got {JsonFiles.Describe(p.Value)}");
            foreach (var entry in p.Value.EnumerateArray()) ReadEntry(entry, "", roots);
        }
        // Waits until all roots are read, because a path may name an object that stands later in
        // the file.
        Resolve(roots);
        return roots;
    }

    /// <summary>Reads a template file: one object entry.</summary>
    public ObjectDesc ReadTemplate(JsonElement root)
    {
        _fileRoot = root;
        var desc = ReadObject(root, "");
        Resolve(new[] { desc });
        return desc;
    }

    /// <summary>Records a reference to resolve once the file is read.</summary>
    public RefValue AddReference(string path, Type? componentType, string componentName, Site site, ObjectDesc owner)
    {
        // The caller gets this object back still unfilled and stores it; Resolve later writes the
        // offset and slot into the same instance, so it must not be replaced by a copy in between.
        var value = new RefValue();
        _pending.Add(new PendingRef(value, owner, path, componentType, componentName, site));
        return value;
    }

    /// <summary>Reads one item of a list of object entries: an object entry, or a repeat node's copies.</summary>
    private void ReadEntry(JsonElement e, string parentPath, List<ObjectDesc> into)
    {
        if (!RepeatEntry.Is(e))
        {
            into.Add(ReadObject(e, parentPath));
            return;
        }
        // Each expanded copy is a JSON document disposed right after its object is read. Its
        // elements cannot be used after that, so ReadObject has to convert everything it needs
        // before returning.
        foreach (var copy in RepeatEntry.Expand(e, _fileRoot, IsTemplate, File, parentPath, _types))
            using (copy) into.Add(ReadObject(copy.RootElement, parentPath));
    }

    /// <summary>
    /// Builds one object in a fixed order: name and template first, then the remaining keys as the
    /// file lists them, then overrides. The name comes first because the object's path, used by its
    /// children and in errors, depends on it.
    /// </summary>
    private ObjectDesc ReadObject(JsonElement e, string parentPath)
    {
        var site = new Site(File, parentPath, "", "");
        if (e.ValueKind != JsonValueKind.Object) throw site.Fail($"an object entry {{ \"name\": ..., \"components\": [...] }}, got {JsonFiles.Describe(e)}");
        string? name = null;
        if (e.TryGetProperty("name", out var n))
            name = n.ValueKind == JsonValueKind.String ? n.GetString()! : throw site.WithField("name").Fail($"a string, got {JsonFiles.Describe(n)}");

        ObjectDesc desc;
        string templateFile = "";
        if (e.TryGetProperty("template", out var t))
        {
            if (t.ValueKind != JsonValueKind.String) throw site.WithField("template").Fail($"a template name, got {JsonFiles.Describe(t)}");
            var template = _templates.Get(t.GetString()!, site.WithField("template"), forInstance: true);
            // Later steps write into this object's Components and Children arrays, so they work on
            // a copy and leave the template's root as other instances need it.
            desc = template.Root!.CopyForEdit();
            templateFile = template.File;
        }
        else
        {
            if (e.TryGetProperty("overrides", out _)) throw site.WithField("overrides").Fail("overrides only on a template instance (an entry with \"template\")");
            desc = new ObjectDesc();
        }
        if (name is not null) desc.Name = name;
        desc.File = File;
        // With parent path "Board" and name "Lane" the path is "Board/Lane"; a root's path is its
        // bare name.
        desc.Path = parentPath.Length == 0 ? desc.Name : parentPath + "/" + desc.Name;
        site = site with { ObjectPath = desc.Path };

        foreach (var p in e.EnumerateObject())
        {
            var at = site.WithField(p.Name);
            switch (p.Name)
            {
                // These keys are dealt with outside the loop; they are let through here so that
                // the default case does not reject them.
                case "name" or "template" or "overrides": break;
                case "tag":
                    desc.Tag = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : throw at.Fail($"a string, got {JsonFiles.Describe(p.Value)}");
                    break;
                case "active":
                    desc.Active = p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False ? p.Value.GetBoolean() : throw at.Fail($"true or false, got {JsonFiles.Describe(p.Value)}");
                    break;
                case "position":
                    {
                        var v = ValueReader.Numbers(p.Value, 2, 3, at, "[x, y] or [x, y, z]");
                        // A missing z becomes 0 here but 1 for scale: [2, 3] gives position (2, 3,
                        // 0) and scale (2, 3, 1). A single scale number fills all three axes.
                        desc.Position = new System.Numerics.Vector3(v[0], v[1], v.Length > 2 ? v[2] : 0f);
                        break;
                    }
                case "rotation":
                    desc.Rotation = ValueReader.ReadRotation(p.Value, at);
                    break;
                case "scale":
                    if (p.Value.ValueKind == JsonValueKind.Number)
                    {
                        if (!JsonFiles.TryGetFloat(p.Value, out float one)) throw at.Fail($"{JsonFiles.FloatRange}, got {JsonFiles.Describe(p.Value)}");
                        desc.Scale = new System.Numerics.Vector3(one);
                        break;
                    }
                    var s = ValueReader.Numbers(p.Value, 2, 3, at, "[x, y], [x, y, z] or one number");
                    desc.Scale = new System.Numerics.Vector3(s[0], s[1], s.Length > 2 ? s[2] : 1f);
                    break;
                case "components":
                    {
                        if (p.Value.ValueKind != JsonValueKind.Array) throw at.Fail($"a list of component entries, got {JsonFiles.Describe(p.Value)}");
                        // The template's components count towards the limit, and the check comes
                        // before any entry is converted.
                        CheckComponentCount(desc.Components.Length + p.Value.GetArrayLength(), at);
                        var list = new List<ComponentDesc>(desc.Components);
                        foreach (var c in p.Value.EnumerateArray()) list.Add(ReadComponent(c, desc, at));
                        desc.Components = list.ToArray();
                        break;
                    }
                case "componentsBefore":
                    {
                        // Attachment order is the order of per-frame steps, so a kind places its own components
                        // around the shared ones instead of only after them.
                        if (templateFile.Length == 0) throw at.Fail("componentsBefore only on a template instance (an entry with \"template\")");
                        if (p.Value.ValueKind != JsonValueKind.Array) throw at.Fail($"a list of component entries, got {JsonFiles.Describe(p.Value)}");
                        CheckComponentCount(desc.Components.Length + p.Value.GetArrayLength(), at);
                        var list = new List<ComponentDesc>(desc.Components.Length + p.Value.GetArrayLength());
                        foreach (var c in p.Value.EnumerateArray()) list.Add(ReadComponent(c, desc, at));
                        // New entries go in front and the existing ones follow. With T from the
                        // template, A in "components" and B in "componentsBefore", the order is B,
                        // T, A whichever key the file writes first.
                        list.AddRange(desc.Components);
                        desc.Components = list.ToArray();
                        break;
                    }
                case "children":
                    {
                        if (p.Value.ValueKind != JsonValueKind.Array) throw at.Fail($"a list of object entries, got {JsonFiles.Describe(p.Value)}");
                        // Added children go behind the template's own. That keeps the template's
                        // objects at the same distance from each other in the flat order, so
                        // offsets resolved when the template was read still hold; inserting
                        // children earlier would break them.
                        var list = new List<ObjectDesc>(desc.Children);
                        foreach (var c in p.Value.EnumerateArray()) ReadEntry(c, desc.Path, list);
                        desc.Children = list.ToArray();
                        break;
                    }
                default:
                    throw at.Fail($"one of the keys {string.Join(", ", ObjectKeys)}");
            }
        }
        // Applied after the loop, so an override can also reach components and children that this
        // entry added, wherever the key stands in the file.
        if (e.TryGetProperty("overrides", out var overrides)) ApplyOverrides(desc, overrides, site.WithField("overrides"), templateFile);
        desc.Finish();
        return desc;
    }

    /// <summary>
    /// Looks "type" up by name first, so it may stand anywhere in the entry, then reads every other
    /// key as a member of that type.
    /// </summary>
    private ComponentDesc ReadComponent(JsonElement e, ObjectDesc owner, Site at)
    {
        var site = at with { Field = "" };
        if (e.ValueKind != JsonValueKind.Object) throw at.Fail($"a component entry {{ \"type\": \"Name\", ... }}, got {JsonFiles.Describe(e)}");
        if (!e.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
            throw at.Fail($"a component entry with a \"type\", got {JsonFiles.Describe(e)}");
        string written = typeName.GetString()!;
        site = site with { Component = written };
        if (!_types.TryResolveComponent(written, out var type, out var error)) throw site.WithField("type").Fail(error);
        var members = new List<MemberValue>();
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name == "type") continue;
            members.Add(ReadMember(type!, p.Name, p.Value, site.WithField(p.Name), owner));
        }
        return new ComponentDesc(type!, written, File, members.ToArray(), _types.Bindings.ComponentFactory(type!));
    }

    private MemberValue ReadMember(Type type, string name, JsonElement value, Site site, ObjectDesc owner)
    {
        // An unknown member stops the load with a list of the names the type does have.
        var member = _types.Bindings.Member(type, name)
            ?? throw site.Fail($"a member of {type.Name}: {string.Join(", ", _types.Bindings.MemberNames(type))}");
        return new MemberValue(member, _values.Read(value, member.Type, site, owner));
    }

    /// <summary>
    /// Splits each key into an optional child path, a component and a field, then replaces that
    /// member's value. "Panel/Icon:Image.color" edits color on the Image of the descendant
    /// Panel/Icon; without a colon the instance root is edited.
    /// </summary>
    private void ApplyOverrides(ObjectDesc root, JsonElement overrides, Site site, string templateFile)
    {
        if (overrides.ValueKind != JsonValueKind.Object) throw site.Fail($"an object of \"Component.field\": value, got {JsonFiles.Describe(overrides)}");
        // Each descendant is copied once per instance, so later keys edit the copy earlier keys made (and the
        // references those keys hold keep an owner that is in the tree).
        var edited = new HashSet<ObjectDesc>(ReferenceEqualityComparer.Instance);
        foreach (var p in overrides.EnumerateObject())
        {
            var at = site.WithField("overrides." + p.Name);
            string key = p.Name, childPath = "";
            int colon = key.IndexOf(':');
            if (colon >= 0) { childPath = key[..colon]; key = key[(colon + 1)..]; }
            // Needs a child path: a bare "components" key has no dot and fails the format test
            // below.
            if (childPath.Length > 0 && key == "components")
            {
                AddComponents(EditChild(root, childPath, edited, at, templateFile), p.Value, at);
                continue;
            }
            // The last dot separates the field, so a full type name keeps its own dots:
            // "LaneBattle.Platform.Ui.Image.color" splits into "LaneBattle.Platform.Ui.Image" and
            // "color". Keys such as ".color" or "Image." are rejected.
            int dot = key.LastIndexOf('.');
            if (dot <= 0 || dot == key.Length - 1) throw at.Fail("an override key \"Component.field\" or \"Child/Path:Component.field\"");
            string componentName = key[..dot], field = key[(dot + 1)..];

            var target = childPath.Length == 0 ? root : EditChild(root, childPath, edited, at, templateFile);
            if (!_types.TryResolveComponent(componentName, out var type, out var error)) throw at.Fail(error);
            // The first component that is of the named type or derives from it is taken. The field
            // is then looked up on the component's actual type, so naming a base class can still
            // reach a derived member.
            int slot = -1;
            for (int i = 0; i < target.Components.Length; i++)
                if (type!.IsAssignableFrom(target.Components[i].Type)) { slot = i; break; }
            if (slot < 0) throw at.Fail($"a component {componentName} on '{target.Path}', which has none");
            var cd = target.Components[slot];
            var member = ReadMember(cd.Type, field, p.Value, new Site(File, target.Path, componentName, field), target);
            target.Components[slot] = cd.With(member);
        }
    }

    /// <summary>Attaches the component entries of a <c>"Child/Path:components"</c> key after the descendant's own.</summary>
    /// <summary>Most components one object may carry; components look each other up on their object, so that many would make building slow.</summary>
    public const int MaxComponentsPerObject = 256;

    private static void CheckComponentCount(int count, Site at)
    {
        // Exactly 256 passes; callers give the total of present and new components.
        if (count > MaxComponentsPerObject) throw at.Fail($"at most {MaxComponentsPerObject} components on one object, got {count}");
    }

    /// <summary>
    /// Errors name the descendant rather than the instance root, because the site's object path is
    /// switched to the target for each entry.
    /// </summary>
    private void AddComponents(ObjectDesc target, JsonElement entries, Site at)
    {
        if (entries.ValueKind != JsonValueKind.Array) throw at.Fail($"a list of component entries, got {JsonFiles.Describe(entries)}");
        CheckComponentCount(target.Components.Length + entries.GetArrayLength(), at);
        var list = new List<ComponentDesc>(target.Components);
        foreach (var c in entries.EnumerateArray()) list.Add(ReadComponent(c, target, at with { ObjectPath = target.Path }));
        target.Components = list.ToArray();
    }

    /// <summary>The descendant at <paramref name="path"/>, with it and every object above it copied for editing (once).</summary>
    private static ObjectDesc EditChild(ObjectDesc root, string path, HashSet<ObjectDesc> edited, Site site, string templateFile)
    {
        var current = root;
        // For "Panel/Icon" Panel is copied and put into the root's array before Icon is copied
        // into Panel's. Skipping the upper copy would write into a Children array that other
        // instances may share. Among siblings of the same name the first is taken.
        foreach (var name in path.Split('/'))
        {
            int index = -1;
            for (int i = 0; i < current.Children.Length; i++)
                if (current.Children[i].Name == name) { index = i; break; }
            if (index < 0) throw site.Fail($"a child '{name}' under '{current.Path}' (path '{path}'){(templateFile.Length > 0 ? $", which the template file {templateFile} does not have" : "")}");
            var child = current.Children[index];
            if (!edited.Contains(child))
            {
                child = child.CopyForEdit();
                child.Path = current.Path + "/" + child.Name;
                current.Children[index] = child;
                // The set holds the copies, not the sources, so a later key that walks the same
                // path finds the copy in the tree and keeps its edits.
                edited.Add(child);
            }
            current = child;
        }
        return current;
    }

    /// <summary>Turns every reference of the file into an offset in the file's flat tree.</summary>
    private void Resolve(IReadOnlyList<ObjectDesc> roots)
    {
        if (_pending.Count == 0) return;
        // Keyed by object identity, since different objects may have equal names and contents.
        var index = new Dictionary<ObjectDesc, int>(ReferenceEqualityComparer.Instance);
        int next = 0;
        foreach (var r in roots) Number(r, index, ref next);
        foreach (var p in _pending)
        {
            if (!index.TryGetValue(p.Owner, out int owner)) throw p.Site.Fail("a reference held by an object of this file");
            var (targetIndex, target) = Walk(roots, p.Path, p.Site);
            // An owner at index 3 and a target at 5 give offset 2; a target before its owner gives
            // a negative one. Being relative, the offset still fits when the whole subtree is
            // placed elsewhere in a larger tree.
            p.Value.Offset = targetIndex - owner;
            // A reference without a component type means the object itself, so no slot is looked
            // up.
            if (p.ComponentType is null) continue;
            int slot = -1;
            for (int i = 0; i < target.Components.Length; i++)
                if (p.ComponentType.IsAssignableFrom(target.Components[i].Type)) { slot = i; break; }
            if (slot < 0) throw p.Site.Fail($"a component {p.ComponentName} on '{p.Path}', which has none");
            p.Value.ComponentSlot = slot;
        }
        _pending.Clear();
    }

    /// <summary>
    /// Numbers must match the order FlatTree builds: parent first, then each child's subtree. If
    /// one description stands in several places, its first index is kept, but the counter still
    /// advances for every place so that later objects stay aligned.
    /// </summary>
    private static void Number(ObjectDesc d, Dictionary<ObjectDesc, int> index, ref int next)
    {
        index.TryAdd(d, next);
        next++;
        foreach (var c in d.Children) Number(c, index, ref next);
    }

    /// <summary>
    /// Follows a path by name and works out the target's flat index along the way, without
    /// consulting the numbering. In a template "." is the root, so "./Icon" and "Icon" lead to the
    /// same object; in a scene the first name picks a root.
    /// </summary>
    private (int Index, ObjectDesc Target) Walk(IReadOnlyList<ObjectDesc> roots, string path, Site site)
    {
        string what = IsTemplate ? "a path from the template's root (\".\" is the root)" : "a path of names from a root object of the scene";
        var segments = path.Split('/');
        int start = 0, index = 0;
        ObjectDesc? current = null;
        if (IsTemplate)
        {
            current = roots[0];
            if (segments[0] == ".") start = 1;
            if (path.Length == 0) throw site.Fail($"{what}, got \"\"");
        }
        for (int s = start; s < segments.Length; s++)
        {
            var name = segments[s];
            IReadOnlyList<ObjectDesc> level = current is null ? roots : current.Children;
            // Children start one past their parent, and each sibling passed over adds its whole
            // subtree. With the parent at 4 and a first child of subtree size 3, the second child
            // is at 4 + 1 + 3 = 8.
            int at = current is null ? 0 : index + 1;
            ObjectDesc? found = null;
            for (int i = 0; i < level.Count; i++)
            {
                if (level[i].Name == name) { found = level[i]; break; }
                at += level[i].SubtreeSize;
            }
            if (found is null) throw site.Fail($"{what} that exists, but \"{path}\" has no '{name}'");
            current = found;
            index = at;
        }
        // A target is set by now: a template starts at its root, and a scene path has at least one
        // segment, which is either found or thrown on.
        return (index, current!);
    }
}
