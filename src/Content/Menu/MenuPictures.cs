using System.Numerics;
using Bulwark.Content.Characters;
using Bulwark.Content.Look;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Menu;

/// <summary>The menus' pictures, rendered from the game's own scenes: each map's street, each store gun.</summary>
public static class MenuPictures
{
    /// <summary>The street of a map in its look, with the soldier and a crowd up the road.</summary>
    public static Texture Map(string name, LookTheme theme, int width, int height)
    {
        var street = LookShowcase.PlayerStart;
        return ScenePictures.Request("map " + name, w => LookShowcase.Build(w, theme, zombies: 10),
            street + new Vector3(3.5f, 4.5f, -6.5f), street + new Vector3(-0.5f, 1, 5), width, height, theme.SkyHorizon, 48);
    }

    /// <summary>The story town from the place mission <paramref name="mission"/> (1 to 10) starts, a view of its own for each card.</summary>
    public static Texture Mission(int mission, int width, int height)
    {
        var street = LookShowcase.PlayerStart;
        float turn = ((mission - 1) * 32 + 24) * MathF.PI / 180;
        var eye = street + new Vector3(MathF.Sin(turn) * 8, 5 + mission % 3, -MathF.Cos(turn) * 8);
        return ScenePictures.Request("mission " + mission, "story town", w => LookShowcase.Build(w, Palette.Town, zombies: 10),
            eye, street + new Vector3(0, 1, 3), width, height, Palette.Town.SkyHorizon, 50);
    }

    /// <summary>Store gun <paramref name="number"/> lying side-on under a soft light.</summary>
    public static Texture Gun(int number, int width, int height, Color background)
    {
        var model = GunModels.All[number];
        float reach = model.Reach + model.Stock;
        var middle = new Vector3(0, 0.02f, (model.Reach - model.Stock) * 0.5f);
        float distance = 0.22f + reach * 0.9f;
        return ScenePictures.Request("gun " + number, w =>
        {
            SceneKit.Sun(w, 250, 35, Color.White, 1.4f);
            SceneKit.Environment(w, new Color(0.95f, 0.95f, 1f), new Color(0.45f, 0.42f, 0.38f), background, 50, 80);
            // Close up: the default near plane would cut the front off a pistol.
            SceneKit.Camera(w, Vector3.One, Vector3.Zero, background, 30).NearClip = 0.02f;
            GunModels.Build(w, number);
        }, middle + new Vector3(distance, distance * 0.18f, 0), middle, width, height, background, 30);
    }
}
