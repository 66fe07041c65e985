/*
 * Draws the viewer scene's captions from live state on each overlay call, keeping nothing between
 * frames but reusable buffers. The draw method finds the director, queues bone and trail lines if
 * they are switched on, then lets the page for the current mode append rows to a shared text list
 * and color list. One panel routine measures and paints those rows at the top left, and paints a
 * separate list of key hints at the bottom right. Everything here only reads the viewer state; the
 * keys that change it are handled in ViewerState.
 */
using System.Globalization;
using Bulwark.Engine;
using Bulwark.Desktop.Debug;
using Bulwark.Engine.Animation;
using Raylib_cs;
using Camera = Bulwark.Engine.Rendering.Camera;

namespace Bulwark.Desktop.Viewer;

/// <summary>The viewer's captions: the clip list or the controller's parameters and layer states, and the keys.</summary>
public sealed class ViewerLayer : IDesktopLayer
{
    /// <summary>
    /// Pixels for Font and Line; Rows caps how many list entries a page shows at once.
    /// </summary>
    private const int Font = 16, Line = 19, Rows = 18;
    private static readonly Color Panel = new(0, 0, 0, 150);
    private static readonly Color Text = Color.RayWhite;
    private static readonly Color Dim = new(190, 190, 190, 255);
    private static readonly Color Selected = new(255, 214, 90, 255);

    /// <summary>
    /// These three are reused from frame to frame, so each must be cleared before it is filled.
    /// _lines and _colors run in parallel: panel reads colors[i] for lines[i], so append through
    /// add to keep their lengths equal.
    /// </summary>
    private readonly WireLines _wires = new();
    private readonly List<string> _lines = new();
    private readonly List<Color> _colors = new();

    public void Open(World world) { }
    public void BeforeStep(World world) { }
    public void AfterFrame(World world) { }
    public void Close() { }

    public void DrawOverlay(World world, int width, int height)
    {
        // Only the viewer's own scene has a director: elsewhere the search would cost a pass over every component each frame.
        if (world.Scenes.CurrentScene != ViewerScene.Name) return;
        // The pattern also fails when a director exists but its State is still null, so the code
        // below can rely on both.
        if (world.FindComponent<ViewerDirector>() is not { State: { } state } director) return;
        if (state.ShowBones) drawBones(world, director);
        _lines.Clear();
        _colors.Clear();
        // With both lists empty ViewerState starts in Clips mode, and clipPage would print "CLIPS
        // 1/0", so this case is taken before the mode is looked at.
        if (state.Library.Clips.Count == 0 && state.Library.Controllers.Count == 0)
            add("No clips or controllers in the content yet: the rig stands in its rest pose.", Text);
        else if (state.Mode == ViewerMode.Clips) clipPage(state, director);
        else controllerPage(state, director);
        add("", Text);
        // Three decimals are needed because halving reaches 0.125; a whole speed such as 4 prints
        // without any.
        add($"look {state.Look.Name} (L)   gun {state.Gun?.Name ?? "none"} (H)   speed x{state.Speed.ToString("0.###", CultureInfo.InvariantCulture)} (- =)" +
            $"{(state.Paused ? "   PAUSED (P)" : "   P pause")}   root {director.Treadmill?.GroundSpeed ?? 0:0.00} m/s", Text);
        add(state.ShowBones
            ? "bones, and the feet's paths over the floor: a planted foot stays on its spot (O hides)"
            : "O shows the bones and the feet's paths over the floor", Dim);
        panel(8, 8, _lines, _colors);
        help(state, width, height);
    }

    private void drawBones(World world, ViewerDirector director)
    {
        // Without a main camera or the character only the lines are skipped; the captions still
        // follow.
        if (Camera.MainOf(world) is not { } camera || world.Find(ViewerDirector.CharacterName) is not { } character) return;
        _wires.Clear();
        ViewerSkeleton.AddBones(_wires, character.Transform);
        var travel = director.Treadmill?.Travel ?? System.Numerics.Vector3.Zero;
        ViewerSkeleton.AddTrail(_wires, director.LeftFootTrail, travel, ViewerSkeleton.LeftFoot);
        ViewerSkeleton.AddTrail(_wires, director.RightFootTrail, travel, ViewerSkeleton.RightFoot);
        WorldLinePass.Draw(camera, _wires);
    }

    private void clipPage(ViewerState state, ViewerDirector director)
    {
        var clips = state.Library.Clips;
        add($"CLIPS {state.ClipIndex + 1}/{clips.Count}{(state.Library.Controllers.Count > 0 ? "   Tab controller" : "")}", Text);
        add("Up/Down PgUp/PgDn Home/End choose, Enter start again", Dim);
        // Keeps the chosen clip near the middle, with the window stopping at the list's ends. With
        // 40 clips, index 20 starts at 11, index 3 at 0 and index 39 at 22. The inner Max matters
        // for short lists: 10 clips would give an upper bound of -8, and Math.Clamp throws when
        // the maximum is below the minimum.
        int first = Math.Clamp(state.ClipIndex - Rows / 2, 0, Math.Max(0, clips.Count - Rows));
        for (int i = first; i < Math.Min(clips.Count, first + Rows); i++)
        {
            var c = clips[i].Clip;
            string speed = c.AverageSpeed > 0.01f ? $"  {c.AverageSpeed:0.0} m/s" : "";
            // Net turn, last yaw key minus first: keys running from 10 to 100 show 90, and a clip
            // that swings back to its starting yaw shows 0.
            string turn = c.RootYaw is { } yaw ? $"  turns {yaw.Values[^1] - yaw.Values[0]:0} deg" : "";
            string events = c.Events.Count > 0 ? "  events: " + string.Join(", ", c.Events.Select(e => e.Function)) : "";
            add($"{(i == state.ClipIndex ? ">" : " ")} {c.Name}   {c.Length:0.00} s{(c.Loop ? " loop" : "")}{speed}{turn}{events}",
                i == state.ClipIndex ? Selected : Dim);
        }
        if (state.Clip is { } entry && director.Animator is { } a)
        {
            var info = a.GetCurrentAnimatorStateInfo(0);
            add("", Text);
            add($"from {entry.Source}", Dim);
            // Normalized time counts whole plays, so a looping clip at 2.35 reads "time 0.35 of
            // cycle 3". A clip that doesn't loop is shown as 1.00 from its end onwards, however
            // far the value runs on.
            float t = info.NormalizedTime;
            string time = entry.Clip.Loop ? $"time {t - MathF.Floor(t):0.00} of cycle {(int)t + 1}"
                : t >= 1 ? "time 1.00, holding the end" : $"time {t:0.00}";
            add($"{time}{(state.Paused ? "   Left/Right step a frame" : "")}", Text);
        }
    }

