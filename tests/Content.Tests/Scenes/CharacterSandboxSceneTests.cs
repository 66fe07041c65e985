using System.Numerics;
using Bulwark.Content.Scenes;
using Bulwark.Engine;
using Bulwark.Engine.Input;

namespace Bulwark.Content.Tests.Scenes;

public class CharacterSandboxSceneTests
{
    private readonly HeadlessHost _host;

    public CharacterSandboxSceneTests()
    {
        ContentScenes.RegisterAll();
        _host = new HeadlessHost();
        _host.World.CatchComponentErrors = false;
        _host.LoadScene(CharacterSandboxScene.Name);
        _host.RunFrames(2);
    }

    private Cover cover(string name) => _host.World.Find(name + " Cover")!.GetComponent<Cover>()!;

    [Theory]
    // cover, its left neighbour, its right neighbour
    [InlineData("Low A", null, "Low B")]
    [InlineData("Low B", "Low A", "Low C")]
    [InlineData("Low C", "Low B", "Low D")]
    [InlineData("Low D", "Low C", null)]
    [InlineData("Tall A", null, "Tall B")]
    [InlineData("Tall B", "Tall A", "Low E")]
    [InlineData("Low E", "Tall B", null)]
    [InlineData("Low Lone", null, null)]
    [InlineData("Tall Lone", null, null)]
    public void Covers_link_into_their_chains(string name, string? left, string? right)
    {
        var c = cover(name);
        Assert.Equal(left, c.LeftAdjacent?.Name[..^" Cover".Length]);
        Assert.Equal(right, c.RightAdjacent?.Name[..^" Cover".Length]);
    }

    [Fact]
    public void The_tall_cover_before_the_low_one_has_an_open_corner_there()
    {
        var state = new CoverState { Main = cover("Tall B"), LeftAdjacent = cover("Tall A"), RightAdjacent = cover("Low E"), ObserverTallThreshold = 1.1f };
        Assert.True(state.IsTall);
        Assert.True(state.HasRightCorner);
        Assert.False(state.HasLeftCorner);
    }

    [Fact]
    public void The_player_stands_on_the_floor_and_takes_cover_from_the_keyboard()
    {
        var player = _host.World.Find(CharacterSandboxScene.PlayerName)!;
        var motor = player.GetComponent<CharacterMotor>()!;
        Assert.NotNull(player.GetComponent<Actor>());
        _host.RunSeconds(0.5f);
        Assert.True(motor.IsGrounded);
        Assert.Equal(0, player.Transform.Position.Y, 2);

        // Put right behind the low chain, W pushes towards it and Space asks to take the cover found.
        player.Transform.Position = new Vector3(-4, 0, -8.25f - SandboxCharacter.Radius - 0.05f);
        _host.Script = (_, input) =>
        {
            input.Keys.Set((int)Key.W, true);
            input.Keys.Set((int)Key.Space, true);
        };
        _host.RunSeconds(0.6f);
        Assert.Same(cover("Low B"), motor.Cover);

        _host.Script = (_, input) =>
        {
            input.Keys.Set((int)Key.W, false);
            input.Keys.Set((int)Key.Space, false);
            input.Keys.Set((int)Key.F, true);
        };
        _host.RunFrames(1);
        Assert.Null(motor.Cover);
        Assert.Equal(0, motor.MovementInput);

        // Standing still behind the cover, a press of Space takes it in the same frame.
        _host.Script = (_, input) =>
        {
            input.Keys.Set((int)Key.F, false);
            input.Keys.Set((int)Key.Space, true);
        };
        _host.RunFrames(1);
        Assert.Same(cover("Low B"), motor.Cover);
    }

    [Fact]
    public void On_the_tour_the_animated_player_runs_into_the_chain_slides_along_it_and_runs_off()
    {
        var host = new HeadlessHost();
        host.World.CatchComponentErrors = false;
        host.LoadScene(CharacterSandboxScene.TourName);
        var player = host.World.Find(CharacterSandboxScene.PlayerName)!;
        var motor = player.GetComponent<CharacterMotor>()!;
        Cover coverOf(string name) => host.World.Find(name + " Cover")!.GetComponent<Cover>()!;

        host.RunSeconds(2.4f);
        Assert.Same(coverOf("Low B"), motor.Cover);
        host.RunSeconds(2.6f);
        Assert.Same(coverOf("Low D"), motor.Cover);
        // Slid along the back of the chain, 0.35 m from it, to the inner corner.
        Assert.InRange(player.Transform.Position.X, -1.5f, -1.3f);
        Assert.InRange(player.Transform.Position.Z, -8.7f, -8.55f);

        host.RunSeconds(6);
        Assert.Null(motor.Cover);
        // Round the corner piece and away to the north-east at a run.
        Assert.True(player.Transform.Position.X > 3 && player.Transform.Position.Z > -6, $"ended at {player.Transform.Position}");

        // Into the tall chain and along it to the left: its back to the wall, the character sidesteps.
        host.RunSeconds(6.2f);
        Assert.Same(coverOf("Tall A"), motor.Cover);
        Assert.True(motor.IsInTallCover);
        Assert.Equal(180, player.Transform.EulerAngles.Y, 1);
        Assert.InRange(player.Transform.Position.X, -6.5f, -4.5f);

        // Back to the right, past the tall chain's open corner on to the low cover beside it.
        host.RunSeconds(5.8f);
        Assert.Same(coverOf("Low E"), motor.Cover);
        Assert.False(motor.IsInTallCover);
        Assert.False(motor.CoverState.IsStandingLeft);
    }
}
