namespace Tidewire.Engine.Storage;

/// <summary>What kept a store from using a file the way it normally would.</summary>
public enum StoreProblemKind
{
    /// <summary>The file is there but could not be read (permissions, an I/O error); saves to it are refused so it is not overwritten.</summary>
    Unreadable,

    /// <summary>The file was written by a newer version of the game; it was kept aside and its entries start from their defaults.</summary>
    NewerVersion,

    /// <summary>The data folder cannot be created or written; nothing will be saved.</summary>
    UnusableFolder,
}
