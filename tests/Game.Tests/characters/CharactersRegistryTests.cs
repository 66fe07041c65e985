using System.Numerics;

namespace Bulwark.Game.Tests.Characters;

public class CharactersRegistryTests
{
    [Fact]
    public void Characters_are_listed_in_order_while_enabled_and_alive()
    {
        var f = new MotorFixture();
        var other = f.AddMotor("Second", new Vector3(3, 0, 0));
        Assert.Equal(new[] { f.Character, other.GameObject }, Bulwark.Characters.All.Select(c => c.Object));
        Assert.Same(other, Bulwark.Characters.Get(other.GameObject).Motor);
        Assert.False(Bulwark.Characters.Get(f.World.CreateObject("Nobody")).IsValid);

        f.Motor.Enabled = false;
        Assert.Equal(new[] { other.GameObject }, Bulwark.Characters.All.Select(c => c.Object));
        f.Motor.Enabled = true;
        Assert.Equal(new[] { other.GameObject, f.Character }, Bulwark.Characters.All.Select(c => c.Object));
    }
}
