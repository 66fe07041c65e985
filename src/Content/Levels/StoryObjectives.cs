using System.Numerics;
using Bulwark.Engine;

namespace Bulwark.Content.Levels;

/// <summary>
/// The story level's objective component on the player, with the sparkle it spawns at the player's chest and
/// the success panel it opens; the missions fill in their own markers, props and pop-ups as they are built.
/// </summary>
public static class StoryObjectives
{
    public static Star_Cube AddTo(World world, LevelRig rig, LevelTemplates templates)
    {
        var chest = world.CreateObject("Objective sparkle point", rig.Player.Transform);
        chest.Transform.LocalPosition = new Vector3(0, 1.3f, 0);
        return rig.Player.AddComponent<Star_Cube>(s =>
        {
            s.Particale_Star = templates.Sparkle;
            s.PositionParticle = chest;
            s.MissionSuccessPanel = rig.Success;
        });
    }
}
