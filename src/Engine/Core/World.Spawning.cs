/*
 * Clones a template in passes that must stay in order. copyTree builds the whole tree switched off
 * and fills two records: a map from each source object to its copy, and the component pairs in
 * creation order. copyFields then fills the new components through remap, which looks references
 * up in that map. Only after that are the components registered and the root's active state worked
 * out. Two static caches keep the reflection results per type, shared by every world and thread.
 */
using System.Collections.Concurrent;
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Bulwark.Engine;

// Spawning copies of templates: the subtree is copied, components' authoring fields are copied, and
// references into the copied subtree are pointed at the copies; references elsewhere are kept.
public sealed partial class World
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> CopiedFields = new();

    public GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        // Both arguments are world values, even under a parent: they replace the placement that
        // the inner call took from the template.
        var copy = Spawn(template, parent);
        copy.Transform.SetPositionAndRotation(position, rotation);
        return copy;
    }

    /// <summary>A copy of <paramref name="template"/> (active if the template's own flag is on), placed where the template is, relative to <paramref name="parent"/>.</summary>
    public GameObject Spawn(GameObject template, Transform? parent = null)
    {
        if (!template) throw new ArgumentException("cannot spawn a copy of a destroyed or missing template", nameof(template));
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component from, Component to)>();
        var root = copyTree(template, parent, map, pairs);
        if (parent is null)
        {
            // copyTree copied local values, which are relative to the template's own parent. A
            // template at local (1,0,0) under an unrotated, unscaled parent at (10,0,0) has to
            // land at (11,0,0), not (1,0,0). Scale stays the local one.
            root.Transform.Position = template.Transform.Position;
            root.Transform.Rotation = template.Transform.Rotation;
        }
        // Needs the finished map: a field of the first component may point at a child that was
        // copied last.
        foreach (var (from, to) in pairs) copyFields(from, to, map);
        // Bring the copies to life only now that every field is in place and every child exists.
        foreach (var (_, to) in pairs) register(to);
        root.refreshActiveInHierarchy();
        return root;
    }

    private GameObject copyTree(GameObject source, Transform? parent, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(this, source.Name) { CreationIndex = _nextOrder++, Tag = source.Tag };
        // Off while it is being built, so that no component comes up with its fields still unset.
        copy.SetActive(false);
        _objects.Add(copy);
        if (source.Layer != 0) copy.Layer = source.Layer;
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        if (parent is not null) copy.Transform.SetParent(parent, false);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        foreach (var c in source.Components)
        {
            // A destroyed component gets no map entry, so a reference to it is kept as it is.
            if (c.IsDestroyed) continue;
            // Needs a public parameterless constructor; without one this throws.
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            copy.AttachSilently(cc);
            cc.SetEnabledSilently(c.Enabled);
            map[c] = cc;
            pairs.Add((c, cc));
        }
        var t = source.Transform;
        for (int i = 0; i < t.ChildCount; i++) copyTree(t.GetChild(i).GameObject, copy.Transform, map, pairs);
        copy.SetActiveSilently(source.ActiveSelf);
        return copy;
    }

    private static void copyFields(Component from, Component to, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in fieldsOf(from.GetType()))
            f.SetValue(to, remap(f.GetValue(from), map));
    }

    /// <summary>
    /// Arrays, lists and structs are rebuilt recursively, so the copy has its own containers.
    /// Anything else that is not an engine object, such as a plain class instance or a dictionary,
    /// stays shared with the template.
    /// </summary>
    private static object? remap(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null: return null;
            case EngineObject eo: return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case Array array:
                {
                    var copy = (Array)array.Clone();
                    var element = array.GetType().GetElementType()!;
                    // The clone already holds the right values for an int[]; only elements that
                    // may contain references are visited.
                    if (!element.IsValueType || holdsReferences(element))
                        for (int i = 0; i < copy.Length; i++) copy.SetValue(remap(copy.GetValue(i), map), i);
                    return copy;
                }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list) copy.Add(remap(item, map));
                    return copy;
                }
            case ValueType when holdsReferences(value.GetType()):
                {
                    // A record of references (a weapon slot, a set of grip points): the boxed value is already a copy.
                    foreach (var f in structFields(value.GetType())) f.SetValue(value, remap(f.GetValue(value), map));
                    return value;
                }
            default: return value;
        }
    }

    private static readonly ConcurrentDictionary<Type, bool> StructsWithReferences = new();

    /// <summary>A struct with scene references somewhere in its fields, which a copy must point at the copies.</summary>
    private static bool holdsReferences(Type type)
    {
        if (!type.IsValueType || type.IsPrimitive || type.IsEnum) return false;
        if (StructsWithReferences.TryGetValue(type, out var holds)) return holds;
        StructsWithReferences[type] = false;
        foreach (var f in structFields(type))
        {
            var t = f.FieldType;
            // An array or list counts whatever it holds: a struct with an int[] must be rebuilt
            // too, or both copies would share that array.
            if (typeof(EngineObject).IsAssignableFrom(t) || t.IsArray || holdsReferences(Nullable.GetUnderlyingType(t) ?? t)
                || t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            {
                holds = true;
                break;
            }
        }
        StructsWithReferences[type] = holds;
        return holds;
    }

    private static FieldInfo[] structFields(Type type) =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);

    private static FieldInfo[] fieldsOf(Type type)
    {
        if (CopiedFields.TryGetValue(type, out var fields)) return fields;
        var list = new List<FieldInfo>();
        // Goes up level by level because reflection does not return a base class's private fields.
        // Stopping at Component keeps its own state, such as slots and started flags, out of the
        // copy.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && !f.IsPublic) continue;
                // Public fields are copied unless marked NotCopied, non-public ones only if marked
                // Authored; a field left out keeps what the constructor gave it.
                bool authored = f.IsPublic ? !f.IsDefined(typeof(NotCopiedAttribute)) : f.IsDefined(typeof(AuthoredAttribute));
                if (authored) list.Add(f);
            }
        }
        fields = list.ToArray();
        CopiedFields[type] = fields;
        return fields;
    }
}
