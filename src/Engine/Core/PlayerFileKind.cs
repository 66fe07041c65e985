namespace Bulwark.Engine;

/// <summary>What stands at the path of a file the game keeps for the player.</summary>
public enum PlayerFileKind
{
    /// <summary>Nothing yet: a fresh installation.</summary>
    Missing,
    /// <summary>A regular file, or a link that ends at one.</summary>
    File,
    Folder,
    /// <summary>A device, a named pipe or a socket: opening one may hang, or harm something that is not ours.</summary>
    NotAFile,
    /// <summary>A link whose target does not exist.</summary>
    DanglingLink,
}
