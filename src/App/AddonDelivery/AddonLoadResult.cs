namespace AddonLoad;

/// <summary>How a fetch of the addon file ended.</summary>
public enum AddonLoadResult
{
    /// <summary>The whole file was received and written.</summary>
    Success = 0,

    /// <summary>An I/O error while the transfer was set up or ran.</summary>
    DiskIsFull = 1,

    /// <summary>Any other error, including an HTTP or data-processing failure.</summary>
    UnknownError = 2,

    /// <summary>Access to the target was denied.</summary>
    NoAccess = 3,

    /// <summary>The connection failed and no abort had been asked for.</summary>
    ConnectionError = 4,

    /// <summary>The request was aborted.</summary>
    Abort = 5,
}
