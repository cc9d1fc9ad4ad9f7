/*
 * Turns the texts, numbers and object links written on a level object into typed values and stores
 * them by reflection in the behaviours of a spawned tree. Apply groups indexed names, finds the
 * one member each key means, converts the value to that member's type and sets it after a range
 * check. A link to another object becomes a Reference placeholder, and a closure for it waits in
 * the pending list, so ResolveReferences has to run after the Apply calls and once the objects
 * exist. Helpers report a bad value by throwing the exception Site.Fail makes, and the loops that
 * set or fill fields catch it, record it and go on. Member and range lookups are kept in static
 * caches behind locks, shared by all binders.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace Platformer.Engine;

/// <summary>
/// Sets the authored fields of a freshly cloned template from the custom properties of the Tiled object it
/// was made for. A property names a public field or settable property of one of the clone's behaviours (its
/// own or its children's); "Behaviour.field" picks the behaviour when several have that field. The value
/// conversions and array conventions are listed in README.md under "Level files". References to other objects
/// are kept until every object of the level exists, then <see cref="ResolveReferences"/> fills them in.
/// Numbers are checked on the way in: floats must be finite, and a field with a <see cref="RangeAttribute"/>
/// takes only values inside it. A fault in one property does not hide the next: each goes to the level's
/// <see cref="LevelFaults"/>, so an author sees every problem of the map at once.
/// Runs at load time only; it may allocate freely.
/// </summary>
internal sealed class PropertyBinder
{
    readonly TemplateRegistry templates;
    /// <summary>
    /// Answers null for an id the map does not have. It works from plans, not spawned objects, so a
    /// bad id is found while properties are still being applied.
    /// </summary>
    readonly Func<int, SpawnPlan> planOf;
    readonly LevelFaults faults;
    /// <summary>
    /// The id stands beside the closure so that ResolveReferences can pass over targets that failed
    /// to build without running the fill.
    /// </summary>
    readonly List<(int id, Action<Func<int, SceneObject>> fill)> pending = new();

    /// <param name="faults">Where each property's fault goes; the caller throws them once the level is built.</param>
    internal PropertyBinder(TemplateRegistry templates, Func<int, SpawnPlan> planOf, LevelFaults faults)
    {
        this.templates = templates;
        this.planOf = planOf;
        this.faults = faults ?? throw new ArgumentNullException(nameof(faults));
    }

    /// <summary>Where a value comes from, for error messages.</summary>
    readonly struct Site
    {
        public readonly string file, where, field, template;
        public Site(string file, string where, string field, string template)
        {
            this.file = file;
            this.where = where;
            this.field = field;
            this.template = template;
        }

        /// <summary>
        /// The same place under another field name, so a fault in one item of a collection can name
        /// that item, as in speeds[2].
        /// </summary>
        public Site For(string otherField) => new(file, where, otherField, template);
        /// <summary>
        /// Builds the exception but does not throw it. Callers write "throw site.Fail(...)", which
        /// also fits inside ?? and conditional expressions.
        /// </summary>
        public LevelLoadException Fail(string problem) => new(file, where, field, problem);
    }

    /// <summary>
    /// One member of one behaviour instance. FindTarget leaves the site unset; Apply must fill it
    /// in before Set runs, since the messages of Set are built from it.
    /// </summary>
    sealed class Target
    {
        public Behaviour behaviour;
        public MemberInfo member;
        public Type type;

        public Site site;

        public void Set(object value)
        {
            // The check comes before the write, so a number outside the range leaves the member
            // with its template value.
            CheckRange(member, value, site, behaviour);
            try
            {
                // Members collects nothing but fields and properties, so whatever is not a field
                // can be cast to PropertyInfo. Reflection wraps an exception from a property
                // setter in TargetInvocationException, hence the catch below and its use of the
                // inner message.
                if (member is FieldInfo f) f.SetValue(behaviour, value);
                else ((PropertyInfo)member).SetValue(behaviour, value);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                // A property setter refused the value: say so in the author's terms.
                throw site.Fail($"{behaviour.GetType().Name}.{member.Name} refused the value: {e.InnerException.Message}");
            }
        }
    }

    /// <summary>A reference to another Tiled object, filled in once every object exists.</summary>
    sealed class Reference
    {
        /// <summary>
        /// Not 0: Convert turns an unset object link into a plain null and makes no Reference for
        /// it.
        /// </summary>
        public int id;
        /// <summary>
        /// The type of the field, or of the collection's element; Resolve looks for a component
        /// that fits it.
        /// </summary>
        public Type type;
        /// <summary>
        /// Kept from the time of conversion, so a fault found much later still names the property
        /// it came from.
        /// </summary>
        public Site site;
    }

    // ---------- applying ----------

    /// <summary>Sets every property on the behaviours of <paramref name="root"/>'s tree.</summary>
    internal void Apply(SceneObject root, IReadOnlyList<TiledProperty> properties, string file, string where, string templateName)
    {
        if (properties.Count == 0) return;
        var behaviours = new List<Behaviour>();
        root.GetComponentsInChildren(behaviours, includeInactive: true);

        // Group "field[0]", "field[1]"... under "field".
        var groups = new Dictionary<string, (TiledProperty single, SortedDictionary<int, TiledProperty> items)>(StringComparer.Ordinal);
        // Remembers keys in the order they first appear, because a Dictionary promises no order.
        // Fields are set, and faults listed, in the order of the map.
        var order = new List<string>();
        foreach (var p in properties)
        {
            string key = p.name;
            int index = -1;
            int open = key.LastIndexOf('[');
            // For "path[2]" the bracket is at 4 and the length is 7, so the digits are the one
            // character at 5: the index is 2 and the key becomes "path". A name that starts with
            // the bracket is left as an ordinary name.
            if (open > 0 && key.EndsWith(']'))
            {
                var digits = key.AsSpan(open + 1, key.Length - open - 2);
                // NumberStyles.None takes digits only, so signs, blanks, an empty "[]" and numbers
                // too big for an int are refused. A parsed index is therefore 0 or more, which
                // leaves -1 free to mean "no index".
                if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out index))
                    throw new LevelLoadException(file, where, p.name, "an array item's index must be a whole number, as in field[0]");
                key = key[..open];
            }
            // The group is a value tuple, so g is a copy; changes to it count only once it is
            // written back at the end of the loop body.
            if (!groups.TryGetValue(key, out var g)) { order.Add(key); g = (null, null); }
            if (index < 0)
            {
                if (g.single != null || g.items != null) throw new LevelLoadException(file, where, p.name, "is set twice");
                g.single = p;
            }
            else
            {
                if (g.single != null) throw new LevelLoadException(file, where, p.name, $"'{key}' is set both as a whole and item by item");
                // Sorted by index, so items may stand in any order in the map; the gap check in
                // SetItems depends on seeing the indices in rising order.
                g.items ??= new SortedDictionary<int, TiledProperty>();
                g.items[index] = p;
            }
            groups[key] = g;
        }

        foreach (var key in order)
        {
            var g = groups[key];
            var site = new Site(file, where, g.single?.name ?? key, templateName);
            // Caught per key, so a bad field is recorded and the remaining ones are still set.
            try
            {
                var target = FindTarget(behaviours, key, site);
                target.site = site;
                if (g.single != null) SetWhole(target, g.single, root, site);
                else SetItems(target, g.items, root, new Site(file, where, key, templateName));
            }
            catch (LevelLoadException e) { faults.Add(e); }
        }
    }

    /// <summary>Fills every reference once all objects of the level exist. References to objects that
    /// failed to build (<paramref name="failed"/>) are left empty: that fault is reported already.</summary>
    internal void ResolveReferences(Func<int, SceneObject> objectOf, ISet<int> failed = null)
    {
        foreach (var p in pending)
        {
            if (failed != null && failed.Contains(p.id)) continue;
            try { p.fill(objectOf); }
            catch (LevelLoadException e) { faults.Add(e); }
        }
        // Emptied so that another call does not fill the same references, or report their faults,
        // a second time.
        pending.Clear();
    }

    // ---------- ranges ----------

    static readonly Dictionary<MemberInfo, RangeAttribute> rangeCache = new();

    static RangeAttribute RangeOf(MemberInfo member)
    {
        lock (rangeCache)
        {
            // A member without the attribute is stored with null, so the reflection lookup is done
            // once for it too.
            if (!rangeCache.TryGetValue(member, out var range))
                rangeCache[member] = range = member.GetCustomAttribute<RangeAttribute>();
            return range;
        }
    }

    /// <summary>Refuses a number (or an item of a number collection) outside the field's declared range.</summary>
    static void CheckRange(MemberInfo member, object value, Site site, Behaviour behaviour)
    {
        // The range belongs to the member, but for a collection it is applied to each item, and
        // the first item outside it ends the check. Items that are not numbers pass.
        var range = RangeOf(member);
        if (range == null || value == null) return;
        if (value is IList list && value is not string)
        {
            for (int i = 0; i < list.Count; i++)
                if (IsNumber(list[i], out double item) && !range.Contains(item))
                    throw site.Fail($"item {i} is {Text(item)}; {behaviour.GetType().Name}.{member.Name} takes values {range}");
            return;
        }
        if (IsNumber(value, out double d) && !range.Contains(d))
            throw site.Fail($"{Text(d)} is out of range: {behaviour.GetType().Name}.{member.Name} takes values {range}");
    }

    /// <summary>
    /// Matches the boxed type exactly. A boxed enum is not an int here, and vectors are not
    /// numbers, so a range on such a field has no effect on them.
    /// </summary>
    static bool IsNumber(object v, out double d)
    {
        switch (v)
        {
            case int i: d = i; return true;
            case float f: d = f; return true;
            case double x: d = x; return true;
            default: d = 0; return false;
        }
    }

    /// <summary>
    /// Below 1e15 up to six decimals are shown without trailing zeros, so 0.5 stays "0.5". Larger
    /// values switch to six significant digits, so 1e300 prints as "1E+300" and not as hundreds of
    /// digits. NaN fails the comparison and takes the second format as well.
    /// </summary>
    static string Text(double d) => d.ToString(Math.Abs(d) < 1e15 ? "0.######" : "G6", CultureInfo.InvariantCulture);

    static float Finite(double d, Site site, string what = null)
    {
        // The test is made after the cast because a finite double can be too big for a float: 1e39
        // becomes infinity here and is refused, as is NaN.
        float f = (float)d;
        if (!float.IsFinite(f))
            throw site.Fail($"{what ?? Text(d)} is not a finite number a float can hold");
        return f;
    }

    /// <summary>
    /// Handles a property written without an index. A null element type means the member is not a
    /// collection, and the value goes through Convert; a collection takes a text list or, for
    /// points only, a link to an object whose corners are read.
    /// </summary>
    void SetWhole(Target target, TiledProperty p, SceneObject root, Site site)
    {
        var t = target.type;
        var element = ElementType(t);
        object value;
        if (element != null)
        {
            if (p.value is TiledObjectRef r && IsPoint(element)) value = Collection(t, PointsOf(r, root, element, site));
            else if (p.value is string s) value = Collection(t, SplitList(s, element, site));
            else throw site.Fail($"{Describe(t)} takes a text list (\"a,b,c\"; points \"x,y;x,y\"), an object property naming a polyline, or items {site.field}[0], {site.field}[1]...; the property is {PropertyKind(p)}");
        }
        else value = Convert(p.type, p.value, t, site);

        // A reference is not stored now. The closure keeps the target and calls Set once the
        // object can be found, so a setter's refusal can also surface during ResolveReferences.
        // Skip is compared by identity, and then nothing is written.
        if (value is Reference reference) pending.Add((reference.id, find => target.Set(Resolve(reference, find))));
        else if (value != Skip) target.Set(value);
    }

    void SetItems(Target target, SortedDictionary<int, TiledProperty> items, SceneObject root, Site site)
    {
        var t = target.type;
        var element = ElementType(t) ?? throw site.Fail($"is {Describe(t)}, not an array, so it takes no [index] items");
        int expected = 0;
        // Keys come in rising order, so the first mismatch is the first gap. With items 0, 1 and
        // 3, the third key is 3 while 2 is expected, and the fault names item [2]. Nothing has
        // been set by then.
        foreach (var index in items.Keys)
        {
            if (index != expected) throw site.For($"{site.field}[{expected}]").Fail($"is missing: items must be numbered from 0 without gaps (found {site.field}[{index}])");
            expected++;
        }
        var values = new List<object>(items.Count);
        foreach (var (index, p) in items)
        {
            var v = Convert(p.type, p.value, element, site.For(p.name));
            // A slot in a collection can't keep the template's value as a single field can, so an
            // unset colour becomes the element type's default.
            values.Add(v == Skip ? Default(element) : v);
        }
        var collection = Collection(t, values);
        // Set at once with nulls where references belong. The closures below write into this same
        // collection object and not through the member, so they reach the behaviour as long as it
        // holds on to this instance.
        target.Set(collection);
        for (int i = 0; i < values.Count; i++)
        {
            if (values[i] is not Reference reference) continue;
            // A copy for the closure. A for loop has one variable shared by all passes, so
            // closures using i would all see its final value, one past the last slot.
            int slot = i;
            pending.Add((reference.id, find =>
            {
                var resolved = Resolve(reference, find);
                if (collection is Array a) a.SetValue(resolved, slot);
                else ((IList)collection)[slot] = resolved;
            }));
        }
    }

    // ---------- finding the field ----------

    Target FindTarget(List<Behaviour> behaviours, string key, Site site)
    {
        string qualifier = null, memberName = key;
        // The last dot splits the key: "Mover.speed" gives the qualifier "Mover" and the member
        // "speed". A dot at the very start is not a separator, and the key stays whole.
        int dot = key.LastIndexOf('.');
        if (dot > 0)
        {
            qualifier = key[..dot];
            memberName = key[(dot + 1)..];
        }
        // Every match is collected instead of stopping at the first, because two matches are a
        // fault. Two behaviours of the same type count as two.
        var found = new List<Target>(2);
        foreach (var b in behaviours)
        {
            if (qualifier != null && !IsNamed(b.GetType(), qualifier)) continue;
            var m = Members(b.GetType());
            if (m.TryGetValue(memberName, out var member))
                found.Add(new Target { behaviour = b, member = member, type = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType });
        }
        if (found.Count == 1)
        {
            var only = found[0];
            // Members lists readonly fields along with the others, so they are turned down here
            // with a message that says so, and not reported as unknown.
            if (only.member is FieldInfo { IsInitOnly: true } || only.member is FieldInfo { IsLiteral: true })
                throw site.Fail($"{only.behaviour.GetType().Name}.{memberName} is read-only");
            return only;
        }
        if (found.Count > 1)
        {
            var names = new List<string>();
            foreach (var f in found) names.Add(f.behaviour.GetType().Name + "." + memberName);
            // Without a qualifier the author is told which full names to choose from. With one,
            // naming the type again would not help, so only the number of matches is given.
            throw site.Fail(qualifier == null
                ? $"more than one behaviour of template '{site.template}' has this field; name one: {string.Join(", ", names)}"
                : $"template '{site.template}' has {found.Count} {qualifier} behaviours with this field");
        }
        // Nothing matched. This separates a behaviour that the template lacks from a behaviour
        // that is there but has no such field, so the message points at the wrong half of the key.
        if (qualifier != null)
        {
            bool hasBehaviour = false;
            foreach (var b in behaviours) hasBehaviour |= IsNamed(b.GetType(), qualifier);
            if (!hasBehaviour) throw site.Fail($"template '{site.template}' has no {qualifier} behaviour (it has: {BehaviourNames(behaviours)})");
        }
        throw site.Fail($"template '{site.template}' has no field of that name ({KnownFields(behaviours, qualifier)})");
    }

    static bool IsNamed(Type t, string name)
    {
        // Walks from the concrete type up to, but not including, Behaviour, so the name of a base
        // class also picks the behaviours derived from it. Simple names are compared, case
        // included, without namespaces.
        for (; t != null && t != typeof(Behaviour); t = t.BaseType)
            if (t.Name == name) return true;
        return false;
    }

    static string BehaviourNames(List<Behaviour> behaviours)
    {
        if (behaviours.Count == 0) return "no behaviours";
        var names = new List<string>();
        foreach (var b in behaviours) names.Add(b.GetType().Name);
        return string.Join(", ", names);
    }

    /// <summary>
    /// Lists what the author could have written, limited to the qualifier when there is one. The
    /// set sorts the names and shows a field shared by several behaviours once.
    /// </summary>
    static string KnownFields(List<Behaviour> behaviours, string qualifier)
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var b in behaviours)
            if (qualifier == null || IsNamed(b.GetType(), qualifier))
                foreach (var k in Members(b.GetType()).Keys) names.Add(k);
        return names.Count == 0 ? "it has no settable fields" : "fields: " + string.Join(", ", names);
    }

    /// <summary>
    /// A stored map must not change after it is filled in, because callers read it outside the
    /// lock.
    /// </summary>
    static readonly Dictionary<Type, Dictionary<string, MemberInfo>> memberCache = new();

    /// <summary>The authored fields of a behaviour type: public instance fields and settable properties, its
    /// own and its base classes' down to <see cref="Behaviour"/> (whose <c>enabled</c> counts too).</summary>
    static Dictionary<string, MemberInfo> Members(Type type)
    {
        lock (memberCache)
        {
            if (memberCache.TryGetValue(type, out var cached)) return cached;
            var members = new Dictionary<string, MemberInfo>(StringComparer.Ordinal);
            // Members declared on Component or its own base types are left out; those of Behaviour
            // and of classes derived from it stay. Fields are added first and TryAdd keeps the
            // first entry, so a field wins over a property of the same name.
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
                if (f.DeclaringType != typeof(Component) && !f.DeclaringType.IsAssignableFrom(typeof(Component)))
                    members.TryAdd(f.Name, f);
            foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
            {
                // Indexers need arguments that a level file can't give, and a property without a
                // public setter can't be authored, so both are passed over.
                if (p.GetIndexParameters().Length > 0 || p.SetMethod is not { IsPublic: true }) continue;
                if (p.DeclaringType == typeof(Component) || p.DeclaringType.IsAssignableFrom(typeof(Component))) continue;
                members.TryAdd(p.Name, p);
            }
            memberCache[type] = members;
            return members;
        }
    }

    // ---------- converting ----------

    /// <summary>Returned for a value that leaves the field as the template has it (an unset colour).</summary>
    static readonly object Skip = new();

    /// <summary>
    /// Gives the value to store, null to clear the field, Skip to leave it alone, or a Reference to
    /// be filled later. A value that does not fit ends in a fault naming what the field takes and
    /// what it was given. Arrays and lists are not handled here; the callers take them apart first.
    /// </summary>
    object Convert(string ptype, object v, Type t, Site site)
    {
        if (t == typeof(int))
        {
            if (v is int i) return i;
            // A double is taken for an int field only when nothing is lost: 3.0 gives 3, while
            // 3.5, NaN or a value beyond the int range falls through to the fault.
            if (v is double d && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue) return (int)d;
            if (v is string names) return LayerMask(names, site);
            throw Mistyped(t, ptype, v, site, "an int property (or a text of layer names for a layer mask)");
        }
        if (t == typeof(float) || t == typeof(double))
        {
            double d = v switch { int i => i, double x => x, _ => throw Mistyped(t, ptype, v, site, "an int or float property") };
            // The cast to object keeps the float boxed as a float. Without it both branches would
            // widen to double, and reflection refuses to store a boxed double in a float field.
            return t == typeof(float) ? (object)Finite(d, site) : d;
        }
        if (t == typeof(bool)) return v is bool b ? b : throw Mistyped(t, ptype, v, site, "a bool property");
        if (t == typeof(string)) return v is string s ? s : throw Mistyped(t, ptype, v, site, "a string property");
        if (t == typeof(Color))
        {
            // A colour left empty in the map arrives as null with the type "color", and the
            // template's own colour is kept.
            if (v == null && ptype == "color") return Skip;
            if (v is Color c) return c;
            if (v is string hex && Color.TryParseHex(hex, out var parsed)) return parsed;
            throw Mistyped(t, ptype, v, site, "a color property (or a string \"#AARRGGBB\")");
        }
        if (t == typeof(Vector2) || t == typeof(Vector3))
        {
            if (v is string text) return ParsePoint(text, t, site);
            if (v is IReadOnlyDictionary<string, object> members) return PointFromMembers(members, t, site);
            throw Mistyped(t, ptype, v, site, "a string \"x,y\" or a class property with members x and y");
        }
        if (t.IsEnum)
        {
            if (v is int n)
            {
                // A flags enum may combine values: 1 and 2 give 3, which often has no name of its
                // own, so undefined numbers are refused only for enums without the attribute.
                if (!Enum.IsDefined(t, n) && !t.IsDefined(typeof(FlagsAttribute), false))
                    throw site.Fail($"{n} is not a value of {t.Name} ({EnumValues(t)})");
                return Enum.ToObject(t, n);
            }
            if (v is string name) return ParseEnum(name, t, site);
            throw Mistyped(t, ptype, v, site, $"a string naming a value or an int ({EnumValues(t)})");
        }
        if (t == typeof(Template))
        {
            if (v is not string name) throw Mistyped(t, ptype, v, site, "a string with a template name");
            return TemplateNamed(name, site);
        }
        if (t == typeof(AudioClip))
        {
            if (v is not string clip) throw Mistyped(t, ptype, v, site, "a string with the sound's name");
            // An empty text means no sound and sets the field to null, replacing whatever the
            // template had.
            return clip.Length == 0 ? null : new AudioClip(clip);
        }
        if (IsReferenceType(t))
        {
            if (v is not TiledObjectRef r) throw Mistyped(t, ptype, v, site, "an object property (pick the object in Tiled)");
            // Id 0 means no object was picked; the field is set to null, even if the template had
            // a value there.
            if (r.id == 0) return null;
            // Checked against the plans now, since the object itself may not have been spawned
            // yet.
            if (planOf(r.id) == null) throw site.Fail($"refers to object {r.id}, which is not in the map");
            return new Reference { id = r.id, type = t, site = site };
        }
        throw site.Fail($"{Describe(t)} fields can't be set from a level file");
    }

    /// <summary>
    /// Interfaces count, so a field typed as an interface can take any component that implements
    /// it. Convert asks this last, after the types with their own text form.
    /// </summary>
    static bool IsReferenceType(Type t) =>
        t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t) || (t.IsInterface && t != typeof(IEnumerable));

    static object Resolve(Reference r, Func<int, SceneObject> find)
    {
        var obj = find(r.id) ?? throw r.site.Fail($"refers to object {r.id}, which is not in the map");
        if (r.type == typeof(SceneObject)) return obj;
        // The object's own components are tried before its children's, so a match on the object
        // itself wins over one on a part of it.
        foreach (var c in obj.Components)
            if (r.type.IsInstanceOfType(c)) return c;
        // The component may sit on a child of the referenced object (a template's parts).
        var inChildren = new List<Component>();
        obj.GetComponentsInChildren(inChildren, includeInactive: true);
        foreach (var c in inChildren)
            if (r.type.IsInstanceOfType(c)) return c;
        var plan = r.site;
        throw plan.Fail($"refers to object {r.id} '{obj.name}', which has no {r.type.Name}");
    }

    Template TemplateNamed(string name, Site site)
    {
        // An empty name means "no template" and gives null. SplitList turns that null into a
        // fault, because a list has no use for an empty entry.
        if (string.IsNullOrEmpty(name)) return null;
        if (templates.TryGet(name, out var template)) return template;
        throw site.Fail($"there is no template named '{name}'");
    }

    static int LayerMask(string names, Site site)
    {
        int mask = 0;
        // If the names "Ground, Enemy" stand for layers 3 and 5, the mask is 8 | 32 = 40. Empty
        // parts are dropped, so an empty text gives 0, no layer at all.
        foreach (var part in names.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            int layer = Layers.NameToLayer(part);
            if (layer < 0) throw site.Fail($"\"{part}\" is not a layer name (a text for an int field is a layer mask: layer names separated by commas)");
            mask |= 1 << layer;
        }
        return mask;
    }

    static object ParseEnum(string name, Type t, Site site)
    {
        // An exact match goes first, since names may differ only by case. Enum.TryParse also
        // accepts digits, so "7" is turned away here; numbers must come as an int property, where
        // Convert checks that they are defined. Names joined by commas are combined by TryParse.
        if (Enum.TryParse(t, name, ignoreCase: false, out var value) && !int.TryParse(name, out _)) return value;
        if (Enum.TryParse(t, name, ignoreCase: true, out value) && !int.TryParse(name, out _)) return value;
        throw site.Fail($"\"{name}\" is not a value of {t.Name} ({EnumValues(t)})");
    }

    static string EnumValues(Type t)
    {
        var parts = new List<string>();
        // System.Convert is written in full because plain Convert means this class's own method.
        foreach (var n in Enum.GetNames(t)) parts.Add($"{n} = {System.Convert.ToInt64(Enum.Parse(t, n))}");
        return string.Join(", ", parts);
    }

    static object ParsePoint(string text, Type t, Site site)
    {
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        bool three = t == typeof(Vector3);
        // Empty parts are not removed, so "1,,2" has three parts: too many for a Vector2, and for
        // a Vector3 the empty one fails as a number.
        if (parts.Length < 2 || parts.Length > (three ? 3 : 2)) throw site.Fail($"\"{text}\" is not a point (\"x,y\"{(three ? " or \"x,y,z\"" : "")})");
        // Starts as zeros, so "1,2" for a Vector3 field gives (1, 2, 0).
        var n = new float[3];
        for (int i = 0; i < parts.Length; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out n[i]) || !float.IsFinite(n[i]))
                throw site.Fail($"\"{Shorten(text)}\" is not a point: \"{Shorten(parts[i])}\" is not a finite number");
        return three ? new Vector3(n[0], n[1], n[2]) : new Vector2(n[0], n[1]);
    }

    static object PointFromMembers(IReadOnlyDictionary<string, object> members, Type t, Site site)
    {
        float Member(string name, bool required)
        {
            // Only z is optional: when absent it counts as 0, but when present it must still be a
            // finite number.
            if (!members.TryGetValue(name, out var v)) return required ? throw site.Fail($"the class property has no member '{name}'") : 0f;
            return v is double d ? Finite(d, site, $"member '{name}' of the class property") : throw site.Fail($"member '{name}' of the class property is not a number");
        }
        float x = Member("x", true), y = Member("y", true);
        return t == typeof(Vector3) ? new Vector3(x, y, Member("z", false)) : new Vector2(x, y);
    }

    // ---------- collections ----------

    static Type ElementType(Type t)
    {
        // Null means "not a collection", and callers use it as that test. Apart from arrays only
        // List itself qualifies, not types derived from it or its interfaces.
        if (t.IsArray) return t.GetElementType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
        return null;
    }

    static bool IsPoint(Type t) => t == typeof(Vector2) || t == typeof(Vector3);

    /// <summary>
    /// Makes a new collection of exactly the member's type. References are entered as null, since a
    /// placeholder would not fit the element type; the slot keeps its place so it can be filled by
    /// index later.
    /// </summary>
    static object Collection(Type t, List<object> values)
    {
        var element = ElementType(t);
        if (t.IsArray)
        {
            var a = Array.CreateInstance(element, values.Count);
            for (int i = 0; i < values.Count; i++) a.SetValue(values[i] is Reference ? null : values[i], i);
            return a;
        }
        // The number is the list's capacity, not its length, so the list starts empty and Add puts
        // the items in from index 0.
        var list = (IList)Activator.CreateInstance(t, values.Count);
        foreach (var v in values) list.Add(v is Reference ? null : v);
        return list;
    }

    List<object> SplitList(string text, Type element, Site site)
    {
        var values = new List<object>();
        // A blank text is an empty collection. Splitting it would give one empty item instead.
        if (text.Trim().Length == 0) return values;
        if (IsReferenceType(element))
            throw site.Fail($"a list of {element.Name} is given item by item as object properties: {site.field}[0], {site.field}[1]...");
        if (element == typeof(Color))
            throw site.Fail($"a list of colours is given item by item: {site.field}[0], {site.field}[1]...");
        // Points use ';' because the comma already parts their coordinates: "0,0;4,2" is two
        // points.
        char separator = IsPoint(element) ? ';' : ',';
        // Empty entries stay, so "1,,2" or a trailing comma is a fault in a list of numbers, and
        // an empty string in a list of strings. A string that itself holds a comma has to be given
        // in the indexed form.
        foreach (var raw in text.Split(separator, StringSplitOptions.TrimEntries))
        {
            object v = element == typeof(string) ? raw
                : element == typeof(bool) ? (raw == "true" ? true : raw == "false" ? false : throw site.Fail($"\"{raw}\" in the list is not true or false"))
                : element == typeof(int) ? (int.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : throw site.Fail($"\"{raw}\" in the list is not a whole number"))
                : element == typeof(float) ? (float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? f : throw site.Fail($"\"{Shorten(raw)}\" in the list is not a finite number"))
                : element == typeof(double) ? (double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) ? d : throw site.Fail($"\"{Shorten(raw)}\" in the list is not a finite number"))
                : IsPoint(element) ? ParsePoint(raw, element, site)
                : element.IsEnum ? ParseEnum(raw, element, site)
                : element == typeof(Template) ? TemplateNamed(raw, site) ?? throw site.Fail("the list has an empty template name")
                : element == typeof(AudioClip) ? (raw.Length > 0 ? new AudioClip(raw) : throw site.Fail("the list has an empty sound name"))
                : throw site.Fail($"a list of {element.Name} can't be set from a level file");
            values.Add(v);
        }
        return values;
    }

    /// <summary>The corners of a polyline, polygon or point object, as offsets from the object being configured.</summary>
    List<object> PointsOf(TiledObjectRef r, SceneObject root, Type element, Site site)
    {
        // Reads the plan and not the spawned object, so it works whichever of the two is built
        // first.
        var plan = planOf(r.id) ?? throw site.Fail($"refers to object {r.id}, which is not in the map");
        var values = new List<object>();
        var origin = root.position2D;
        // With the planned object at (10, 5), a corner at (2, 0) and this root at (8, 5), the
        // offset is (4, 0). The root must already stand in its place when Apply runs, as its
        // position is read then. An object without corners gives one point, its position.
        if (plan.points == null) values.Add(ToPoint(plan.position - origin, element));
        else foreach (var p in plan.points) values.Add(ToPoint(plan.position + p - origin, element));
        return values;
    }

    static string Shorten(string s) => s.Length > 40 ? s[..40] + "..." : s;

    static object ToPoint(Vector2 p, Type element) => element == typeof(Vector3) ? new Vector3(p, 0) : p;

    static object Default(Type t) => t.IsValueType ? Activator.CreateInstance(t) : null;

    // ---------- messages ----------

    static LevelLoadException Mistyped(Type t, string ptype, object v, Site site, string wanted) =>
        site.Fail($"{Describe(t)} field takes {wanted}; the property is {PropertyKind(ptype, v)}");

    static string PropertyKind(TiledProperty p) => PropertyKind(p.type, p.value);

    /// <summary>
    /// Goes by the value's runtime type first and uses the written type only for wording, so a
    /// whole number reads "an int (5)" and a string shows its first 40 characters.
    /// </summary>
    static string PropertyKind(string ptype, object v) => v switch
    {
        string s => $"a {ptype} (\"{(s.Length > 40 ? s[..40] + "..." : s)}\")",
        TiledObjectRef r => $"an object property (object {r.id})",
        IReadOnlyDictionary<string, object> => "a class property",
        Color => "a color",
        null => $"an empty {ptype}",
        _ => $"a{(ptype is "int" ? "n" : "")} {ptype} ({System.Convert.ToString(v, CultureInfo.InvariantCulture)})",
    };

    static string Describe(Type t)
    {
        // Calls itself for the element, so float[] reads "an array of a float" and List<int> "a
        // list of an int".
        var e = ElementType(t);
        if (e != null) return t.IsArray ? $"an array of {Describe(e)}" : $"a list of {Describe(e)}";
        if (t == typeof(int)) return "an int";
        if (t == typeof(float)) return "a float";
        if (t == typeof(double)) return "a double";
        if (t == typeof(bool)) return "a bool";
        if (t == typeof(string)) return "a string";
        if (t.IsEnum) return $"an enum {t.Name}";
        return $"a {t.Name}";
    }
}
