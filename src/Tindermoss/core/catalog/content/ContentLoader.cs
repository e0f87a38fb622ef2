/*
 * Turns content texts into a ContentLibrary in passes over one table of units. Run registers each
 * file and reads its header, plans and builds templates, plans scenes, and then reads field
 * values, so scenes find finished template plans and values can refer to units already registered.
 * Problems are recorded on the unit they belong to instead of being thrown. CheckIds and Cascade
 * then add the errors that need the whole set, and Collect hands over what is still sound. Units
 * keep JSON elements between passes, so the parsed documents stay open until Run returns.
 */
using System.Numerics;
using System.Text.Json;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Strict loader of content files. Every file is one asset: a data definition, an object template
/// or a scene, named by its "$class" header. Every problem is collected as an error naming the
/// file and field; a file with an error, or one that refers to such a file, is left out, and
/// everything sound still loads.
/// </summary>
internal sealed class ContentLoader
{
    public const string ClassKey = "$class";
    public const string ComponentTypeKey = "$type";
    public const string TemplateClass = "Template";
    public const string SceneClass = "Scene";

    /// <summary>
    /// Nesting beyond 64 levels is a parse error, which also bounds the recursion in ReadObject. An
    /// object and its "children" list take one level each, so a template root can have at most 31
    /// generations below it: the last sits at level 2 * 31 + 1 = 63.
    /// </summary>
    static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 64,
    };

    readonly ContentTypes types;
    /// <summary>
    /// Keyed by content path without ".json". Ordinal order makes every pass, and so the choice of
    /// which duplicate id or scene name counts as first, independent of the order in which files
    /// are handed in.
    /// </summary>
    readonly SortedDictionary<string, ContentUnit> units = new(StringComparer.Ordinal);
    /// <summary>
    /// The elements kept in unit.Body and unit.ComponentFields are views into these documents and
    /// cannot be read once the document is disposed.
    /// </summary>
    readonly List<JsonDocument> documents = new();
    readonly ValueReader reader;

    ContentLoader(ContentTypes types)
    {
        this.types = types;
        // The lambda looks in the table when it is called, so the reader also finds units
        // registered after this constructor has run. An unknown path gives null.
        reader = new ValueReader(path => units.TryGetValue(path, out var u) ? u : null);
    }

    /// <param name="files">Content files by their path under the content folder ("items/wood.json") with their text.</param>
    public static ContentLibrary Load(IEnumerable<(string File, string Text)> files, ContentTypes? types = null)
    {
        var loader = new ContentLoader(types ?? ContentTypes.Default);
        // The tables are filled once and not cleared, so each call gets a loader of its own. The
        // documents are disposed even when Run throws.
        try { return loader.Run(files); }
        finally { foreach (var d in loader.documents) d.Dispose(); }
    }

    ContentLibrary Run(IEnumerable<(string File, string Text)> files)
    {
        // Errors of files that get no unit because their path is taken. They have no unit to
        // record them on, so they travel separately and end up last in the library's list.
        var extra = new List<ContentError>();
        foreach (var (file, text) in files)
        {
            var name = file.Replace('\\', '/');
            // "items\wood.json" becomes the name "items/wood.json" and the path "items/wood". The
            // ending is matched without regard to case, so "a.json" and "a.JSON" both claim the
            // path "a".
            var path = name.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? name[..^5] : name;
            // The first file handed in keeps the path and is not marked as failed; the later one
            // is only reported.
            if (units.ContainsKey(path)) { extra.Add(new ContentError(name, "", "a second file with the path '" + path + "'")); continue; }
            var unit = new ContentUnit(path, name);
            units[path] = unit;
            ReadHeader(unit, text);
        }

        // Templates come before scenes because ReadInstance needs the target's Plan and ReadObject
        // copies the target's Index; a template read later would have neither.
        foreach (var u in units.Values) if (u.Kind == ContentKind.Template) ReadTemplate(u);
        foreach (var u in units.Values) if (u.Kind == ContentKind.Scene) ReadScene(u);

        foreach (var u in units.Values)
        {
            if (u.Kind == ContentKind.Data) ReadDataFields(u);
            else if (u.Kind is ContentKind.Template or ContentKind.Scene) ReadComponentFields(u);
            // A template's tree is already built, so its bindings can be applied as soon as they
            // are read. Scene bindings stay in the plan and wait for a tree.
            if (u.Kind == ContentKind.Template && u.Tree is not null) u.Tree.ApplyValues(u.Error);
        }

        // Ids are checked before the cascade so that a file dropped for a duplicate id also takes
        // the files that refer to it along.
        CheckIds();
        Cascade();
        return Collect(extra);
    }

    // ---------- headers ----------

    void ReadHeader(ContentUnit unit, string text)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, JsonOptions); }
        catch (JsonException e)
        {
            unit.Error("", "not valid JSON: " + e.Message);
            return;
        }
        // Stored before the header checks, so the document is disposed even when one of them
        // returns early.
        documents.Add(doc);
        var body = doc.RootElement;
        if (body.ValueKind != JsonValueKind.Object) { unit.Error("", "expected an object at the top of the file"); return; }
        if (!body.TryGetProperty(ClassKey, out var header) || header.ValueKind != JsonValueKind.String)
        {
            unit.Error(ClassKey, "missing the class header, e.g. \"" + ClassKey + "\": \"ItemData\"");
            return;
        }
        unit.Body = body;
        var name = header.GetString()!;
        if (name == TemplateClass)
        {
            unit.Kind = ContentKind.Template;
            // The root object exists from the header pass on, and ReadTemplate later builds into
            // this same object. A reference taken before the build therefore points at the final
            // tree.
            unit.Root = GameObject.CreateTemplate(BaseName(unit.Path));
            return;
        }
        if (name == SceneClass) { unit.Kind = ContentKind.Scene; return; }
        // Resource names are tried before data classes, so a data class with the same simple name
        // as a resource type can only be reached by its full name.
        var resourceType = Array.Find(ValueReader.ResourceTypes, t => t.Name == name);
        if (resourceType is not null) { ReadResource(unit, resourceType); return; }
        var type = types.DataType(name, out var ambiguous);
        if (type is null)
        {
            unit.Error(ClassKey, ambiguous ? "the class name '" + name + "' is ambiguous; use its full name" : "unknown class '" + name + "'");
            return;
        }
        // Only the empty asset is made here. Its fields wait for ReadDataFields, when every file
        // has a unit and two assets can refer to each other.
        try { unit.Asset = (DataAsset)Activator.CreateInstance(type)!; }
        catch (Exception e) { unit.Error(ClassKey, "cannot create a " + name + ": " + e.Message); return; }
        unit.Asset.AssetPath = unit.Path;
        unit.Kind = ContentKind.Data;
    }

    /// <summary>
    /// A texture, sprite, sound, material or mesh file: { "generator": "disc:#ffffff" }, or for a
    /// material its colour and texture.
    /// </summary>
    void ReadResource(ContentUnit unit, Type type)
    {
        object? made = null;
        // Errors are compared with this count, so the checks below react only to problems met in
        // this method.
        var errors = unit.Errors.Count;
        // A material with a "generator" field takes the generator route like the other resource
        // types; without one it is read from its own fields.
        if (type == typeof(Material) && !unit.Body.TryGetProperty("generator", out _))
            made = reader.ReadMaterial(unit.Body, "", unit);
        else
        {
            foreach (var (name, value) in Properties(unit.Body, unit, ""))
            {
                if (name == ClassKey) continue;
                if (name != "generator") { unit.Error(name, "unknown field"); continue; }
                if (value.ValueKind != JsonValueKind.String) { unit.Error(name, "expected a generator such as \"disc:#ffffff\", found " + ValueReader.Describe(value)); continue; }
                made = reader.Generate(type, value.GetString()!, name, unit, out _);
            }
            // Reported only when nothing else was: "generator": 5 already has its own message and
            // should not also be called missing.
            if (made is null && unit.Errors.Count == errors) unit.Error("generator", "a " + type.Name + " file needs a generator");
        }
        // A resource that was made but came with an error, such as a good generator beside an
        // unknown field, is not kept.
        if (made is null || unit.Errors.Count > errors) return;
        unit.Resource = made;
        unit.Kind = ContentKind.Resource;
    }

    /// <summary>
    /// "templates/wood" gives "wood". Without a slash LastIndexOf returns -1, the slice starts at 0
    /// and the whole path is the name.
    /// </summary>
    static string BaseName(string path) => path[(path.LastIndexOf('/') + 1)..];

    // ---------- data ----------

    void ReadDataFields(ContentUnit unit)
    {
        var asset = unit.Asset!;
        foreach (var (name, value) in Properties(unit.Body, unit, ""))
        {
            if (name == ClassKey) continue;
            var member = types.Member(asset.GetType(), name);
            if (member is null) { unit.Error(name, "unknown field"); continue; }
            // Without a producer the field keeps the value the asset's constructor gave it.
            var produce = reader.Read(value, member.Type, name, unit);
            if (produce is null) continue;
            // A data asset belongs to no object tree, so the producer gets null where a
            // component's producer gets its TreeBuild.
            try { member.Set(asset, produce(null)); }
            catch (Exception e) { unit.Error(name, "value refused: " + e.Message); }
        }
    }

    /// <summary>The properties of an object, each once: a repeated field is an error, not a silent override.</summary>
    static IEnumerable<(string Name, JsonElement Value)> Properties(JsonElement obj, ContentUnit unit, string prefix)
    {
        // Runs lazily, so a repeated field is reported only when the caller's loop reaches it. The
        // first value is yielded and later ones are skipped. The prefix must bring its own dot, as
        // in "Campfire.transform.".
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            if (!seen.Add(p.Name)) { unit.Error(prefix + p.Name, "field given twice"); continue; }
            yield return (p.Name, p.Value);
        }
    }

    // ---------- templates and scenes ----------

    void ReadTemplate(ContentUnit unit)
    {
        var rootName = BaseName(unit.Path);
        var plan = ReadObject(unit.Body, "", unit, isRoot: true, rootName);
        if (plan is null) return;
        unit.Plan = plan;
        // Tree is set before Build runs, so after a failed build Run still applies values to it
        // and can report more problems in the same load. Catching the exception keeps one broken
        // template from stopping the other files.
        unit.Tree = new TreeBuild(forTemplate: true);
        try { plan.Build(null, unit.Root, unit.Tree); }
        catch (Exception e) { unit.Error("", "could not be built: " + e.Message); }
    }

    void ReadScene(ContentUnit unit)
    {
        // The file's base name is the scene's name unless "name" replaces it.
        var scene = new ScenePlan(BaseName(unit.Path), unit.File);
        foreach (var (name, value) in Properties(unit.Body, unit, ""))
        {
            switch (name)
            {
                case ClassKey: break;
                case "name":
                    if (value.ValueKind == JsonValueKind.String && value.GetString()!.Length > 0) scene.Name = value.GetString()!;
                    else unit.Error(name, "expected a scene name, found " + ValueReader.Describe(value));
                    break;
                case "build_index":
                    // Negative numbers are refused because Collect and RegisterScenes take a
                    // negative BuildIndex to mean that the scene asks for no index of its own.
                    if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var index) && index >= 0) scene.BuildIndex = index;
                    else unit.Error(name, "expected a whole number of 0 or more, found " + ValueReader.Describe(value));
                    break;
                case "objects":
                    if (value.ValueKind != JsonValueKind.Array) { unit.Error(name, "expected a list of objects, found " + ValueReader.Describe(value)); break; }
                    var i = 0;
                    foreach (var item in value.EnumerateArray())
                    {
                        // The counter also moves past refused items, so the number in a message is
                        // the item's place in the file.
                        var root = ReadObject(item, "", unit, isRoot: false, "objects[" + i++ + "]");
                        if (root is not null) scene.Roots.Add(root);
                    }
                    break;
                default: unit.Error(name, "unknown field"); break;
            }
        }
        unit.Scene = scene;
    }

    /// <summary>Reads one object and its children. <paramref name="where"/> names it in messages until its own name is known.</summary>
    ObjectPlan? ReadObject(JsonElement el, string parentPath, ContentUnit unit, bool isRoot, string where)
    {
        // Plans one object and, through "children", everything below it. Only plans come out of
        // this; component values are left for ReadComponentFields.
        if (el.ValueKind != JsonValueKind.Object)
        {
            unit.Error(where, "expected an object, found " + ValueReader.Describe(el));
            return null;
        }
        var plan = new ObjectPlan();
        var isTemplateFile = unit.Kind == ContentKind.Template;

        // The template and the name are fetched ahead of the field loop, because the path and
        // label that components, children and messages use depend on both, wherever they stand in
        // the file.
        if (el.TryGetProperty("template", out var templateRef))
        {
            if (isTemplateFile) unit.Error(where + ".template", "template instances can only be placed in scenes");
            else if (templateRef.ValueKind != JsonValueKind.String) unit.Error(where + ".template", "expected a template path, found " + ValueReader.Describe(templateRef));
            else ReadInstance(plan, templateRef.GetString()!, unit, where + ".template");
        }

        if (el.TryGetProperty("name", out var nameValue))
        {
            // A slash would make the name look like two steps of an object path.
            if (nameValue.ValueKind == JsonValueKind.String && nameValue.GetString()!.Length > 0 && !nameValue.GetString()!.Contains('/')) plan.Name = nameValue.GetString();
            else unit.Error(where + ".name", "expected a name without '/', found " + ValueReader.Describe(nameValue));
        }
        if (isRoot && isTemplateFile) plan.Name ??= where;
        // An instance without a name keeps plan.Name null, and its template's name is used for the
        // path below. An object whose template reference failed counts as a plain object here.
        if (plan.TemplatePlan is null && plan.Template is null) plan.Name ??= "GameObject";

        var name = plan.Name ?? (plan.Template is null ? "GameObject" : plan.Template.Name);
        // Paths in a template are relative to its root, whose own path is empty, while scene paths
        // start with the root object's name. Labels put the root name back: the path "Fire" under
        // the root "Campfire" is labelled "Campfire/Fire".
        plan.Path = isRoot && isTemplateFile ? "" : ObjectPlan.Join(parentPath, name);
        if (isRoot && isTemplateFile) unit.RootName = plan.Name!;
        var label = !isTemplateFile ? plan.Path : plan.Path.Length == 0 ? unit.RootName : unit.RootName + "/" + plan.Path;
        // When siblings share a name, the first keeps the path in the index; the later one is
        // still planned but cannot be found by path.
        unit.Index.TryAdd(plan.Path, plan);
        if (plan.TemplatePlan is not null)
        {
            // Makes the objects inside an instance findable from the scene: "Fire" in a template
            // placed as "Camp" is entered below "Camp". The empty inner path is the instance
            // itself, entered just above. The lookup cannot miss, since ReadInstance sets
            // TemplatePath only for a unit it found.
            var templateUnit = units[plan.TemplatePath!];
            foreach (var (inner, innerPlan) in templateUnit.Index)
                if (inner.Length > 0) unit.Index.TryAdd(ObjectPlan.Join(plan.Path, inner), innerPlan);
        }

        foreach (var (key, value) in Properties(el, unit, label + "."))
        {
            var field = label + "." + key;
            switch (key)
            {
                // Accepted only on the root of a template file; on a child or a scene object it
                // falls through to "unknown field".
                case ClassKey when isRoot && isTemplateFile: break;
                case "template":
                case "name": break;
                case "layer":
                    if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var layer) && layer is >= 0 and <= 31) plan.Layer = layer;
                    else unit.Error(field, "expected a layer from 0 to 31, found " + ValueReader.Describe(value));
                    break;
                case "tag":
                    if (value.ValueKind == JsonValueKind.String && value.GetString()!.Length > 0) plan.Tag = value.GetString();
                    else unit.Error(field, "expected a tag, found " + ValueReader.Describe(value));
                    break;
                case "active":
                case "static":
                    if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                    {
                        if (key == "active") plan.Active = value.GetBoolean();
                        else plan.Static = value.GetBoolean();
                    }
                    else unit.Error(field, "expected true or false, found " + ValueReader.Describe(value));
                    break;
                case "transform": ReadTransform(plan, value, unit, field); break;
                case "components": ReadComponents(plan, value, unit, label, field, isOverride: false); break;
                case "overrides":
                    // Tells an object with no "template" field, which is an error of its own, from
                    // one whose reference did not resolve.
                    if (!el.TryGetProperty("template", out _)) { unit.Error(field, "only a placed template instance has components to override"); break; }
                    if (plan.TemplatePlan is null) break; // the template reference is already reported
                    ReadComponents(plan, value, unit, label, field, isOverride: true);
                    break;
                case "children":
                    if (value.ValueKind != JsonValueKind.Array) { unit.Error(field, "expected a list of objects, found " + ValueReader.Describe(value)); break; }
                    var i = 0;
                    foreach (var item in value.EnumerateArray())
                    {
                        var child = ReadObject(item, plan.Path, unit, isRoot: false, label + ".children[" + i++ + "]");
                        if (child is not null) plan.Children.Add(child);
                    }
                    break;
                default: unit.Error(field, "unknown field"); break;
            }
        }
        return plan;
    }

    void ReadInstance(ObjectPlan plan, string path, ContentUnit unit, string field)
    {
        if (!units.TryGetValue(path, out var target)) { unit.Error(field, "missing reference '" + path + "'"); return; }
        // Recorded before the checks below, so that Cascade also drops this file when the template
        // has failed already or fails in a later pass. This is why a failed target can return
        // without a message here.
        unit.Refs.Add((field, target));
        if (target.Kind == ContentKind.Failed) return;
        if (target.Kind != ContentKind.Template) { unit.Error(field, "'" + path + "' is a " + target.Describe() + ", not a template"); return; }
        if (target.Plan is null) return;
        // The three fields are set together or not at all, so a null TemplatePlan means there is
        // no usable template.
        plan.Template = target.Root;
        plan.TemplatePlan = target.Plan;
        plan.TemplatePath = path;
    }

    static void ReadTransform(ObjectPlan plan, JsonElement value, ContentUnit unit, string field)
    {
        if (value.ValueKind != JsonValueKind.Object) { unit.Error(field, "expected an object with position, rotation and scale, found " + ValueReader.Describe(value)); return; }
        foreach (var (key, v) in Properties(value, unit, field + "."))
        {
            // Unknown keys are turned away first, so the switch's default case can only be
            // "scale". A key that is left out leaves its part of the plan untouched.
            if (key is not ("position" or "rotation" or "scale")) { unit.Error(field + "." + key, "unknown field"); continue; }
            if (!ValueReader.TryNumbers(v, 3, out var n)) { unit.Error(field + "." + key, "expected [x, y, z], found " + ValueReader.Describe(v)); continue; }
            var vec = new Vector3(n[0], n[1], n[2]);
            switch (key)
            {
                case "position": plan.Position = vec; break;
                case "rotation": plan.Euler = vec; break;
                default: plan.Scale = vec; break;
            }
        }
    }

    void ReadComponents(ObjectPlan plan, JsonElement value, ContentUnit unit, string label, string field, bool isOverride)
    {
        if (value.ValueKind != JsonValueKind.Array) { unit.Error(field, "expected a list of components, found " + ValueReader.Describe(value)); return; }
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            var where = field + "[" + i++ + "]";
            if (item.ValueKind != JsonValueKind.Object) { unit.Error(where, "expected a component, found " + ValueReader.Describe(item)); continue; }
            if (!item.TryGetProperty(ComponentTypeKey, out var typeName) || typeName.ValueKind != JsonValueKind.String)
            {
                unit.Error(where, "missing the component type, e.g. \"" + ComponentTypeKey + "\": \"BoxCollider\"");
                continue;
            }
            var type = types.ComponentType(typeName.GetString()!, out var ambiguous);
            if (type is null)
            {
                unit.Error(where + "." + ComponentTypeKey, ambiguous
                    ? "the component name '" + typeName.GetString() + "' is ambiguous; use its full name"
                    : "unknown component '" + typeName.GetString() + "'");
                continue;
            }
            // Overrides reach only components on the template's root, not those of its children.
            if (isOverride && (plan.TemplatePlan is null || !plan.TemplatePlan.HasComponent(type)))
            {
                unit.Error(where + "." + ComponentTypeKey, "the template has no " + type.Name + " on its root to override");
                continue;
            }
            var component = new ComponentPlan(type, label + ":" + type.Name, isOverride);
            plan.Components.Add(component);
            // The component joins the plan now so that the tree can be built, while its JSON is
            // set aside. Its values are read once all trees are planned.
            unit.ComponentFields.Add((component, item));
        }
    }

    void ReadComponentFields(ContentUnit unit)
    {
        foreach (var (component, fields) in unit.ComponentFields)
        {
            foreach (var (name, value) in Properties(fields, unit, component.Label + "."))
            {
                if (name == ComponentTypeKey) continue;
                var field = component.Label + "." + name;
                var member = types.Member(component.Type, name);
                if (member is null) { unit.Error(field, "unknown field"); continue; }
                var produce = reader.Read(value, member.Type, field, unit);
                // The binding gets the bare name, not the labelled field, because
                // ComponentPlan.Apply puts the label in front itself.
                if (produce is not null) component.Bindings.Add(new Binding(member, produce, name));
            }
        }
    }

    // ---------- whole-set checks ----------

    static readonly Type[] IdKinds = { typeof(ItemData), typeof(ConstructionData), typeof(PlantData), typeof(CharacterData), typeof(SpawnData) };

    void CheckIds()
    {
        // Ids are unique within a kind, not across all data: an item and a plant may both be
        // "pine", but two classes derived from ItemData may not share an id. Files with other
        // errors still claim their id.
        var seen = new Dictionary<(Type, string), ContentUnit>();
        foreach (var u in units.Values)
        {
            if (u.Asset is not IdData data) continue;
            if (string.IsNullOrEmpty(data.id)) { u.Error("id", "an id is required"); continue; }
            // Id data outside the listed kinds is compared only with data of exactly its own
            // class.
            var kind = IdKinds.FirstOrDefault(k => k.IsInstanceOfType(data)) ?? data.GetType();
            if (seen.TryGetValue((kind, data.id), out var first))
                u.Error("id", "duplicate " + KindName(kind) + " id '" + data.id + "' (already used by " + first.File + ")");
            else seen[(kind, data.id)] = u;
        }
    }

    static string KindName(Type kind) => kind == typeof(ItemData) ? "item"
        : kind == typeof(ConstructionData) ? "construction"
        : kind == typeof(PlantData) ? "plant"
        : kind == typeof(CharacterData) ? "character"
        : kind == typeof(SpawnData) ? "spawn" : kind.Name;

    /// <summary>A file that refers to a file left out is left out too, with the field that made it so.</summary>
    void Cascade()
    {
        // Repeats until a pass drops nothing. If a refers to b, b to c, and c is bad, the first
        // pass passes a and drops b, the second drops a, and the third ends the loop. A unit turns
        // bad only once, so reference circles end too.
        for (var changed = true; changed;)
        {
            changed = false;
            foreach (var u in units.Values)
            {
                // Skipping units that are already bad keeps later passes from reporting the same
                // reference again.
                if (u.Bad) continue;
                foreach (var (field, target) in u.Refs)
                    if (target.Bad) u.Error(field, "refers to '" + target.Path + "', which failed to load");
                if (u.Bad) changed = true;
            }
        }
    }

    ContentLibrary Collect(List<ContentError> extra)
    {
        var library = new ContentLibrary();
        // Only sound scenes claim a name or index, and the first in path order wins. These clashes
        // are found after the cascade, so they drop just the later scene.
        var sceneNames = new Dictionary<string, ContentUnit>(StringComparer.Ordinal);
        var sceneIndexes = new Dictionary<int, ContentUnit>();
        foreach (var u in units.Values)
        {
            if (u.Kind == ContentKind.Scene && !u.Bad)
            {
                var scene = u.Scene!;
                if (sceneNames.TryGetValue(scene.Name, out var other)) u.Error("name", "a second scene named '" + scene.Name + "' (first in " + other.File + ")");
                else if (scene.BuildIndex >= 0 && sceneIndexes.TryGetValue(scene.BuildIndex, out other)) u.Error("build_index", "build index " + scene.BuildIndex + " is already used by " + other.File);
                else
                {
                    sceneNames[scene.Name] = u;
                    if (scene.BuildIndex >= 0) sceneIndexes[scene.BuildIndex] = u;
                    library.AddScene(scene);
                }
            }
            else if (u.Bad)
            {
                // Dropped templates are released so nothing can clone a half-built tree.
                if (u.Root is not null) EngineObject.Destroy(u.Root);
            }
            else if (u.Kind == ContentKind.Data) library.Add(u.Asset!);
            else if (u.Kind == ContentKind.Template) library.AddTemplate(u.Path, u.Root!);
        }
        // Copied after the loop above, which can still add scene errors. Sound resource files get
        // no entry of their own in the library.
        foreach (var u in units.Values) library.AddErrors(u.Errors);
        library.AddErrors(extra);
        return library;
    }
}