    private void controllerPage(ViewerState state, ViewerDirector director)
    {
        var ps = state.Parameters;
        add($"CONTROLLER {state.Controller?.Name}{(state.Library.Controllers.Count > 1 ? "   K next" : "")}   Tab clips", Text);
        add("Up/Down choose, Left/Right change, Enter flip or fire, Home reset", Dim);
        int first = Math.Clamp(state.ParameterIndex - Rows / 2, 0, Math.Max(0, ps.Count - Rows));
        // Indexed in step with ps; ResetParameters sizes the array to the current controller's
        // parameters.
        var values = state.Values;
        for (int i = first; i < Math.Min(ps.Count, first + Rows); i++)
        {
            var p = ps[i];
            // Every kind is stored as a float, so the type decides how it reads. A trigger shows
            // no number because firing one adds its name to FiredTriggers instead of changing its
            // value.
            string v = p.Type switch
            {
                AnimatorParameterType.Float => values[i].ToString("0.00", CultureInfo.InvariantCulture),
                AnimatorParameterType.Int => ((int)values[i]).ToString(CultureInfo.InvariantCulture),
                AnimatorParameterType.Bool => values[i] != 0 ? "on" : "off",
                _ => "trigger",
            };
            // The tab makes panel start the value at a fixed second column, so values line up
            // whatever the name's length.
            add($"{(i == state.ParameterIndex ? ">" : " ")} {p.Name}\t{v}", i == state.ParameterIndex ? Selected : Dim);
        }
        // The parameter rows come from the state alone and stay visible without an animator; only
        // the layer rows need one.
        if (director.Animator is not { } a) return;
        add("", Text);
        for (int l = 0; l < a.LayerCount; l++)
        {
            var cur = a.GetCurrentAnimatorStateInfo(l);
            string next = a.IsInTransition(l) ? $" -> {a.GetNextAnimatorStateInfo(l).Name}" : "";
            add($"{l} {a.GetLayerName(l)}: {cur.Name} {cur.NormalizedTime:0.00}{next}  weight {a.GetLayerWeight(l):0.##}", Text);
        }
    }

    private void help(ViewerState state, int width, int height)
    {
        var lines = new List<string>();
        if (state.Mode == ViewerMode.Controller)
        {
            lines.Add("W A S D move, Shift run, Ctrl sprint; Q E turn");
            // Three shortcuts to a line keeps the panel clear of the character.
            var shortcuts = state.Shortcuts.GroupBy(s => s.Parameter)
                .Select(g => $"{string.Join("/", g.Select(s => s.KeyName))} {g.Key}").ToList();
            // Keys sharing a parameter were merged above, as in "0/1/2 WeaponType", so they count
            // as one entry here. Seven entries give rows of 3, 3 and 1.
            for (int i = 0; i < shortcuts.Count; i += 3) lines.Add(string.Join("   ", shortcuts.Skip(i).Take(3)));
        }
        lines.Add(", .  turn the camera; wheel: closer / further");
        var colors = lines.Select(_ => Dim).ToList();
        // Must match the height panel computes, or the box no longer sits 8 pixels above the
        // bottom edge.
        int h = lines.Count * Line + 12;
        int w = 0;
        foreach (var l in lines) w = Math.Max(w, Raylib.MeasureText(l, Font) + 16);
        // The left edge depends on the width, so it is measured here first and passed on, which
        // makes panel skip its own measuring.
        panel(width - w - 8, height - h - 8, lines, colors, w);
    }

    private void add(string text, Color color)
    {
        _lines.Add(text);
        _colors.Add(color);
    }

    /// <summary>Lines of text on a dark panel; a tab in a line puts the rest of it in a second column.</summary>
    private static void panel(int x, int y, List<string> lines, List<Color> colors, int width = 0)
    {
        const int column = 210;
        // Zero means fit the widest line: its text plus 8 pixels of padding on each side, or, with
        // a tab, the column offset plus the text after it.
        if (width == 0)
            foreach (var l in lines)
            {
                int tab = l.IndexOf('\t');
                width = Math.Max(width, tab < 0 ? Raylib.MeasureText(l, Font) + 16 : column + Raylib.MeasureText(l[(tab + 1)..], Font) + 16);
            }
        Raylib.DrawRectangle(x, y, width, lines.Count * Line + 12, Panel);
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            int tab = l.IndexOf('\t');
            int ty = y + 6 + i * Line;
            if (tab < 0) Raylib.DrawText(l, x + 8, ty, Font, colors[i]);
            else
            {
                Raylib.DrawText(l[..tab], x + 8, ty, Font, colors[i]);
                Raylib.DrawText(l[(tab + 1)..], x + column, ty, Font, colors[i]);
            }
        }
    }
}
