/*
 * Checks the debug drawing of a zombie's senses against a real fight run without a window. Both
 * tests start from fight(), which builds the world, runs it for a while and hands back the host
 * and the zombie. One then looks for the cone, threat and path among the drawn segments by colour,
 * and the other checks when the caption string is rebuilt.
 */
using System.Numerics;
using Bulwark.Content.Enemies;
using Bulwark.Content.Scenes;
using Bulwark.Desktop.Debug;
using Bulwark.Engine;
using Bulwark.Engine.Physics;

namespace Bulwark.Desktop.Tests.Debug;

public class AIDebugTests
{
    /// <summary>A floor, a player 10 m in front of a zombie from the game's template, a second or so of the fight.</summary>
    private static (HeadlessHost host, AIController ai) fight()
    {
        // Has to come before the host is made, so that the fight starts from reset process-wide
        // state.
        ProcessStatics.ResetAll();
        var host = new HeadlessHost();
        host.World.CatchComponentErrors = false;
        var floor = host.World.CreateObject("Floor");
        floor.AddComponent<BoxCollider>(b => { b.Size = new Vector3(60, 1, 60); b.Center = new Vector3(0, -0.5f, 0); });
        var player = SandboxCharacter.Create(host.World, "Player", new Vector3(0, 0, 10), 180, setUp: p => p.AddComponent<CharacterHealth>());
        player.GetComponent<Actor>()!.IsAttacking = true;
        var template = ZombieTemplate.Create(host.World, Content.Characters.CharacterLooks.Shambler);
        var ai = ZombieTemplate.Place(host.World, template, Vector3.Zero, 0, name: "Watched");
        // The zombie needs this time to notice the player: the alert colour, the threat and the
        // path looked for later come from the running fight.
        host.RunSeconds(1.5f);
        return (host, ai);
    }

    [Fact]
    public void Each_zombie_shows_its_cone_path_target_and_threat_and_its_state_at_its_feet()
    {
        var (_, ai) = fight();
        var lines = new WireLines();
        var labels = new List<(Vector3 Feet, AIController AI)>();

        // Fill is given no world, so it relies on the one fight() left behind. The count of one
        // also shows that the template itself is not drawn.
        Assert.Equal(1, AIDebugLayer.Fill(lines, labels));
        var (feet, labelled) = Assert.Single(labels);
        Assert.Same(ai, labelled);
        Assert.Equal(ai.Transform.Position, feet);

        var segments = lines.Segments.ToArray();
        // The cone in the alert's colour, drawn faint.
        Assert.Contains(segments, s => s.Color with { A = 1 } == AIDebugGeometry.Alerted && s.Color.A < 1);
        Assert.Contains(segments, s => s.Color == AIDebugGeometry.Threat);
        Assert.Contains(segments, s => s.Color == AIDebugGeometry.Path);
        // The cone reaches out to the sight distance in front of the zombie's head.
        float reach = segments.Max(s => Vector3.Distance(s.A, ai.Transform.Position + Vector3.UnitY * ai.Motor.StandingHeight));
        // The maximum runs over the start points of the path and threat lines too, so those must
        // not begin farther away than the cone's end.
        Assert.Equal(ai.View.SightDistance, reach, 0.5f);

        var caption = AIDebugGeometry.Caption(ai);
        Assert.StartsWith(ai.State.ToString(), caption, StringComparison.Ordinal);
        Assert.Contains('A', caption);
        Assert.Contains('T', caption);
    }

    [Fact]
    public void A_caption_is_made_again_only_when_what_it_shows_changes()
    {
        var (host, ai) = fight();
        var first = AIDebugGeometry.Caption(ai);
        // Compares references, not text: an unchanged state must give back the very same string.
        Assert.Same(first, AIDebugGeometry.Caption(ai));
        var grenade = host.World.CreateObject("Grenade");
        grenade.Transform.Position = ai.Transform.Position + new Vector3(1, 0, 0);
        grenade.AddComponent<Grenade>(g => g.Timer = 30).Activate(null, 0);
        // The caption can gain its G only after the zombie has sensed the grenade, so the second
        // caption is asked for after this wait.
        host.RunUntil(() => ai.Situation.IsNearGrenade, 120);
        var changed = AIDebugGeometry.Caption(ai);
        Assert.NotSame(first, changed);
        Assert.Contains('G', changed);
    }
}
