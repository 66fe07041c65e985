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
        ProcessStatics.ResetAll();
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
        Assert.Equal(1, motor.MovementInput);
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
    }
}
