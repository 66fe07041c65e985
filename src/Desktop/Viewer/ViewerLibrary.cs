using System.Reflection;
using Bulwark.Engine;
using Bulwark.Engine.Animation;

namespace Bulwark.Desktop.Viewer;

/// <summary>
/// What the viewer can show: the character controllers the content offers and every clip they play (each
/// once, in the order the controllers use them), plus clips the content offers on their own. Found by
/// reading the content's public members, so a clip added to the library shows up without a list to update.
/// </summary>
public sealed class ViewerLibrary
{
    /// <summary>A clip and where it is used first ("Soldier / Base Layer / Walk Armed").</summary>
    public sealed record ClipEntry(AnimationClip Clip, string Source);

    private readonly List<AnimatorController> _controllers = new();
    private readonly List<ClipEntry> _clips = new();

    public IReadOnlyList<AnimatorController> Controllers => _controllers;
    public IReadOnlyList<ClipEntry> Clips => _clips;

    public static ViewerLibrary From(IEnumerable<AnimatorController> controllers, IEnumerable<(AnimationClip Clip, string Source)>? looseClips = null)
    {
        var library = new ViewerLibrary();
        var seen = new HashSet<AnimationClip>(ReferenceEqualityComparer.Instance);
        foreach (var controller in controllers)
        {
            if (library._controllers.Contains(controller)) continue;
            library._controllers.Add(controller);
            foreach (var layer in controller.Layers)
                foreach (var state in layer.States)
                    foreach (var clip in ClipsOf(state.Motion))
                        if (seen.Add(clip)) library._clips.Add(new ClipEntry(clip, $"{controller.Name} / {layer.Name} / {state.Name}"));
        }
        foreach (var (clip, source) in looseClips ?? Array.Empty<(AnimationClip, string)>())
            if (seen.Add(clip)) library._clips.Add(new ClipEntry(clip, source));
        return library;
    }

    /// <summary>The clips a motion plays: itself, or the leaves of its blend trees in their order.</summary>
    public static IEnumerable<AnimationClip> ClipsOf(Motion? motion)
    {
        switch (motion)
        {
            case AnimationClip clip:
                yield return clip;
                break;
            case BlendTree1D tree:
                foreach (var (child, _) in tree.Children)
                    foreach (var c in ClipsOf(child)) yield return c;
                break;
            case BlendTree2D tree:
                foreach (var (child, _) in tree.Children)
                    foreach (var c in ClipsOf(child)) yield return c;
                break;
        }
    }

    /// <summary>
    /// Reads the public static properties and fields of type <see cref="AnimatorController"/> or
    /// <see cref="AnimationClip"/> on the public types of <paramref name="assembly"/> (sorted by type and member
    /// name). One that fails to build is left out with a warning, so a broken clip never hides the rest.
    /// </summary>
    public static ViewerLibrary Discover(Assembly assembly, Log? log = null)
    {
        var controllers = new List<AnimatorController>();
        var clips = new List<(AnimationClip, string)>();
        foreach (var type in assembly.GetExportedTypes().OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            if (type.IsGenericTypeDefinition) continue;
            var members = type.GetMembers(BindingFlags.Public | BindingFlags.Static)
                .Where(m => m is PropertyInfo { CanRead: true } p && p.GetIndexParameters().Length == 0 || m is FieldInfo)
                .OrderBy(m => m.Name, StringComparer.Ordinal);
            foreach (var member in members)
            {
                var memberType = member is PropertyInfo p ? p.PropertyType : ((FieldInfo)member).FieldType;
                if (memberType != typeof(AnimatorController) && memberType != typeof(AnimationClip)) continue;
                object? value;
                try
                {
                    value = member is PropertyInfo pi ? pi.GetValue(null) : ((FieldInfo)member).GetValue(null);
                }
                catch (Exception e) when (e is TargetInvocationException or TypeInitializationException)
                {
                    log?.Warning($"viewer: {type.Name}.{member.Name} could not be built: {e.InnerException?.Message ?? e.Message}");
                    continue;
                }
                if (value is AnimatorController controller) controllers.Add(controller);
                else if (value is AnimationClip clip) clips.Add((clip, $"{type.Name}.{member.Name}"));
            }
        }
        return From(controllers, clips);
    }
}
