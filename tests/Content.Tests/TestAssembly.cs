// Test classes run side by side, each case in a world of its own: the game's registries live in the
// world, so cases never share them.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
