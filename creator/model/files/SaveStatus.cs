namespace Nimbrel.Creator.Model.Files;

public enum SaveStatus
{
    /// <summary>The file was written.</summary>
    Saved,

    /// <summary>The chart has no notes; nothing was written.</summary>
    NothingToSave,

    /// <summary>The typed name cannot be a chart's file name; the message says why.</summary>
    InvalidName,

    /// <summary>Another chart already has this name: ask the user, then save again with replacing allowed.</summary>
    ReplaceQuestion,

    /// <summary>Some links point from a later note to an earlier one; such a file could not be loaded again.</summary>
    BackwardLinks,

    /// <summary>Writing the file failed; the message says why. The previous file, if any, is unchanged.</summary>
    WriteFailed,
}
