using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Characters;

/// <summary>The player's soldier and the zombie looks, kept apart by silhouette and colour from the high camera.</summary>
public static class CharacterLooks
{
    public static readonly CharacterLook Soldier = new()
    {
        Name = "Soldier",
        Height = 1.82f,
        Bulk = 1.08f,
        Skin = Color.FromHex("c89a78"),
        Shirt = Color.FromHex("55603c"),
        Trousers = Color.FromHex("4c5236"),
        Shoes = Color.FromHex("2a241e"),
        Hair = Color.FromHex("3a2a1c"),
        Kit = true,
        KitColor = Color.FromHex("7a7250"),
        Seed = 1,
    };

    /// <summary>Grey-green skin, a torn white shirt and jeans: the common walker.</summary>
    public static readonly CharacterLook Shambler = new()
    {
        Name = "Shambler",
        Height = 1.78f,
        Skin = Color.FromHex("8ea07a"),
        Shirt = Color.FromHex("c9c2b0"),
        Trousers = Color.FromHex("3d4e6e"),
        Shoes = Color.FromHex("4a3a2c"),
        Hair = Color.FromHex("2b2420"),
        Torn = 0.6f,
        ShortSleeves = true,
        Seed = 11,
    };

    /// <summary>A road worker in a ripped orange vest: bright enough to spot at range.</summary>
    public static readonly CharacterLook Worker = new()
    {
        Name = "Worker",
        Height = 1.86f,
        Bulk = 1.1f,
        Skin = Color.FromHex("b2b49a"),
        Shirt = Color.FromHex("d86a1c"),
        Trousers = Color.FromHex("5a4632"),
        Shoes = Color.FromHex("33291f"),
        Hair = Color.FromHex("6a5a40"),
        Torn = 0.45f,
        Seed = 23,
    };

    /// <summary>A heavy office worker in a red shirt, the biggest silhouette.</summary>
    public static readonly CharacterLook Clerk = new()
    {
        Name = "Clerk",
        Height = 1.75f,
        Bulk = 1.3f,
        Skin = Color.FromHex("a6a890"),
        Shirt = Color.FromHex("8a2222"),
        Trousers = Color.FromHex("505256"),
        Shoes = Color.FromHex("1e1c1a"),
        Hair = Color.FromHex("d0d0c8"),
        Torn = 0.35f,
        Seed = 37,
    };

    /// <summary>Thin, in a tank top and shorts, barefoot: the quick one.</summary>
    public static readonly CharacterLook Runner = new()
    {
        Name = "Runner",
        Height = 1.7f,
        Bulk = 0.85f,
        Skin = Color.FromHex("9aa488"),
        Shirt = Color.FromHex("2f6c6a"),
        Trousers = Color.FromHex("2a2a30"),
        Shoes = Color.FromHex("8a8c74"),
        Hair = Color.FromHex("1a1614"),
        Torn = 0.8f,
        ShortSleeves = true,
        Shorts = true,
        Seed = 41,
    };

    public static readonly CharacterLook[] Zombies = { Shambler, Worker, Clerk, Runner };
}
