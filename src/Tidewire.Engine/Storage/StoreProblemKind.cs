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

    /// <summary>The file was damaged; it was kept aside and the save before the last one was used in its place.</summary>
    RestoredPrevious,

    /// <summary>The file was damaged and no earlier save of it reads; it was kept aside and its entries start from their defaults.</summary>
    Damaged,

    /// <summary>Something other than a regular file (a folder, a symbolic link) stands where the file should be; it is left alone and saves to it are refused.</summary>
    NotAFile,

    /// <summary>
    /// The in-progress chat belonged to another point of the story than the one restored; it was kept
    /// aside and the chat starts empty at the restored point.
    /// </summary>
    TranscriptSetAside,
}
